using System.Numerics;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.UI;

/// <summary>
/// The game's own picture for the window and the desktop: the astronaut in its bubble on a grey planet, where the
/// ground under the bubble has turned green. Painted on a 96-unit grid, so it stays sharp at any size.
/// </summary>
public static class AppIcon
{
    /// <summary>The size of the desktop icon shipped beside the executable.</summary>
    public const int c_Size = 256;

    const float c_Grid = 96f;

    static Vector4 Rgb(int _Hex, float _A = 1f) =>
        new(((_Hex >> 16) & 0xFF) / 255f, ((_Hex >> 8) & 0xFF) / 255f, (_Hex & 0xFF) / 255f, _A);

    static readonly (float X, float Y, float R)[] s_Stars =
    {
        (14, 18, 1.6f), (27, 11, 1.1f), (70, 14, 1.4f), (84, 26, 1.1f), (87, 40, 1.2f), (12, 44, 1.1f), (58, 8, 0.9f),
    };

    public static PixelCanvas Paint(int _Size = c_Size)
    {
        var c = new PixelCanvas(_Size, _Size);
        float k = _Size / c_Grid;
        Vector2 P(float _X, float _Y) => new(_X * k, _Y * k);

        // The night sky, lighter at the top as the game's sky is.
        var top = Rgb(0x3B2F82);
        var bottom = Rgb(0x130F30);
        for (int y = 0; y < _Size; y++)
        {
            var row = Vector4.Lerp(top, bottom, (y + 0.5f) / _Size);
            for (int x = 0; x < _Size; x++) c.SetPixel(x, y, row);
        }
        foreach (var (x, y, r) in s_Stars) c.FillCircle(P(x, y), r * k, Rgb(0xFFFFFF, 0.85f));

        // The planet's rim, dead grey, with the revived ground under the bubble.
        c.FillCircle(P(48, 134), 62 * k, Rgb(0x4A4160));
        c.FillCircle(P(48, 136), 62 * k, Rgb(0x7A6E8C));
        c.FillEllipse(P(48, 80), new Vector2(33, 7) * k, Rgb(0x3FAE52));
        c.FillEllipse(P(48, 79.5f), new Vector2(27, 4.5f) * k, Rgb(0x7BE07A));

        // The bubble's air first, so the astronaut inside reads in its own colours.
        c.FillCircle(P(48, 50), 31 * k, Rgb(0x6FD3FF, 0.22f));

        // The astronaut: orange suit with a backpack, white helmet, blue visor.
        c.FillRoundedRect(35 * k, 57 * k, 6 * k, 14 * k, 3 * k, Rgb(0xB8BCC8));
        c.FillRoundedRect(40 * k, 70 * k, 7 * k, 10 * k, 3 * k, Rgb(0xE0701C));
        c.FillRoundedRect(50 * k, 70 * k, 7 * k, 10 * k, 3 * k, Rgb(0xE0701C));
        c.FillRoundedRect(38 * k, 56 * k, 21 * k, 18 * k, 7 * k, Rgb(0xFF8A2A));
        c.FillRoundedRect(44 * k, 61 * k, 9 * k, 4 * k, 2 * k, Rgb(0xFFC07A));
        c.FillCircle(P(48.5f, 46), 13 * k, Rgb(0xF4F4F8));
        c.FillEllipse(P(50, 46.5f), new Vector2(9, 6.5f) * k, Rgb(0x2B6FD6));
        c.FillEllipse(P(47, 44.5f), new Vector2(3.2f, 1.7f) * k, Rgb(0xBFE4FF));

        // The bubble's bright rim and a shine along its upper left.
        c.Ring(P(48, 50), 31 * k, 3.2f * k, Rgb(0xA9E8FF, 0.95f));
        for (int i = 0; i < 6; i++)
        {
            float a0 = MathF.PI * (1.08f + i * 0.05f), a1 = a0 + MathF.PI * 0.05f;
            // Opaque pieces tapering off: translucent ones would show where they overlap.
            c.Line(P(48 + 24 * MathF.Cos(a0), 50 + 24 * MathF.Sin(a0)), P(48 + 24 * MathF.Cos(a1), 50 + 24 * MathF.Sin(a1)),
                (3.4f - i * 0.4f) * k, Rgb(0xE8F8FF));
        }

        ClipToTile(c, 6f * k, 20f * k);
        return c;
    }

    // A rounded tile with a transparent margin, as desktop icons are drawn.
    static void ClipToTile(PixelCanvas _Canvas, float _Margin, float _Radius)
    {
        float size = _Canvas.Width;
        var half = new Vector2(size * 0.5f - _Margin);
        var centre = new Vector2(size * 0.5f);
        for (int y = 0; y < _Canvas.Height; y++)
            for (int x = 0; x < _Canvas.Width; x++)
            {
                var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - centre) - half + new Vector2(_Radius);
                float distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _Radius;
                float coverage = Math.Clamp(0.5f - distance, 0f, 1f);
                var pixel = _Canvas.GetPixel(x, y);
                _Canvas.SetPixel(x, y, pixel with { W = pixel.W * coverage });
            }
    }
}
