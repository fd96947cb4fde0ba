/*
 * Checks how label text becomes runs and how a label uses them. The first tests call the parser
 * directly and compare the runs as one string, with T for text, S for a sprite, BR for a line
 * break and a colour suffix in RRGGBBAA form. The others go through UILabel, which parses when
 * Runs is read, looks sprites up in the UI system's atlas and mixes its own colour into each run.
 */
using System.Numerics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Colours nest like a stack: in the a, b, c, d case the first close goes back from blue to red
    /// and the second to no colour. A close with nothing open vanishes but still splits the text.
    /// Six hex digits get alpha FF, an open colour carries over line breaks, and a tag that can't
    /// be read stays as plain text.
    /// </summary>
    [Theory]
    [InlineData("Hello", "T(Hello)")]
    [InlineData("", "")]
    [InlineData("a\nb", "T(a) BR T(b)")]
    [InlineData("a\r\nb\n\nc", "T(a) BR T(b) BR BR T(c)")]
    [InlineData("x<br>y", "T(x) BR T(y)")]
    [InlineData("Cost <sprite name=\"Metal\"> 5", "T(Cost ) S(Metal) T( 5)")]
    [InlineData("<sprite name=Gem/><SPRITE=\"Money\">", "S(Gem) S(Money)")]
    [InlineData("<color=#FF0000>red</color> plain", "T(red)#FF0000FF T( plain)")]
    [InlineData("<color=\"#00ff0080\">half</color>", "T(half)#00FF0080")]
    [InlineData("<color=#FF0000>a<color=#0000FF>b</color>c</color>d", "T(a)#FF0000FF T(b)#0000FFFF T(c)#FF0000FF T(d)")]
    [InlineData("<color=#FFFFFF>open to the end\nstill", "T(open to the end)#FFFFFFFF BR T(still)#FFFFFFFF")]
    [InlineData("stray</color> close", "T(stray) T( close)")]
    [InlineData("<b>bold</b>", "T(<b>bold</b>)")]
    [InlineData("<color=#GG0000>x", "T(<color=#GG0000>x)")]
    [InlineData("<sprite name=\"\">", "T(<sprite name=\"\">)")]
    [InlineData("1 < 2 and 3 > 2", "T(1 < 2 and 3 > 2)")]
    [InlineData("<color=#FF0000>", "")]
    public void TextBecomesRuns(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, tags: true, runs);
        // Runs are joined by one space, so a space inside the brackets belongs to the text and one
        // outside only separates runs.
        Assert.Equal(expected, string.Join(" ", runs));
    }

    [Fact]
    public void WithTagsOffOnlyLineBreaksSplit()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<sprite name=\"Metal\">\n<color=#FF0000>", tags: false, runs);
        Assert.Equal("T(<sprite name=\"Metal\">) BR T(<color=#FF0000>)", string.Join(" ", runs));
    }

    [Fact]
    public void SpritesResolveInTheAtlasAndAnUnknownNameIsLoggedOnce()
    {
        var host = UIFixture.Host();
        var atlas = new SpriteAtlas.Builder().Add("Metal", 16, 16, c => c.Clear(Vector4.One)).Build();
        host.UI().Atlas = atlas;
        var canvas = host.World.AddCanvas();
        var first = host.World.AddRect("Goal", canvas.Transform, 0, 0, 500, 100).GameObject.AddComponent<UILabel>();
        var second = host.World.AddRect("Price", canvas.Transform, 0, 200, 500, 100).GameObject.AddComponent<UILabel>();
        first.Text = "Bring <sprite name=\"Metal\"> and <sprite name=\"Metall\">";
        second.Text = "<sprite name=\"Metall\"> again";

        // The runs are "Bring ", the sprite Metal, " and ", then the unknown sprite, which puts
        // the two sprites at 1 and 3.
        var runs = first.Runs;
        Assert.Same(atlas.GetSprite("Metal"), runs[1].Sprite);
        Assert.Equal(TextRunKind.Sprite, runs[3].Kind);
        Assert.Null(runs[3].Sprite); // draws nothing
        // A second label asks for the same unknown name, so the single warning below shows that
        // the record of reported names is shared between labels.
        _ = second.Runs;
        host.Step();

        Assert.Equal(1, host.Log!.CountOf(LogLevel.Warning));
        host.Log.AssertContains(LogLevel.Warning, "\"Metall\"");
    }

    [Fact]
    public void TextIsReadOnlyWhenItChanges()
    {
        var host = UIFixture.Host();
        var canvas = host.World.AddCanvas();
        var label = host.World.AddRect("Count", canvas.Transform, 0, 0, 500, 100).GameObject.AddComponent<UILabel>();
        label.Text = "<color=#FFCC00>12</color>";
        _ = label.Runs;
        // Concat builds a new instance at run time, so a check by reference would parse again; the
        // count stays at 1 only if the text is compared by value.
        label.Text = string.Concat("<color=#FFCC00>", "12</color>"); // equal text, a new string
        _ = label.Runs;
        Assert.Equal(1, label.ParseCount);

        label.Text = "<color=#FFCC00>13</color>";
        Assert.Equal("13", label.Runs[0].Text);
        Assert.Equal(2, label.ParseCount);
    }

    [Fact]
    public void RunColoursCarryTheLabelAlpha()
    {
        var host = UIFixture.Host();
        var canvas = host.World.AddCanvas();
        var label = host.World.AddRect("Max", canvas.Transform, 0, 0, 500, 100).GameObject.AddComponent<UILabel>();
        label.Color = new Vector4(0, 0, 0, 0.5f);
        // The space between the tags is a run of its own, which makes the sprite run 2.
        label.Text = "<color=#FF000080>MAX</color> <sprite name=\"white\">";
        var runs = label.Runs;

        // A run's own colour replaces the label's black, and the two alphas multiply: hex 80 is
        // 128, so 128 / 255 × 0.5 is about 0.25.
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f * 0.5f), label.GetRunDrawColor(runs[0]));
        Assert.Equal(new Vector4(0, 0, 0, 0.5f), label.GetRunDrawColor(runs[1]));
        // A sprite takes only the label's alpha; with the label's black it would turn into a dark
        // shape.
        Assert.Equal(new Vector4(1, 1, 1, 0.5f), label.GetRunDrawColor(runs[2]));
    }
}
