using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.Tests.Flow;

public class FloatingTextTests
{
    // Over the astronaut's fall: each line on its own plate, the plates clear of each other and of the oxygen bar
    // over the head, while they rise and until they fade.
    [Fact]
    public void TheFallsTextsSitOnPlatesClearOfEachOtherAndOfTheBarOverTheHead()
    {
        var game = GameScene.InPlay();
        var player = Player.Instance!;
        var level = game.World.FindFirst<Level>(out _)!;
        player.m_Stack.GiveCurrency(player.m_Stack.CurrencyTypes.First(_Kind => _Kind.m_IsLosable), 7);
        player.Transform.Position = level.m_PlayerSpot.Position + new Vector3(0f, 0f, 9f);
        game.Host.RunUntil(() => player.IsDead(), 30f, "the air to run out");
        var bar = player.GameObject.GetComponentInChildren<LifeBar>()!.GameObject.GetComponent<UIRect>()!;

        for (int i = 0; i < 8; i++)
        {
            game.Host.StepSeconds(0.25f);
            var texts = new List<TextEffect>();
            game.World.FindAll(texts);
            Assert.Equal(2, texts.Count);
            var plates = texts.Select(_Text => _Text.m_Backing!.Rect.ScreenRect).ToList();
            foreach (var (text, plate) in texts.Zip(plates))
            {
                var words = text.m_Text.Rect.ScreenRect;
                float wide = TextEffect.EstimateWidth(text.m_Text.Text, text.m_Text.ScreenFontSize);
                Assert.True(plate.Width > wide && plate.Height > text.m_Text.ScreenFontSize, $"\"{text.m_Text.Text}\" {wide:0} px wide on a plate {plate}");
                Assert.True(MathF.Abs(plate.Center.Y - words.Center.Y) < 1f, $"plate {plate} off its text {words}");
                Assert.True(WorldPanelGuard.Gap(plate, bar.ScreenRect) > 0f, $"\"{text.m_Text.Text}\" {plate} crosses the bar {bar.ScreenRect}");
            }
            Assert.True(WorldPanelGuard.Gap(plates[0], plates[1]) > 0f, $"the plates {plates[0]} and {plates[1]} overlap");
        }
    }

    // A label that rises into a HUD pill steps out of its way (the shorter way) and keeps clear of it while it shows.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void AFloatingTextNeverCrossesAShownHudElement(float _StartInside)
    {
        var game = GameScene.InPlay();
        var player = Player.Instance!;
        var hud = Registry<HudKeepOut>.For(game.World).Items.First(_K => !_K.m_WholeScreen && _K.Opacity > 0f && _K.Rect!.ScreenRect.Width > 200f);
        var pill = hud.Rect!.ScreenRect;
        var effect = GameScene.Content.GetTemplate("DeathText").Spawn<TextEffect>(game.World, player.Transform.Position, Quaternion.Identity);
        // Offsets that put the label's middle on the pill, or rising into it from just below.
        var camera = Bubblenaut.Game.Camera.MainCamera.Instance!.m_Camera;
        var feet = camera.WorldToScreen(player.Transform.Position);
        var up = camera.WorldToScreen(player.Transform.Position + effect.CameraUp);
        float pixelsPerMetre = up.Y - feet.Y;
        effect.m_Offsets = new Vector2((pill.Center.X - feet.X) / pixelsPerMetre, (pill.Center.Y - feet.Y) / pixelsPerMetre - (1f - _StartInside) * 1.5f);
        effect.Play("Cargo lost: 7", Color.White);

        for (int i = 0; i < 10; i++)
        {
            game.Host.StepSeconds(0.2f);
            if (!effect.GameObject.IsAlive) break;
            var plate = effect.m_Backing!.Rect.ScreenRect;
            Assert.True(WorldPanelGuard.Gap(plate, pill) > 0f, $"at {i * 0.2f:0.0} s the text {plate} crosses {hud.GameObject.Path} {pill}");
            Assert.Equal(1f, effect.GameObject.GetComponent<WorldPanel>()!.Opacity);
        }
    }
}
