using System.Numerics;
using System.Runtime.InteropServices;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Desktop.UI;

/// <summary>How wide characters are in the font being drawn with.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="fontSize"/> (same units as the size).</summary>
    float Advance(int codepoint, float fontSize);
}

/// <summary>One character or inline sprite placed on a line. <see cref="X"/> is from the line's left edge.</summary>
public struct LayoutItem
{
    /// <summary>Index of the run in the label's runs (for its colour and, for sprites, the sprite).</summary>
    public int Run;

    /// <summary>The character, or -1 for an inline sprite.</summary>
    public int Codepoint;

    public float X;
    public float Width;
    public int Line;

    public readonly bool IsSprite => Codepoint < 0;
    public readonly bool IsSpace => Codepoint is ' ' or '\t';
}

/// <summary>A laid-out line: its items are <c>Items[FirstItem .. FirstItem + ItemCount)</c>.</summary>
public struct LayoutLine
{
    /// <summary>From the left edge to the end of the last visible item (trailing spaces do not count).</summary>
    public float Width;

    public int FirstItem;
    public int ItemCount;
}

/// <summary>
/// Places a label's runs into lines: explicit breaks, and greedy word wrap at a width when asked (a word longer than
/// the whole line is broken between characters). Units are whatever the font size is in; y runs down from the top of
/// the text block. Reusing one instance allocates nothing once its lists have grown.
/// </summary>
public sealed class TextLayout
{
    const float WrapSlack = 0.01f; // rounding must not push a word that fits exactly onto the next line

    readonly List<LayoutItem> _items = new();
    readonly List<LayoutLine> _lines = new();

    // Line-building state.
    float _pen;
    float _contentEnd;       // pen position after the last non-space item of the line
    bool _lineHasContent;
    bool _afterSpace;        // the next non-space item starts a word
    int _wordStart;          // first item of the last word on the line, or -1 when the line has no break point
    float _wordStartX;
    float _contentBeforeWord; // line width if broken before that word

    public ReadOnlySpan<LayoutItem> Items => CollectionsMarshal.AsSpan(_items);
    public ReadOnlySpan<LayoutLine> Lines => CollectionsMarshal.AsSpan(_lines);
    public int LineCount => _lines.Count;

    /// <summary>Font size the layout was made at.</summary>
    public float FontSize { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width
    {
        get
        {
            float w = 0f;
            foreach (ref readonly var line in Lines) w = MathF.Max(w, line.Width);
            return w;
        }
    }

    /// <summary>Height of the block: one font size for the first line, plus <paramref name="lineSpacing"/> sizes per further line.</summary>
    public float Height(float lineSpacing) => _lines.Count == 0 ? 0f : FontSize * (1f + (_lines.Count - 1) * lineSpacing);

    /// <summary>
    /// Lays out <paramref name="runs"/> at <paramref name="fontSize"/>. Inline sprites are <paramref name="spriteScale"/>
    /// font sizes high and keep their aspect; a run with no sprite takes no space. <paramref name="wrapWidth"/> of 0 or less (or infinity) means
    /// no wrapping. Empty runs give no lines.
    /// </summary>
    public void Build(ReadOnlySpan<TextRun> runs, float fontSize, float wrapWidth, ITextMeasurer measurer, float spriteScale = 1f)
    {
        _items.Clear();
        _lines.Clear();
        FontSize = fontSize;
        if (runs.Length == 0) return;
        bool wrap = wrapWidth > 0f && float.IsFinite(wrapWidth);
        float limit = wrapWidth + WrapSlack;
        StartLine();

        for (int r = 0; r < runs.Length; r++)
        {
            ref readonly var run = ref runs[r];
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    EndLine();
                    StartLine();
                    break;
                case TextRunKind.Sprite:
                    if (run.Sprite is { } sprite && sprite.PixelRect.Height > 0)
                    {
                        float w = fontSize * spriteScale * sprite.PixelRect.Width / sprite.PixelRect.Height;
                        AddVisible(r, -1, w, wrap, limit);
                    }
                    break;
                default:
                    var text = run.Text;
                    for (int i = 0; i < text.Length; i++)
                    {
                        int cp = text[i];
                        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                        {
                            cp = char.ConvertToUtf32(text[i], text[i + 1]);
                            i++;
                        }
                        float w = measurer.Advance(cp, fontSize);
                        if (cp is ' ' or '\t') AddSpace(r, cp, w);
                        else AddVisible(r, cp, w, wrap, limit);
                    }
                    break;
            }
        }
        EndLine();
    }

    /// <summary>
    /// Where line <paramref name="line"/> starts inside a box of <paramref name="boxSize"/> (x right, y down from the
    /// box's top-left), for <paramref name="alignment"/>: its left edge and the top of its line box.
    /// </summary>
    public Vector2 LineOrigin(int line, Vector2 boxSize, Alignment alignment, float lineSpacing)
    {
        var f = alignment.ToFactor();
        float top = (boxSize.Y - Height(lineSpacing)) * (1f - f.Y);
        return new Vector2((boxSize.X - _lines[line].Width) * f.X, top + line * FontSize * lineSpacing);
    }

    void StartLine()
    {
        _lines.Add(new LayoutLine { FirstItem = _items.Count });
        _pen = 0f;
        _contentEnd = 0f;
        _lineHasContent = false;
        _afterSpace = false;
        _wordStart = -1;
    }

    void EndLine()
    {
        var lines = CollectionsMarshal.AsSpan(_lines);
        ref var line = ref lines[^1];
        line.Width = _contentEnd;
        line.ItemCount = _items.Count - line.FirstItem;
    }

    void AddSpace(int run, int cp, float width)
    {
        Add(run, cp, width);
        _afterSpace = true;
    }

    void AddVisible(int run, int cp, float width, bool wrap, float limit)
    {
        if (_afterSpace)
        {
            _afterSpace = false;
            if (_lineHasContent)
            {
                _wordStart = _items.Count;
                _wordStartX = _pen;
                _contentBeforeWord = _contentEnd;
            }
        }

        if (wrap && _pen + width > limit && _lineHasContent)
        {
            if (_wordStart >= 0) MoveWordToNewLine();
            // Still too wide: the word alone is longer than the line, so break inside it.
            if (_pen + width > limit && _lineHasContent)
            {
                EndLine();
                StartLine();
            }
        }

        Add(run, cp, width);
        _contentEnd = _pen;
        _lineHasContent = true;
    }

    void MoveWordToNewLine()
    {
        int first = _wordStart;
        float shift = _wordStartX;
        var lines = CollectionsMarshal.AsSpan(_lines);
        ref var line = ref lines[^1];
        line.Width = _contentBeforeWord;
        line.ItemCount = first - line.FirstItem;

        _lines.Add(new LayoutLine { FirstItem = first });
        int lineIndex = _lines.Count - 1;
        var items = CollectionsMarshal.AsSpan(_items);
        for (int i = first; i < items.Length; i++)
        {
            items[i].X -= shift;
            items[i].Line = lineIndex;
        }
        _pen -= shift;
        _contentEnd = _pen; // everything after the word start is visible
        _lineHasContent = first < items.Length;
        _wordStart = -1;
    }

    void Add(int run, int cp, float width)
    {
        _items.Add(new LayoutItem { Run = run, Codepoint = cp, X = _pen, Width = width, Line = _lines.Count - 1 });
        _pen += width;
    }
}
