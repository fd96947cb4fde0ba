using System.Numerics;
using Raylib_cs;

namespace Bubblenaut.Desktop.UI;

/// <summary>
/// A Raylib font's glyph metrics copied out once, so measuring and drawing text needs no native call per character.
/// Placement follows Raylib's own text drawing: the glyph's offset from the pen, padded source rect, advance (or the
/// rect width when the font gives none). A character the font lacks draws as its '?'.
/// </summary>
internal sealed unsafe class FontGlyphs : ITextMeasurer
{
    readonly Glyph[] _glyphs;
    readonly int[] _latin = new int[256];
    readonly Dictionary<int, int> _other = new();
    readonly int _fallback;
    readonly float _baseSize;

    struct Glyph
    {
        public float Advance;                 // base-size pixels
        public Vector2 Offset, Size;          // base-size pixels, padding included
        public Vector2 Uv0, Uv1;
        public bool Visible;
    }

    /// <param name="extraSpacing">Added to every advance, in base-size pixels (the built-in font needs one).</param>
    public FontGlyphs(Font font, float extraSpacing)
    {
        _baseSize = Math.Max(1, font.BaseSize);
        int count = Math.Max(0, font.GlyphCount);
        _glyphs = new Glyph[count];
        Array.Fill(_latin, -1);
        float texW = Math.Max(1, font.Texture.Width), texH = Math.Max(1, font.Texture.Height);
        float pad = font.GlyphPadding;
        _fallback = -1;
        for (int i = 0; i < count; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            _glyphs[i] = new Glyph
            {
                Advance = (info.AdvanceX != 0 ? info.AdvanceX : rec.Width) + extraSpacing,
                Offset = new Vector2(info.OffsetX - pad, info.OffsetY - pad),
                Size = new Vector2(rec.Width + 2f * pad, rec.Height + 2f * pad),
                Uv0 = new Vector2((rec.X - pad) / texW, (rec.Y - pad) / texH),
                Uv1 = new Vector2((rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH),
                Visible = rec.Width > 0 && rec.Height > 0 && info.Value != ' ' && info.Value != '\t',
            };
            int cp = info.Value;
            if ((uint)cp < 256u) { if (_latin[cp] < 0) _latin[cp] = i; }
            else _other.TryAdd(cp, i);
            if (cp == '?') _fallback = i;
        }
        if (_fallback < 0 && count > 0) _fallback = 0;
    }

    public float Advance(int codepoint, float fontSize)
    {
        int i = IndexOf(codepoint);
        return i < 0 ? 0f : _glyphs[i].Advance * fontSize / _baseSize;
    }

    /// <summary>Where the glyph's quad sits relative to the pen (top of the line) at <paramref name="fontSize"/>, and its
    /// texture corners; false for characters with nothing to draw.</summary>
    public bool TryGetQuad(int codepoint, float fontSize, out Vector2 offset, out Vector2 size, out Vector2 uv0, out Vector2 uv1)
    {
        int i = IndexOf(codepoint);
        if (i < 0 || !_glyphs[i].Visible)
        {
            offset = size = uv0 = uv1 = default;
            return false;
        }
        ref readonly var g = ref _glyphs[i];
        float s = fontSize / _baseSize;
        offset = g.Offset * s;
        size = g.Size * s;
        uv0 = g.Uv0;
        uv1 = g.Uv1;
        return true;
    }

    int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            int i = _latin[codepoint];
            return i >= 0 ? i : _fallback;
        }
        return _other.TryGetValue(codepoint, out int j) ? j : _fallback;
    }
}
