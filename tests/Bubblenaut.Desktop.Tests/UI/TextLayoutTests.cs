using System.Numerics;
using System.Text;
using Bubblenaut.Desktop.UI;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Desktop.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character half the font size wide, so at size 2 a character is one unit and widths count characters.</summary>
    sealed class Monospace : ITextMeasurer
    {
        public float Advance(int codepoint, float fontSize) => fontSize * 0.5f;
    }

    static readonly Monospace s_mono = new();

    static TextLayout Build(string text, float wrapWidth, float fontSize = 2f)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, tags: true, runs);
        var span = runs.ToArray();
        foreach (ref var run in span.AsSpan()) // as a label does: names resolved in its atlas, unknown ones stay null
            if (run.Kind == TextRunKind.Sprite && SpriteAtlas.Default.TryGetSprite(run.Text, out var sprite)) run = run with { Sprite = sprite };
        var layout = new TextLayout();
        layout.Build(span, fontSize, wrapWidth, s_mono);
        return layout;
    }

    /// <summary>Each line's characters ('#' for a sprite), trailing spaces dropped.</summary>
    static string[] LineTexts(TextLayout layout)
    {
        var result = new string[layout.LineCount];
        for (int l = 0; l < layout.LineCount; l++)
        {
            var line = layout.Lines[l];
            var sb = new StringBuilder();
            for (int i = line.FirstItem; i < line.FirstItem + line.ItemCount; i++)
            {
                var item = layout.Items[i];
                sb.Append(item.IsSprite ? "#" : char.ConvertFromUtf32(item.Codepoint));
            }
            result[l] = sb.ToString().TrimEnd();
        }
        return result;
    }

    /// <summary>Items of a line sit edge to edge from x = 0, carry their line's index, and the lines cover every item in order.</summary>
    static void AssertConsistent(TextLayout layout)
    {
        int next = 0;
        for (int l = 0; l < layout.LineCount; l++)
        {
            var line = layout.Lines[l];
            Assert.Equal(next, line.FirstItem);
            float x = 0f;
            for (int i = line.FirstItem; i < line.FirstItem + line.ItemCount; i++)
            {
                var item = layout.Items[i];
                Assert.Equal(l, item.Line);
                Assert.Equal(x, item.X, 3);
                x += item.Width;
            }
            next += line.ItemCount;
        }
        Assert.Equal(layout.Items.Length, next);
    }

    [Theory]
    [InlineData("aaa bbb ccc", 7f, "aaa bbb|ccc", "7|3")]
    [InlineData("aaa bbb", 7f, "aaa bbb", "7")]                         // an exact fit stays on one line
    [InlineData("aaa bbb ccc", 0f, "aaa bbb ccc", "11")]                // no wrap width: no wrapping
    [InlineData("abcdefghij", 4f, "abcd|efgh|ij", "4|4|2")]             // a word longer than the line breaks inside
    [InlineData("ab cdefghij", 4f, "ab|cdef|ghij", "2|4|4")]            // ... after moving to a line of its own
    [InlineData("aa   bb", 4f, "aa|bb", "2|2")]                         // spaces at the break hang off the line
    [InlineData("aa bb   ", 5f, "aa bb", "5")]                          // trailing spaces never cost a line or width
    [InlineData("aa\nbb cc\n\ndd", 5f, "aa|bb cc||dd", "2|5|0|2")]      // explicit breaks, empty line kept
    [InlineData("  aa bb", 4f, "  aa|bb", "4|2")]                       // leading spaces of a paragraph are kept
    [InlineData("x<color=#FF0000>12</color> yy", 3f, "x12|yy", "3|2")]  // a word spanning colour runs is not split
    [InlineData("aa <sprite name=\"circle\">", 3f, "aa|#", "2|2")]      // a sprite wraps like a word (one font size wide)
    [InlineData("a<sprite name=\"nope\">b", 0f, "ab", "2")]             // an unknown sprite takes no space
    public void Wraps_lines_at_word_boundaries(string text, float wrapWidth, string expectedLines, string expectedWidths)
    {
        var layout = Build(text, wrapWidth);
        Assert.Equal(expectedLines.Split('|'), LineTexts(layout));
        Assert.Equal(expectedWidths.Split('|').Select(float.Parse).ToArray(), layout.Lines.ToArray().Select(l => l.Width).ToArray());
        AssertConsistent(layout);
    }

    [Fact]
    public void Inline_sprites_are_one_font_size_high_and_keep_their_aspect()
    {
        var atlas = new SpriteAtlas.Builder().Add("wide", 40, 20, _ => { }).Build();
        var runs = new[]
        {
            new TextRun(TextRunKind.Text, "ab", false, default),
            new TextRun(TextRunKind.Sprite, "wide", false, default, atlas.GetSprite("wide")),
            new TextRun(TextRunKind.Text, "c", false, default),
        };
        var layout = new TextLayout();
        layout.Build(runs, 10f, 0f, s_mono);

        var items = layout.Items;
        Assert.Equal(4, items.Length);
        Assert.True(items[2].IsSprite);
        Assert.Equal(1, items[2].Run);
        Assert.Equal(10f, items[2].X);     // after two 5-wide characters
        Assert.Equal(20f, items[2].Width); // 10 high, twice as wide
        Assert.Equal(30f, items[3].X);
        Assert.Equal(35f, layout.Width);

        // Scaled up, a sprite takes its larger width and the text after it moves along.
        layout.Build(runs, 10f, 0f, s_mono, spriteScale: 1.5f);
        Assert.Equal(30f, layout.Items[2].Width);
        Assert.Equal(40f, layout.Items[3].X);
    }

    [Theory]
    [InlineData(Alignment.TopLeft, 0f, 0f)]
    [InlineData(Alignment.Top, 7f, 0f)]
    [InlineData(Alignment.TopRight, 14f, 0f)]
    [InlineData(Alignment.Left, 0f, 3f)]
    [InlineData(Alignment.Center, 7f, 3f)]
    [InlineData(Alignment.BottomRight, 14f, 6f)]
    public void Lines_are_placed_in_the_box_by_alignment(Alignment alignment, float firstX, float firstTop)
    {
        // Two lines, 6 and 2 wide, font size 2 with 1.5 spacing: block height 2 + 3 = 5 in a 20 × 11 box.
        var layout = Build("abcdef\ngh", 0f);
        var box = new Vector2(20f, 11f);
        var first = layout.LineOrigin(0, box, alignment, 1.5f);
        var second = layout.LineOrigin(1, box, alignment, 1.5f);

        Assert.Equal(5f, layout.Height(1.5f));
        Assert.Equal(new Vector2(firstX, firstTop), first);
        Assert.Equal(firstTop + 3f, second.Y);                            // baselines 1.5 sizes apart
        Assert.Equal((20f - 2f) * alignment.ToFactor().X, second.X);      // each line aligned on its own width
    }

    [Fact]
    public void Surrogate_pairs_are_one_character()
    {
        var layout = Build("a\U0001F600b", 0f);
        Assert.Equal(3, layout.Items.Length);
        Assert.Equal(0x1F600, layout.Items[1].Codepoint);
        Assert.Equal(3f, layout.Width);
    }

    [Fact]
    public void Empty_text_has_no_lines()
    {
        var layout = Build("", 10f);
        Assert.Equal(0, layout.LineCount);
        Assert.Equal(0f, layout.Height(1f));
        Assert.Equal(0f, layout.Width);
    }

    [Fact]
    public void Rebuilding_a_layout_allocates_nothing_once_it_has_grown()
    {
        var runs = new List<TextRun>();
        RichText.Parse("Metal <sprite name=\"circle\"> <color=#FFD040>x12</color>\nand a longer line that wraps a few times", true, runs);
        var span = runs.ToArray();
        foreach (ref var run in span.AsSpan())
            if (run.Kind == TextRunKind.Sprite) run = run with { Sprite = SpriteAtlas.Default.GetSprite(run.Text) };
        var layout = new TextLayout();
        layout.Build(span, 36f, 200f, s_mono);
        int lines = layout.LineCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) layout.Build(span, 36f, 200f, s_mono);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(lines, layout.LineCount);
        Assert.True(lines > 2);
    }
}
