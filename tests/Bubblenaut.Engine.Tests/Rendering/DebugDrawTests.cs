/*
 * Checks that debug drawing collects shapes, labels and texts only while it is enabled, and that
 * each frame starts from empty lists. A marker component counts how often it is asked to draw, and
 * colliders of different kinds show what is drawn for them without any code of their own.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Engine.Tests.Rendering;

public class DebugDrawTests
{
    sealed class Marker : Component, IDebugGizmos
    {
        public int Calls;
        public void DrawGizmos(DebugDraw draw)
        {
            // The count goes into the text, so the text shows which frame's call produced it.
            Calls++;
            draw.AddLabel(Transform.Position, GameObject.Name, Vector4.One);
            draw.AddText("Calls: " + Calls);
        }
    }

    readonly HeadlessHost _host = new(frameDelta: 0.02f);
    World World => _host.World;

    [Fact]
    public void GathersProvidersAndCollidersOnlyWhileOnAndStartsAfreshEachFrame()
    {
        var marker = World.CreateObject("Spot").AddComponent<Marker>();
        var trigger = World.CreateObject("Zone").AddComponent<Collider>();
        trigger.IsTrigger = true;
        var wall = World.CreateObject("Wall").AddComponent<Collider>();
        wall.Shape = ColliderShape.Box;
        var hidden = World.CreateObject("Hidden").AddComponent<Collider>();
        hidden.GameObject.SetActive(false);

        _host.Step();
        Assert.Equal(0, marker.Calls);
        Assert.Empty(World.Debug.Labels);

        World.Debug.Enabled = true;
        // Two frames call the marker twice but leave one label and only the second text, so the
        // first frame's entries are gone.
        _host.Step(2);
        Assert.Equal(2, marker.Calls);
        Assert.Equal(new[] { "Spot" }, World.Debug.Labels.Select(l => l.Text));
        Assert.Equal(new[] { "Calls: 2" }, World.Debug.Texts);
        Assert.Equal(new[] { DebugDraw.TriggerColor }, World.Debug.Circles.Select(c => c.Color)); // the inactive one is left out
        Assert.Equal(4, World.Debug.Lines.Count(l => l.Color == DebugDraw.BlockerColor)); // the box's outline

        World.Debug.Enabled = false;
        // The lists are emptied by the next frame, so a step is needed before checking them.
        _host.Step();
        Assert.Empty(World.Debug.Circles);
        Assert.Empty(World.Debug.Lines);
        Assert.Empty(World.Debug.Texts);
    }
}
