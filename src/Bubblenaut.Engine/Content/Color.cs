using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;

namespace Bubblenaut.Engine;

/// <summary>
/// A colour as red, green, blue and alpha, each a float in 0..1 (straight, not premultiplied alpha; sRGB as authored).
/// Content writes colours as <c>"#RRGGBB"</c> or <c>"#RRGGBBAA"</c>.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White { get; } = new(1f, 1f, 1f);
    public static Color Black { get; } = new(0f, 0f, 0f);

    /// <summary>Transparent black.</summary>
    public static Color Clear { get; } = new(0f, 0f, 0f, 0f);
    public static Color Gray { get; } = new(0.5f, 0.5f, 0.5f);
    public static Color Red { get; } = new(1f, 0f, 0f);
    public static Color Green { get; } = new(0f, 1f, 0f);
    public static Color Blue { get; } = new(0f, 0f, 1f);
    public static Color Yellow { get; } = new(1f, 1f, 0f);

    /// <summary>A colour from bytes 0..255 per channel.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses <c>"#RRGGBB"</c> or <c>"#RRGGBBAA"</c> (hex digits in either case).</summary>
    /// <exception cref="FormatException">The text is not in one of those forms.</exception>
    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var color) ? color : throw new FormatException($"\"{hex}\" is not a colour like \"#RRGGBB\" or \"#RRGGBBAA\".");

    /// <summary>Parses <c>"#RRGGBB"</c> or <c>"#RRGGBBAA"</c>; false for anything else, including null.</summary>
    public static bool TryParseHex([NotNullWhen(true)] string? hex, out Color color)
    {
        color = default;
        if (hex is null || hex.Length is not (7 or 9) || hex[0] != '#') return false;
        if (!uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)) return false;
        if (hex.Length == 7) bits = (bits << 8) | 0xFF;
        color = FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }

    /// <summary>
    /// <c>"#RRGGBB"</c> when fully opaque, else <c>"#RRGGBBAA"</c>; channels are clamped to 0..1 and rounded to bytes,
    /// so <see cref="FromHex"/> of the result gives back the colour to within 1/255.
    /// </summary>
    public string ToHex()
    {
        byte r = ToByte(R), g = ToByte(G), b = ToByte(B), a = ToByte(A);
        return a == 255
            ? string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    /// <summary>Blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), every channel alike; t is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, t < 0f ? 0f : t > 1f ? 1f : t);

    /// <summary>Like <see cref="Lerp"/> without clamping t.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The same colour with alpha <paramref name="alpha"/>.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Perceived brightness (Rec. 709 weights) of the colour channels, ignoring alpha.</summary>
    public float Luminance => 0.2126f * R + 0.7152f * G + 0.0722f * B;

    /// <summary>Moves the colour towards its grey of equal <see cref="Luminance"/>: 0 keeps it, 1 makes it grey. Alpha stays.</summary>
    public Color Desaturate(float amount)
    {
        float y = Luminance;
        return Lerp(this, new Color(y, y, y, A), amount);
    }

    /// <summary>(R, G, B, A) for shader parameters.</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Scales every channel, alpha included.</summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public override string ToString() => ToHex();

    static byte ToByte(float channel) => (byte)MathF.Round((channel < 0f ? 0f : channel > 1f ? 1f : channel) * 255f);
}
