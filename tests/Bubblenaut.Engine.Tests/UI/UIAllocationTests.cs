/*
 * Checks that running and drawing a UI that is already set up puts no load on the garbage
 * collector. A tree with a layout, sliced images, rich labels, a button and a gauge is stepped
 * while one component animates it and a renderer reads it like a real one. Warm-up frames come
 * first, then the thread's allocation counter is compared across 300 more.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

public class UIAllocationTests
{
    /// <summary>Reads what a renderer reads, every frame.</summary>
    sealed class ReadingRenderer : IWorldRenderer
    {
        readonly List<UIGraphic> _drawn = new();
        /// <summary>
        /// Both buffers live as long as the renderer, since a new one per frame would show up in
        /// the measured total.
        /// </summary>
        readonly UIQuad[] _quads = new UIQuad[UIImage.MaxQuads];
        public int Quads;

        public void Render(World world)
        {
            UISystem.For(world).FillDrawList(_drawn);
            foreach (var g in _drawn)
            {
                // The value is thrown away; reading it makes the colour calculation part of the
                // measured work.
                _ = g.DrawColor;
                if (g is UIImage image) Quads += image.GetQuads(_quads);
                else if (g is UILabel label)
                    foreach (ref readonly var run in label.Runs) _ = label.GetRunDrawColor(run);
            }
        }
    }

    sealed class Fader : Component
    {
        public UIGroup? Group;
        public UIImage? Gauge;
        /// <summary>
        /// Alpha and fill change from frame to frame, both swinging between 0 and 1, so the
        /// measurement also covers recomputing them and not just reading unchanged values.
        /// </summary>
        protected override void OnUpdate()
        {
            Group!.Alpha = 0.5f + 0.5f * MathF.Sin(World.Clock.Time);
            Gauge!.FillAmount = 0.5f + 0.5f * MathF.Cos(World.Clock.Time);
        }
    }

    [Fact]
    public void ASteadyUIFrameAllocatesNothing()
    {
        var host = UIFixture.Host(540, 960);
        var renderer = new ReadingRenderer();
        host.World.Renderer = renderer;
        var world = host.World;
        var canvas = world.AddCanvas();
        var view = world.AddRect("View", canvas.Transform, 0, 0, 1080, 1920).GameObject.AddComponent<UIGroup>();
        var list = world.AddRect("List", view.Transform, 100, 100, 600, 1600).GameObject.AddComponent<UILayout>();
        list.Spacing = 8;
        for (int i = 0; i < 30; i++)
        {
            var line = world.AddImage("Line" + i, list.Transform, 0, 0, 500, 40);
            line.Sliced = true;
            line.SpriteName = SpriteAtlas.RoundedSprite;
            if (i % 5 == 0) line.GameObject.SetActive(false);
            var label = world.AddRect("Text", line.Transform, 0, 0, 300, 40).GameObject.AddComponent<UILabel>();
            label.Text = $"<color=#FFCC00>{i}</color> <sprite name=\"circle\">";
        }
        var button = world.AddButton("Play", view.Transform, 700, 100, 300, 120);
        var gauge = world.AddImage("Gauge", view.Transform, 700, 300, 300, 40);
        var fader = canvas.GameObject.AddComponent<Fader>();
        fader.Group = view;
        fader.Gauge = gauge;

        void Frames(int n)
        {
            // Each 40 frames hold the pointer down for 30 and release it for 10, so the measured
            // part includes repeated presses and releases.
            for (int i = 0; i < n; i++)
            {
                // Press and drag across the play button and the list.
                host.Input.SetPointer(i % 40 < 30, new Vector2(350 + i % 50, 80 + i % 30));
                host.Step();
            }
        }

        // Three full pointer cycles let buffers grow and code paths run once before the counter is
        // read; without them first-use allocations would be counted.
        Frames(120);
        // The counter covers this thread only, so tests running in parallel on other threads don't
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: a frame that draws no images could allocate nothing and
        // prove nothing.
        Assert.True(renderer.Quads > 0);
        Assert.Equal(0, allocated);
        _ = button;
    }
}
