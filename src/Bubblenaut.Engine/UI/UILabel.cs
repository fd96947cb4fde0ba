using System.Numerics;
using System.Runtime.InteropServices;

namespace Bubblenaut.Engine.UI;

/// <summary>
/// Text in a rect. The text is read into <see cref="Runs"/> (see <see cref="RichText"/> for the tags) only when it
/// changes; the renderer measures and places the runs with its font, wrapping at the rect's width when
/// <see cref="Wrap"/> is set. Inline sprites are one line high, keep their aspect and are drawn untinted (only the alpha
/// applies); an unknown sprite name draws nothing and is logged once per name. Takes no pointer hits by default.
/// </summary>
public sealed class UILabel : UIGraphic
{
    string _text = "";
    readonly List<TextRun> _runs = new();
    string? _parsedText;
    bool _parsedTags;
    int _lineCount;
    SpriteAtlas? _resolvedAtlas;
    int _resolvedVersion;

    /// <summary>How many times the text was read into runs (a check that unchanged text is not read again).</summary>
    internal int ParseCount;

    public UILabel() : base(raycastTarget: false) { }

    /// <summary>The text, with tags when <see cref="RichText"/> is on. Setting equal text again costs nothing.</summary>
    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>Font size in reference pixels (the height of a line before the canvas scale).</summary>
    public float FontSize { get; set; } = 36f;

    public Alignment Alignment { get; set; } = Alignment.Center;

    /// <summary>Break lines at word boundaries to fit the rect's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Read colour, sprite and line-break tags; when off, tags show as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Inline sprites' height as a multiple of the font size, centred on the line (an icon drawn small
    /// in its cell reads better a little larger than the letters).</summary>
    public float InlineSpriteScale { get; set; } = 1f;

    /// <summary>Optional: a sprite drawn behind each inline sprite, the size of its slot (a disc that makes dim icons
    /// stand out from a dark panel).</summary>
    public string InlineSpriteBacking { get; set; } = "";

    /// <summary>Colour of <see cref="InlineSpriteBacking"/>, RGBA 0..1; the label's opacity applies too.</summary>
    public Vector4 InlineSpriteBackingColor { get; set; } = Vector4.One;

    /// <summary>Atlas for inline sprites; null uses the world's. Code may swap it (a sheet per goal step).</summary>
    public SpriteAtlas? Atlas { get; set; }

    /// <summary>The text as runs, in order. Valid until the text changes.</summary>
    public ReadOnlySpan<TextRun> Runs
    {
        get
        {
            EnsureRuns();
            return CollectionsMarshal.AsSpan(_runs);
        }
    }

    /// <summary>Lines before wrapping: line breaks + 1, or 0 for empty text.</summary>
    public int LineCount
    {
        get
        {
            EnsureRuns();
            return _lineCount;
        }
    }

    /// <summary>Font size in screen pixels (the rect's vertical screen scale included).</summary>
    public float ScreenFontSize => FontSize * Rect.ScreenScale.Y;

    /// <summary>The colour to draw a run with: its tag colour (alpha times the label's) or the label's, then state tint
    /// and group opacity; white with that alpha for sprite runs.</summary>
    public Vector4 GetRunDrawColor(in TextRun run)
    {
        var baseColor = DrawColor;
        if (run.Kind == TextRunKind.Sprite) return new Vector4(1f, 1f, 1f, baseColor.W);
        if (!run.HasColor) return baseColor;
        var c = run.Color;
        return new Vector4(c.X, c.Y, c.Z, c.W * baseColor.W);
    }

    void EnsureRuns()
    {
        if (!ReferenceEquals(_parsedText, _text) || _parsedTags != RichText)
        {
            if (_parsedText is null || _parsedTags != RichText || !string.Equals(_parsedText, _text, StringComparison.Ordinal))
            {
                UI.RichText.Parse(_text, RichText, _runs);
                ParseCount++;
                _lineCount = _text.Length == 0 ? 0 : 1;
                foreach (ref readonly var run in CollectionsMarshal.AsSpan(_runs))
                    if (run.Kind == TextRunKind.LineBreak) _lineCount++;
                _resolvedAtlas = null;
            }
            _parsedText = _text;
            _parsedTags = RichText;
        }

        if (GameObject is null) return;
        var atlas = Atlas ?? System.Atlas;
        if (_resolvedAtlas == atlas && _resolvedVersion == atlas.Version) return;
        _resolvedAtlas = atlas;
        _resolvedVersion = atlas.Version;
        var runs = CollectionsMarshal.AsSpan(_runs);
        for (int i = 0; i < runs.Length; i++)
        {
            if (runs[i].Kind != TextRunKind.Sprite) continue;
            if (!atlas.TryGetSprite(runs[i].Text, out var sprite)) System.ReportUnknownSprite(runs[i].Text, this);
            runs[i] = runs[i] with { Sprite = sprite };
        }
    }
}
