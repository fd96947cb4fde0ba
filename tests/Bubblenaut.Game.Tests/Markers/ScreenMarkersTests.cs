/*
 * Runs the shipped marker layer in a stepped test world and checks when targets gain, show, hide
 * and lose their markers. MarkerWorld builds the canvas, the main camera and the manager; a test
 * then adds targets or changes them, steps the host and reads the result from the manager's marker
 * slots. The step matters, because markers follow a change only once the world has run. Later
 * tests use the whole HUD to check that markers keep clear of it, and a last class covers the
 * tutorial arrow's heading.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Markers;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;

namespace Bubblenaut.Game.Tests.Markers;

/// <summary>A goal that is done when the test says so.</summary>
sealed class FakeGoal : Component, IGoalMarker
{
    public bool m_Done;

    public Vector3 GetGoalPosition() => Transform.Position;

    public bool IsGoalValidated() => m_Done;
}

/// <summary>
/// The shipped marker layer on a canvas the size of the reference screen (1080 × 1920, one pixel per reference pixel),
/// and a main camera at the origin looking along +z.
/// </summary>
sealed class MarkerWorld
{
    public readonly TestWorld W;
    /// <summary>
    /// Filled in by the build callback, so it is set by the time the constructor returns.
    /// </summary>
    public ScreenMarkersManager Manager = null!;

    public MarkerWorld()
    {
        W = TestWorld.Create().WithContent(TestContent.Shipped).WithCanvas().Build(_W =>
        {
            var cam = _W.World.CreateObject("Camera").AddComponent<RenderCamera>();
            cam.IsMain = true;
            Manager = _W.Spawn<ScreenMarkersManager>("ScreenMarkers");
        });
        W.Host.Step();
    }

    /// <summary>
    /// The position and the optional goal are in place before Target is added, and the build scope
    /// closes only on return, so whatever Target looks for on its object is already there. Keep
    /// that order when adding more components.
    /// </summary>
    public Target AddTarget(Vector3 _Position, bool _WithGoal = false)
    {
        using (W.World.BeginBuild())
        {
            var go = W.World.CreateObject("Target");
            go.Transform.Position = _Position;
            if (_WithGoal) go.AddComponent<FakeGoal>();
            return go.AddComponent<Target>();
        }
    }

    /// <summary>
    /// A slot can be null or hold a destroyed marker, and both are left out. Markers that are
    /// merely switched off stay in, so a target in view still counts here. The list is made anew at
    /// each read, in slot order.
    /// </summary>
    public List<ScreenMarker> Live => Manager.Markers.Where(_M => _M is not null && _M.Alive()).Select(_M => _M!).ToList();

    /// <summary>
    /// Fails unless exactly one marker is alive.
    /// </summary>
    public ScreenMarker Single() => Assert.Single(Live);
}

public class ScreenMarkersTests
{
    /// <summary>
    /// The index AddMarker returns is a lasting handle, so removing one marker must not shift the
    /// others. After slot 0 is freed the next marker gets 0, and the one after that gets 2, since 1
    /// is still held.
    /// </summary>
    [Fact]
    public void ARemovedMarkersSlotIsTheNextOnesAndItsObjectGoes()
    {
        var w = new MarkerWorld();
        Assert.Equal(0, w.Manager.AddMarker(Vector3.Zero));
        Assert.Equal(1, w.Manager.AddMarker(Vector3.Zero));
        // Fetched before the removal, because afterwards the slot no longer leads to this marker.
        var first = w.Manager.Markers[0]!;

        w.Manager.RemoveTarget(0);
        w.W.Host.Step();
        Assert.False(first.GameObject.IsAlive);
        Assert.Equal(0, w.Manager.AddMarker(Vector3.Zero));
        Assert.Equal(2, w.Manager.AddMarker(Vector3.Zero));
    }

    [Fact]
    public void ANewMarkerFadesInOverItsShowTime()
    {
        var w = new MarkerWorld();
        w.AddTarget(new Vector3(50, 0, 10));
        w.W.Host.Step();
        var group = w.Single().m_CanvasGroup;
        // After one step the fade must have begun but not finished. The extra 0.05 s below leaves
        // room for whole steps, and the exact 1 shows that the fade stops there.
        Assert.InRange(group.Alpha, 0.01f, 0.5f);
        w.W.Host.StepSeconds(w.Manager.m_ShowDuration + 0.05f);
        Assert.Equal(1f, group.Alpha);
    }

    public enum Edge { NONE, LEFT, RIGHT, TOP, BOTTOM }

    /// <summary>
    /// Behind the camera the division by a negative depth flips the point: (-5, 0, -10) gives -5 /
    /// -10 = 0.5, on the right, though the target is on the left. Likewise (0, 1, -10) projects
    /// just below the centre, and mirroring brings it back above, hence the top edge. Straight
    /// behind has no direction and falls to the bottom.
    /// </summary>
    public static TheoryData<string, Vector3, Edge, float> Targets => new()
    {
        // case, target (the camera at the origin looks along +z), the edge its marker sits on, the marker's turn
        { "in view", new(0, 0, 10), Edge.NONE, 0f },
        { "off to the right", new(50, 0, 10), Edge.RIGHT, 90f },
        { "behind on the left, which the projection puts on the right", new(-5, 0, -10), Edge.LEFT, -90f },
        { "straight behind", new(0, 0, -10), Edge.BOTTOM, 0f },
        { "behind, just above: its mirrored point is in view", new(0, 1, -10), Edge.TOP, 180f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void AMarkerShowsOnTheEdgeTowardATargetOutOfView(string _Case, Vector3 _Target, Edge _Edge, float _Angle)
    {
        var w = new MarkerWorld();
        w.AddTarget(_Target);
        w.W.Host.Step();
        var marker = w.Single();
        // A target in view keeps its marker object, only switched off, so Single succeeds in
        // either case and ActiveSelf tells them apart.
        Assert.True(marker.GameObject.ActiveSelf == (_Edge != Edge.NONE), _Case);
        if (_Edge == Edge.NONE) return;

        var area = w.Manager.MarginRect;
        var at = marker.m_RectTransform.ScreenPosition;
        switch (_Edge)
        {
            case Edge.LEFT: Assert.Equal(area.XMin, at.X, 2); break;
            case Edge.RIGHT: Assert.Equal(area.XMax, at.X, 2); break;
            case Edge.TOP: Assert.Equal(area.YMax, at.Y, 2); break;
            case Edge.BOTTOM: Assert.Equal(area.YMin, at.Y, 2); break;
        }
        Assert.Equal(_Angle, marker.m_RectTransform.Rotation, 2);
        // The marker turns toward its target, but the picture on it must stay upright on the
        // screen.
        Assert.Equal(0f, marker.m_PictoTr.ScreenRotation, 2);
    }

    public enum Ending { DESTROYED, SWITCHED_OFF, COMPONENT_OFF, VALIDATED, REMOVED }

    /// <summary>
    /// A marker comes back only where switching on undoes what ended it. A validated goal stays
    /// done, and a target taken out with OnRemove was never switched off, so setting it active and
    /// enabled changes nothing.
    /// </summary>
    [Theory]
    [InlineData(Ending.DESTROYED, false)]
    [InlineData(Ending.SWITCHED_OFF, true)]
    [InlineData(Ending.COMPONENT_OFF, true)]
    [InlineData(Ending.VALIDATED, false)]
    [InlineData(Ending.REMOVED, false)]
    public void AMarkerGoesWithItsTarget(Ending _Ending, bool _BackWhenOn)
    {
        var w = new MarkerWorld();
        var target = w.AddTarget(new Vector3(50, 0, 10), _WithGoal: true);
        w.W.Host.Step();
        var marker = w.Single();

        switch (_Ending)
        {
            case Ending.DESTROYED: target.GameObject.Destroy(); break;
            case Ending.SWITCHED_OFF: target.GameObject.SetActive(false); break;
            case Ending.COMPONENT_OFF: target.Enabled = false; break;
            case Ending.VALIDATED: target.GameObject.GetComponent<FakeGoal>()!.m_Done = true; break;
            case Ending.REMOVED: target.OnRemove(); break;
        }
        w.W.Host.Step(2);
        Assert.False(marker.GameObject.IsAlive);
        Assert.Empty(w.Live);

        // A destroyed target has no object left to switch on. For the others both switches are
        // set, whichever of them was off.
        if (_Ending == Ending.DESTROYED) return;
        target.GameObject.SetActive(true);
        target.Enabled = true;
        w.W.Host.Step(2);
        Assert.Equal(_BackWhenOn ? 1 : 0, w.Live.Count);
    }

    [Fact]
    public void AScreenOverThePlayHidesTheMarkersWhileItShows()
    {
        var w = new MarkerWorld();
        w.AddTarget(new Vector3(50, 0, 10));
        var screen = w.W.World.CreateObject("Screen", w.W.Canvas);
        screen.AddComponent<UIRect>();
        // The manager hides the layer through its group's alpha, which is what the test reads, and
        // not marker by marker.
        screen.AddComponent<HudKeepOut>().m_WholeScreen = true;
        w.W.Host.Step();
        Assert.Equal(0f, w.Manager.m_LayerGroup.Alpha);

        screen.SetActive(false);
        w.W.Host.Step();
        Assert.Equal(1f, w.Manager.m_LayerGroup.Alpha);
    }

    [Fact]
    public void TheGoalArrowsPlaceGetsAMarkerThatGoesWithTheArrow()
    {
        var w = new MarkerWorld();
        // No Target is added by hand: the arrow's own template is enough to get a marker.
        var arrow = TestContent.Shipped.GetTemplate("GoalArrow").Spawn(w.W.World, new Vector3(50, 0, 10), Quaternion.Identity);
        w.W.Host.Step();
        Assert.True(w.Single().GameObject.ActiveSelf);

        arrow.Destroy();
        w.W.Host.Step();
        Assert.Empty(w.Live);
    }

    [Fact]
    public void AMarkerNearTheGoalArrowsPlaceGivesWayToItsAndComesBackWhenTheArrowGoes()
    {
        var w = new MarkerWorld();
        // The ship a few steps behind the pad the goal points at: off screen on one side, two markers apart.
        var ship = w.AddTarget(new Vector3(50, 3.2f, 10));
        var elsewhere = w.AddTarget(new Vector3(-50, 0, 10));
        w.W.Host.Step();
        var arrow = TestContent.Shipped.GetTemplate("GoalArrow").Spawn(w.W.World, new Vector3(50, 0, 10), Quaternion.Identity);
        // Three things now want a marker: the ship and the arrow close together on the right, and
        // the other target on the left. Two are shown, the arrow's leading one and the far one, so
        // the ship's is the one that gave way.
        w.W.Host.Step(2);
        var shown = w.Live.Where(_M => _M.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Contains(shown, _M => _M.Leading);
        Assert.Contains(shown, _M => _M.TargetPos == elsewhere.Transform.Position);

        arrow.Destroy();
        w.W.Host.Step(2);
        Assert.Equal(2, w.Live.Count(_M => _M.GameObject.ActiveSelf));
        // Both targets show again, and the ship's marker is found by the position it points at,
        // since slots say nothing about whose marker it is.
        Assert.Contains(w.Live, _M => _M.TargetPos == ship.Transform.Position && _M.GameObject.ActiveSelf);
    }

    [Fact]
    public void AResizedWindowMovesTheEdgesAndTheMarkersWithThem()
    {
        var w = new MarkerWorld();
        w.AddTarget(new Vector3(50, 0, 10));
        w.W.Host.Step();
        // Read before the resize, as the area is measured again for the new window. With margin m
        // the edge goes from 1080 - m to 540 - m / 2, exactly half; a margin left unscaled would
        // miss that.
        float wideEdge = w.Manager.MarginRect.XMax;
        Assert.Equal(wideEdge, w.Single().m_RectTransform.ScreenPosition.X, 2);

        w.W.Host.Input.SetScreenSize(new Vector2(540, 960));
        w.W.Host.Step();
        var area = w.Manager.MarginRect;
        // Half the size: the reference-pixel margins are half as many window pixels too.
        Assert.Equal(wideEdge / 2f, area.XMax, 2);
        Assert.Equal(area.XMax, w.Single().m_RectTransform.ScreenPosition.X, 2);
        Assert.InRange(w.Single().m_RectTransform.ScreenPosition.Y, area.YMin, area.YMax);
    }

    [Fact]
    public void AMarkerAnywhereOnTheShippedEdgesKeepsClearOfTheHudsCountersButtonsAndGoal()
    {
        var w = TestWorld.Create().WithContent(TestContent.Shipped).WithWindow().WithHud().Build(_W => _W.Spawn("GoalView"));
        w.Host.Step();
        var manager = w.Hud.GameObject.GetComponentInChildren<ScreenMarkersManager>()!;
        var marker = SpawnMarker(manager, w);
        // Taken from a real shipped marker, so the test follows its size if the template changes.
        float reach = marker.Reach();

        var area = manager.MarginRect;
        var keepOuts = new List<HudKeepOut>();
        w.Canvas.GameObject.GetComponentsInChildren(keepOuts);
        // With no boxes the loops below would pass without checking anything.
        Assert.NotEmpty(keepOuts);
        var boxes = keepOuts.Select(k => k.Rect!.ScreenRect).ToArray();
        // Every place along the four sides a marker can be clamped to, after it slid out of the HUD's way.
        var edge = new List<Vector2>();
        for (float x = area.XMin; x <= area.XMax; x += 8f) { edge.Add(new(x, area.YMin)); edge.Add(new(x, area.YMax)); }
        for (float y = area.YMin; y <= area.YMax; y += 8f) { edge.Add(new(area.XMin, y)); edge.Add(new(area.XMax, y)); }
        foreach (var point in edge)
        {
            // AvoidBoxes returns the point unchanged when a side has no free place, so this also
            // proves that the shipped HUD leaves room on each side tested.
            var placed = MarkerPlacement.AvoidBoxes(point, area, boxes, reach);
            for (int b = 0; b < boxes.Length; b++)
            {
                var box = boxes[b];
                // Distance from the marker's centre to the nearest point of the box, with 0 on an
                // axis where the centre lies within the box's span. For a box from x 900 to 1000
                // and a marker at 879 level with it, dx is 21 and dy 0, which clears a reach of
                // 20.
                float dx = MathF.Max(0f, MathF.Max(box.XMin - placed.X, placed.X - box.XMax));
                float dy = MathF.Max(0f, MathF.Max(box.YMin - placed.Y, placed.Y - box.YMax));
                Assert.True(MathF.Sqrt(dx * dx + dy * dy) >= reach,
                    $"{keepOuts[b].GameObject.Name}: a marker reaching {reach:0} px at {placed} (from {point}) touches it");
            }
        }
        // The side is free beside the buttons, so the markers sit at the screen's edge, not over the middle of the play.
        Assert.True(area.XMax > w.World.Input.ScreenSize.X - 2f * reach, $"the right side's markers stand at x {area.XMax:0}");
    }

    /// <summary>
    /// Where the marker points does not matter here, only that it exists and has been through a
    /// step before it is measured.
    /// </summary>
    static ScreenMarker SpawnMarker(ScreenMarkersManager _Manager, TestWorld _W)
    {
        int index = _Manager.AddMarker(Vector3.Zero);
        _W.Host.Step();
        return _Manager.Markers[index]!;
    }
}

/// <summary>
/// The arrow turns its model only around the vertical, so a target's height must not tilt it.
/// </summary>
public class TutoArrowTests
{
    [Fact]
    public void TheArrowTurnsAcrossTheGroundToItsTarget()
    {
        var w = TestWorld.Create().Build();
        var arrow = w.World.CreateObject("Arrow").AddComponent<TutoArrow>();
        arrow.m_ArrowTr = w.World.CreateObject("Model", arrow.Transform).Transform;
        var target = w.World.CreateObject("Target").Transform;
        // The height of 8 is ignored: the heading is (1, 0, 0), not a slope upward.
        target.Position = new Vector3(5, 8, 0);
        arrow.SetTarget(target);
        w.Host.Step();
        var forward = arrow.m_ArrowTr.Forward;
        Assert.Equal(1f, forward.X, 3);
        Assert.Equal(0f, forward.Y, 3);

        target.Position = arrow.Transform.Position + Vector3.UnitY * 3f; // right above: no way to point, keeps its heading
        w.Host.Step();
        // With the target overhead the flat direction has zero length, and normalising it would
        // give NaN. The check on X shows that the earlier heading was kept.
        Assert.Equal(1f, arrow.m_ArrowTr.Forward.X, 3);
    }
}
