using System.Globalization;
using System.Numerics;

namespace Bubblenaut.Engine.UI;

public enum TextRunKind
{
    /// <summary>Characters drawn in one colour.</summary>
    Text,

    /// <summary>An inline sprite, one line high.</summary>
    Sprite,

    /// <summary>Start a new line.</summary>
    LineBreak,
}

/// <summary>
/// A piece of a label's text after its tags are read. For <see cref="TextRunKind.Text"/>, <see cref="Text"/> holds the
/// characters; for <see cref="TextRunKind.Sprite"/> it holds the sprite name and <see cref="Sprite"/> the sprite found in
/// the label's atlas (null when none has that name: the run draws nothing and takes no space).
/// </summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, bool HasColor, Vector4 Color, Sprite? Sprite = null)
{
    public override string ToString() => Kind switch
    {
        TextRunKind.LineBreak => "BR",
        TextRunKind.Sprite => $"S({Text})",
        _ => HasColor ? $"T({Text}){RichText.ToHex(Color)}" : $"T({Text})",
    };
}

/// <summary>
/// Reads label text into runs. Line breaks are '\n' (also "\r\n", a lone '\r' and <c>&lt;br&gt;</c>). With tags on:
/// <c>&lt;color=#RRGGBB&gt;</c> or <c>&lt;color=#RRGGBBAA&gt;</c> (quotes optional) until <c>&lt;/color&gt;</c>, nesting;
/// <c>&lt;sprite name="X"&gt;</c> (also <c>name=X</c> or <c>&lt;sprite="X"&gt;</c>). Tag names ignore case. Anything else that
/// looks like a tag, and a colour that does not parse, stays as literal text; a stray <c>&lt;/color&gt;</c> is dropped.
/// </summary>
public static class RichText
{
    const int MaxColorDepth = 16;

    /// <summary>Clears <paramref name="runs"/> and fills it from <paramref name="text"/>. Allocates only the run strings.</summary>
    public static void Parse(string? text, bool tags, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (text.AsSpan().IndexOfAny(tags ? "\n\r<" : "\n\r") < 0)
        {
            runs.Add(new TextRun(TextRunKind.Text, text, false, default));
            return;
        }

        Span<Vector4> colors = stackalloc Vector4[MaxColorDepth];
        int depth = 0;
        int start = 0, i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n' || ch == '\r')
            {
                Flush(text, start, i, runs, colors, depth);
                runs.Add(new TextRun(TextRunKind.LineBreak, "", false, default));
                i += ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                start = i;
                continue;
            }
            if (ch == '<' && tags && TryReadTag(text, i, out int length, out var tag, out var color, out var spriteName))
            {
                Flush(text, start, i, runs, colors, depth);
                switch (tag)
                {
                    case Tag.ColorOpen:
                        colors[Math.Min(depth, MaxColorDepth - 1)] = color;
                        depth++;
                        break;
                    case Tag.ColorClose:
                        if (depth > 0) depth--;
                        break;
                    case Tag.LineBreak:
                        runs.Add(new TextRun(TextRunKind.LineBreak, "", false, default));
                        break;
                    case Tag.Sprite:
                        runs.Add(new TextRun(TextRunKind.Sprite, spriteName!, depth > 0, Top(colors, depth)));
                        break;
                }
                i += length;
                start = i;
                continue;
            }
            i++;
        }
        Flush(text, start, text.Length, runs, colors, depth);
    }

    /// <summary>"#RRGGBBAA" for an RGBA 0..1 colour.</summary>
    public static string ToHex(Vector4 c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.X):X2}{Byte(c.Y):X2}{Byte(c.Z):X2}{Byte(c.W):X2}");

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' optional) into RGBA 0..1.</summary>
    public static bool TryParseHexColor(ReadOnlySpan<char> s, out Vector4 color)
    {
        color = default;
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Vector4((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    static int Byte(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    static Vector4 Top(Span<Vector4> colors, int depth) => depth > 0 ? colors[Math.Min(depth, MaxColorDepth) - 1] : default;

    static void Flush(string text, int start, int end, List<TextRun> runs, Span<Vector4> colors, int depth)
    {
        if (end <= start) return;
        string s = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        runs.Add(new TextRun(TextRunKind.Text, s, depth > 0, Top(colors, depth)));
    }

    enum Tag { ColorOpen, ColorClose, LineBreak, Sprite }

    static bool TryReadTag(string text, int at, out int length, out Tag tag, out Vector4 color, out string? spriteName)
    {
        length = 0;
        tag = default;
        color = default;
        spriteName = null;
        int close = text.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = text.AsSpan(at + 1, close - at - 1).Trim();
        length = close - at + 1;

        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.ColorClose; return true; }
        if (body.Equals("br", StringComparison.OrdinalIgnoreCase) || body.Equals("br/", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.LineBreak;
            return true;
        }
        if (body.StartsWith("color", StringComparison.OrdinalIgnoreCase))
        {
            var rest = body[5..].TrimStart();
            if (rest.Length == 0 || rest[0] != '=') return false;
            if (!TryParseHexColor(Unquote(rest[1..].Trim()), out color)) return false;
            tag = Tag.ColorOpen;
            return true;
        }
        if (body.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            var rest = body[6..];
            if (rest.Length > 0 && rest[^1] == '/') rest = rest[..^1];
            rest = rest.Trim();
            if (rest.StartsWith("name", StringComparison.OrdinalIgnoreCase)) rest = rest[4..].TrimStart();
            if (rest.Length == 0 || rest[0] != '=') return false;
            var name = ReadValue(rest[1..].TrimStart());
            if (name.Length == 0) return false;
            spriteName = name.ToString();
            tag = Tag.Sprite;
            return true;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s) =>
        s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;

    /// <summary>A quoted value up to its closing quote, or a bare one up to the first space.</summary>
    static ReadOnlySpan<char> ReadValue(ReadOnlySpan<char> s)
    {
        if (s.Length > 0 && (s[0] == '"' || s[0] == '\''))
        {
            int end = s[1..].IndexOf(s[0]);
            return end < 0 ? ReadOnlySpan<char>.Empty : s.Slice(1, end);
        }
        int space = s.IndexOfAny(' ', '\t');
        return space < 0 ? s : s[..space];
    }
}
