using System.Numerics;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI;

namespace Bubblenaut.Game.Tests.Flow;

public class NeedPadTests
{
    [Fact]
    public void EveryPadOfTheFirstPlanetDrawsItsRingOnItsTriggersEdge()
    {
        var (game, _, _) = Play();
        var pads = new List<NeedPad>();
        game.World.FindFirst<Level>(out _)!.GameObject.GetComponentsInChildren(pads);
        Assert.True(pads.Count >= 3, $"{pads.Count} pads");
        foreach (var pad in pads)
        {
            var centre = pad.m_Trigger.Transform.TransformPoint(pad.m_Trigger.Center);
            var scale = pad.Transform.LossyScale;
            // The trigger's radius is local, so it is scaled by the larger of the two ground axes,
            // ignoring sign: radius 1 under a scale of (2, 1, 1) reaches 2 m. Height plays no
            // part.
            float radius = pad.m_Trigger.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            float outer = 0f;
            foreach (var v in pad.m_Track.Mesh!.Vertices)
            {
                // Measured in world space and flattened to the ground, so the track's own
                // transform counts. The farthest vertex is the ring's outer edge.
                var d = pad.m_Track.Transform.TransformPoint(v) - centre;
                outer = MathF.Max(outer, new Vector2(d.X, d.Z).Length());
            }
            Assert.True(MathF.Abs(outer - radius) < 0.02f, $"{pad.GameObject.Path}: ring reaches {outer:0.00} m, trigger {radius:0.00} m");
        }
    }

    // Where the astronaut stops, in metres from the first pad's centre along the camera's axis, and whether it pays.
    [Theory]
    [InlineData(-1.6f, true)]  // its feet overlap the ring's near edge
    [InlineData(1.6f, true)]   // the far edge
    [InlineData(-2.0f, false)] // clear of the ring
    public void StandingOnTheRingPaysAndLightsThePadAndStandingBesideItDoesNot(float _Offset, bool _Pays)
    {
        var (game, spot, player) = Play();
        var need = spot.m_Levels[1].m_NeedCurrency!;
        var pad = need.GameObject.GetComponent<NeedPad>()!;
        var kind = need.m_Needs[0].m_Data;
        // The player can pay in every case, so the distance alone decides whether anything is
        // given.
        player.m_Stack.GiveCurrency(kind, 30);
        player.Transform.Position = need.Transform.Position + new Vector3(0f, 0f, _Offset);
        game.Host.StepSeconds(1.5f);

        Assert.Equal(_Pays, pad.IsLit);
        Assert.Equal(_Pays, need.m_Needs[0].m_GivenCount > 0);
    }

    // The astronaut stands at the ring's right or left edge, at its far edge, or at its near edge (inside, then overlapping it).
    [Theory]
    [InlineData(1.2f, 0f)]
    [InlineData(-1.2f, 0f)]
    [InlineData(0f, 1.2f)]
    [InlineData(0f, -1.2f)]
    [InlineData(0f, -1.6f)]
    public void ThePriceNeverCoversTheAstronautStandingOnTheRingAndStaysOnScreen(float _Across, float _Far)
    {
        var (game, spot, player) = Play();
        var need = spot.m_Levels[1].m_NeedCurrency!;
        var ui = need.CurrencyUI!;
        // Across follows the camera's right, while far is the world's Z axis.
        player.Transform.Position = need.Transform.Position + ui.CameraRight * _Across + new Vector3(0f, 0f, _Far);
        game.Host.StepSeconds(0.5f);

        var camera = Bubblenaut.Game.Camera.MainCamera.Instance!.m_Camera;
        var price = ui.GameObject.GetComponent<Bubblenaut.Engine.UI.UIRect>()!.ScreenRect;
        // The astronaut is taken as a box 0.8 m wide and 1.8 m high. The feet point is its lower
        // left corner on screen and the head point its upper right, with Y growing upwards.
        var feet = camera.WorldToScreen(player.Transform.Position - ui.CameraRight * 0.4f);
        var head = camera.WorldToScreen(player.Transform.Position + new Vector3(0f, 1.8f, 0f) + ui.CameraRight * 0.4f);
        // The rectangles overlap only if they do so on both axes; merely touching edges do not
        // count.
        bool covers = price.XMin < head.X && price.XMax > feet.X && price.YMin < head.Y && price.YMax > feet.Y;
        Assert.False(covers, $"price {price} over the astronaut {feet}..{head}");
        Assert.True(price.XMin >= 0f && price.XMax <= GameScene.Screen.X && price.YMin >= 0f && price.YMax <= GameScene.Screen.Y, $"price {price} off screen");
    }

    // However far the camera zooms out, the price hangs from just under its own ring: its pointer within a few pixels of the
    // ring's near edge and its body below it, never beside another object.
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void ThePriceHangsUnderItsOwnRingAtEveryZoom(float _Zoom)
    {
        var (game, spot, _) = Play();
        var need = spot.m_Levels[1].m_NeedCurrency!;
        var pad = need.GameObject.GetComponent<NeedPad>()!;
        var cam = Bubblenaut.Game.Camera.MainCamera.Instance!;
        cam.PlayZoom(0.01f, _Zoom, null);
        game.Host.StepSeconds(0.3f);

        var ui = need.CurrencyUI!;
        var price = ui.GameObject.GetComponent<UIRect>()!.ScreenRect;
        var pointer = ui.Transform.Find("Pointer")!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        var centre = pad.Transform.Position;
        var toCamera = Vector3.Normalize(new Vector3(ui.CameraUp.X, 0f, ui.CameraUp.Z)) * -1f;
        var nearEdge = Screen(centre + toCamera * pad.RingOuterRadius);
        var farEdge = Screen(centre - toCamera * pad.RingOuterRadius);
        float ringHeight = farEdge.Y - nearEdge.Y;

        Assert.True(MathF.Abs(price.Center.X - nearEdge.X) < 1f, $"price {price} not centred under the ring at {nearEdge}");
        Assert.True(price.YMax < nearEdge.Y, $"price {price} reaches over the ring's near edge {nearEdge}");
        // Screen y grows upward: the pointer's tip is the top of its box; touching the ring counts as under it.
        float gap = nearEdge.Y - pointer.YMax;
        Assert.True(gap > -2f && gap < ringHeight * 0.6f, $"pointer tip {pointer.YMax:0} vs ring edge {nearEdge.Y:0} (ring {ringHeight:0} px tall)");
    }

    // The astronaut walks so that the price would sit under the zoom button: the body slides aside, its pointer stays on
    // the ring, and it shows in full rather than fading under the button.
    [Fact]
    public void APriceUnderAHudButtonSlidesAsideUnderItsPointerInsteadOfFading()
    {
        var (game, spot, player) = Play();
        var need = spot.m_Levels[1].m_NeedCurrency!;
        var pad = need.GameObject.GetComponent<NeedPad>()!;
        var ui = need.CurrencyUI!;
        var button = Bubblenaut.Engine.Registry<Bubblenaut.Game.UI.HudKeepOut>.For(game.World).Items
            .Single(_K => _K.GameObject.Name == "ZoomButton").Rect!.ScreenRect;
        var rect = ui.GameObject.GetComponent<UIRect>()!;
        var pointer = ui.Transform.Find("Pointer")!.GameObject.GetComponent<UIRect>()!;

        // Screen pixels per metre the pad moves as the astronaut (and the camera) moves along x and z.
        var at = Screen(pad.Transform.Position);
        var perX = at - Screen(pad.Transform.Position - Vector3.UnitX);
        var perZ = at - Screen(pad.Transform.Position - Vector3.UnitZ);
        var price = rect.ScreenRect;
        // Where the price's top middle should go: its right end a little over the button's left edge.
        var target = new Vector2(button.XMin + 20f - price.Width * 0.5f, button.YMin + price.Height * 0.5f);
        var move = target - new Vector2(price.Center.X, price.YMax);
        float det = perX.X * perZ.Y - perX.Y * perZ.X;
        float dx = (move.X * perZ.Y - move.Y * perZ.X) / det, dz = (perX.X * move.Y - perX.Y * move.X) / det;
        player.Transform.Position -= new Vector3(dx, 0f, dz);
        game.Host.StepSeconds(1f);

        price = rect.ScreenRect;
        // The point the price hangs from, under the ring.
        var ring = Screen(ui.Transform.Position);
        Assert.True(Bubblenaut.Game.UI.WorldPanelGuard.Gap(price, button) > 0f, $"price {price} under the button {button}");
        Assert.True(MathF.Abs(pointer.ScreenRect.Center.X - ring.X) < 2f, $"pointer {pointer.ScreenRect} left the ring at {ring}");
        Assert.InRange(pointer.ScreenRect.Center.X, price.XMin + 10f, price.XMax - 10f);
        Assert.Equal(1f, ui.GameObject.GetComponent<WorldPanel>()!.Opacity);
    }

    static Vector2 Screen(Vector3 _World)
    {
        var p = Bubblenaut.Game.Camera.MainCamera.Instance!.m_Camera.WorldToScreen(_World);
        return new Vector2(p.X, p.Y);
    }

    // The price hangs on the camera's side of its pad, where the astronaut walks up to it: while it covers the astronaut
    // it thins so the astronaut shows through, and beside it or on the ring it is whole.
    [Fact]
    public void ThePriceThinsWhileItCoversTheAstronautWalkingUpToThePad()
    {
        var (game, spot, player) = Play();
        var need = spot.m_Levels[1].m_NeedCurrency!;
        var panel = need.CurrencyUI!.GameObject.GetComponent<WorldPanel>()!;
        var price = need.CurrencyUI.GameObject.GetComponent<UIRect>()!;
        var guard = WorldPanelGuard.Instance!;
        bool thinned = false, clear = false;
        for (float back = 7f; back >= 0f; back -= 0.25f)
        {
            player.Transform.Position = need.Transform.Position + new Vector3(0f, 0f, -back);
            game.Host.Step(3);
            var figure = guard.FigureBox()!.Value;
            var box = price.ScreenRect;
            float wide = MathF.Max(0f, MathF.Min(box.XMax, figure.XMax) - MathF.Max(box.XMin, figure.XMin));
            float high = MathF.Max(0f, MathF.Min(box.YMax, figure.YMax) - MathF.Max(box.YMin, figure.YMin));
            float covered = wide * high / (figure.Width * figure.Height);
            if (covered >= 0.5f)
            {
                Assert.True(panel.Opacity <= guard.m_CoverOpacity + 1e-3f, $"{back} m short: the price covers {covered:P0} of the astronaut at {panel.Opacity:0.00}");
                thinned = true;
            }
            else if (covered == 0f)
            {
                Assert.True(panel.Opacity == 1f, $"{back} m short: clear of the astronaut, the price is at {panel.Opacity:0.00}");
                clear = true;
            }
            else Assert.True(panel.Opacity < 1f, $"{back} m short: the price covers {covered:P0} of the astronaut but stays whole");
        }
        Assert.True(thinned, "the walk never passed under the price");
        Assert.True(clear, "the walk never left the price clear");
        Assert.Equal(1f, panel.Opacity); // standing on the ring
    }

    [Fact]
    public void StandingStillOnASpotKeepsPayingItsNextLevelOnceOneIsPaid()
    {
        var (game, spot, player) = Play();
        var first = spot.m_Levels[1].m_NeedCurrency!;
        var second = spot.m_Levels[2].m_NeedCurrency!;
        // The full price of both levels is handed over up front, so the player never needs to
        // leave the pad to fetch more.
        foreach (var need in new[] { first, second })
            foreach (var entry in need.m_Needs) player.m_Stack.GiveCurrency(entry.m_Data, entry.m_Count);
        player.Transform.Position = first.Transform.Position;

        game.Host.RunUntil(() => first.IsValidated(), 20f, "the first level paid");
        game.Host.RunUntil(() => second.GetProgression() > 0f, 8f, "the next level paying without a step",
            () => $"state {player.CurrentState}, next open {second.IsEnabled()}");
        // Confirms that the second pad is paid because the player, unmoved, already stands inside
        // its collider.
        Assert.True(PhysicsWorld.Overlaps(second.GameObject.GetComponent<Collider>()!, player.GameObject.GetComponent<Collider>()!));
    }

    // Contacts met before play (the menu) used to be ignored for good: the astronaut had to step off and on again.
    [Fact]
    public void AnAstronautAlreadyOnAPadWhenPlayStartsPaysWithoutSteppingOff()
    {
        var game = new GameScene();
        game.Host.StepSeconds(0.5f);
        var spot = game.World.FindFirst<Level>(out _)!.Transform.Find("SpotA")!.GameObject.GetComponent<BubbleSpot>()!;
        var need = spot.m_Levels[1].m_NeedCurrency!;
        var player = Player.Instance!;
        player.m_Stack.GiveCurrency(need.m_Needs[0].m_Data, 30);
        player.Transform.Position = need.Transform.Position;
        game.Host.StepSeconds(0.2f);
        Assert.Equal(GamePhase.MAIN_MENU, game.Phase);

        Bubblenaut.Game.UI.Views.MainMenuView.Instance!.OnPlayButton();
        game.Host.RunUntil(() => game.Phase == GamePhase.GAME, 6f, "play to start");
        game.Host.RunUntil(() => need.m_Needs[0].m_GivenCount > 0, 6f, "the pad under the astronaut to take its pay");
    }

    /// <summary>
    /// Reaching the GAME phase is not enough: the pad may open a little later, and a player placed
    /// before that could not pay yet.
    /// </summary>
    static (GameScene, BubbleSpot, Player) Play()
    {
        var game = GameScene.InPlay();
        var spot = game.World.FindFirst<Level>(out _)!.Transform.Find("SpotA")!.GameObject.GetComponent<BubbleSpot>()!;
        game.Host.RunUntil(() => spot.m_Levels[1].m_NeedCurrency!.CanGiveCurrency(), 5f, "the first pad open");
        return (game, spot, Player.Instance!);
    }
}
