/*
 * Checks when LabelLayouts reuses a label's layout, when it builds a new one and when it drops
 * one. The fixture puts one label on a canvas in a headless host, and Draw steps the host before
 * asking for the layout with a rising frame number. BuildCount tells reuse from rebuilding, while
 * Count shows which entries a sweep has left.
 */
using System.Numerics;
using Bubblenaut.Desktop.UI;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Desktop.Tests.UI;

public class LabelLayoutsTests
{
    sealed class Monospace : ITextMeasurer
    {
        /// <summary>
        /// Half the font size for every character, so widths can be worked out by hand.
        /// </summary>
        public float Advance(int codepoint, float fontSize) => fontSize * 0.5f;
    }

    sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly LabelLayouts Layouts = new(new Monospace());
        public readonly UILabel Label;
        long _frame;

        public Fixture()
        {
            Host.Input.SetScreenSize(new Vector2(1080, 1920));
            var world = Host.World;
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<UIRect>();
            canvas.AddComponent<Canvas>();
            var go = world.CreateObject("Label", canvas.Transform);
            var rect = go.AddComponent<UIRect>();
            rect.SizeDelta = new Vector2(400, 100);
            Label = go.AddComponent<UILabel>();
            Label.Text = "Metal <sprite name=\"circle\"> <color=#FFD040>x12</color>";
            Host.Step();
        }

        /// <summary>Steps a frame and asks for the label's layout, as a draw does.</summary>
        public LabelLayout Draw(UILabel? label = null)
        {
            Host.Step();
            // The first draw is frame 1. The sweep test relies on this numbering.
            return Layouts.Get(label ?? Label, ++_frame);
        }
    }

    /// <summary>
    /// Each row is a name for the failure message, a change to the label, and whether that change
    /// must cause a new build. Colour, alignment, line spacing and position must not, while text,
    /// font size and wrapping must.
    /// </summary>
    public static TheoryData<string, Action<UILabel>, bool> Changes() => new()
    {
        { "nothing", _ => { }, false },
        { "equal text in a new string", l => l.Text = new string(l.Text.AsSpan()), false },
        { "colour", l => l.Color = new Vector4(1, 0, 0, 1), false },
        { "alignment", l => l.Alignment = Alignment.TopLeft, false },
        { "line spacing", l => l.LineSpacing = 2f, false },
        { "move and pulse", l => { l.Rect.AnchoredPosition = new Vector2(50, 80); l.Rect.LocalScale = new Vector2(1.3f); }, false },
        { "width without wrap", l => l.Rect.SizeDelta = new Vector2(100, 100), false },
        { "text", l => l.Text = "Gold x3", true },
        { "tags off", l => l.RichText = false, true },
        { "font size", l => l.FontSize = 48f, true },
        { "inline sprite scale", l => l.InlineSpriteScale = 1.4f, true },
        { "inline sprite backing", l => l.InlineSpriteBacking = "circle", false },
        { "wrap on", l => l.Wrap = true, true },
        { "label atlas", l => l.Atlas = new SpriteAtlas.Builder().Build(), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_layout_is_made_again_only_when_what_it_depends_on_changes(string what, Action<UILabel> change, bool rebuilds)
    {
        var f = new Fixture();
        f.Draw();
        f.Draw();
        Assert.Equal(1, f.Layouts.BuildCount);

        change(f.Label);
        f.Draw();
        // A second draw after the change shows that a rebuild happens once and its result is then
        // reused.
        f.Draw();
        Assert.True(f.Layouts.BuildCount == (rebuilds ? 2 : 1), $"{what}: {f.Layouts.BuildCount} builds");
    }

    [Fact]
    public void A_wrapping_label_follows_its_rect_width()
    {
        var f = new Fixture();
        f.Label.Wrap = true;
        f.Label.FontSize = 20f; // ten units a character: "Metal # x12" is 110 wide
        Assert.Equal(1, f.Draw().Layout.LineCount);

        // The full line no longer fits in 70 units, though "Metal" alone takes 50, so the text
        // needs a second line. Wrap and font size were set before the first draw, so this is only
        // the second build.
        f.Label.Rect.SizeDelta = new Vector2(70, 100);
        var entry = f.Draw();
        Assert.Equal(2, f.Layouts.BuildCount);
        Assert.Equal(2, entry.Layout.LineCount);
        Assert.True(entry.HasSprites);
    }

    [Fact]
    public void Sweep_forgets_destroyed_and_long_unused_labels()
    {
        var f = new Fixture();
        var other = f.Label.GameObject.Transform.Parent!.GameObject;
        var second = f.Host.World.CreateObject("Second", other.Transform).AddComponent<UILabel>();
        second.Text = "bye";
        var third = f.Host.World.CreateObject("Third", other.Transform).AddComponent<UILabel>();
        third.Text = "later";
        f.Draw();
        // Both are used at frame 1, the same number the first label's draw has just used.
        f.Layouts.Get(second, 1);
        f.Layouts.Get(third, 1);
        Assert.Equal(3, f.Layouts.Count);

        f.Host.World.Destroy(second.GameObject);
        // Brings the first label to frame 11, while the third stays at frame 1.
        for (int i = 0; i < 10; i++) f.Draw(); // only the first label stays in use
        // The third label has gone unused for 10 frames, under the limit of 20, so it stays.
        f.Layouts.Sweep(11, unusedFrames: 20);
        Assert.Equal(2, f.Layouts.Count);      // the destroyed one goes at once

        // By frame 40 the first label has been idle for 29 frames and the third for 39, both past
        // the limit.
        f.Layouts.Sweep(40, unusedFrames: 20);
        Assert.Equal(0, f.Layouts.Count);      // the others after going unused long enough
    }

    [Fact]
    public void A_steady_label_allocates_nothing()
    {
        var f = new Fixture();
        // Builds the layout before measuring, so the loop sees only reuse.
        f.Draw();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Get directly, which keeps whatever a host step allocates out of the count.
        for (int i = 0; i < 50; i++) f.Layouts.Get(f.Label, 100 + i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, f.Layouts.BuildCount);
    }
}
