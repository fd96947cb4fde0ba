using System.Numerics;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.UI;

/// <summary>The game's icons, drawn by code into one atlas at start; each is named by the save key of what it shows.</summary>
public static class GameIcons
{
    const int c_Size = 96;

    static Vector4 Rgb(int hex, float a = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a);

    public static SpriteAtlas BuildAtlas()
    {
        var builder = new SpriteAtlas.Builder();
        builder.Add("Metal", c_Size, c_Size, DrawMetal);
        builder.Add("Diamond", c_Size, c_Size, DrawDiamond);
        builder.Add("Money", c_Size, c_Size, DrawMoney);
        builder.Add("Oxygen", c_Size, c_Size, DrawOxygen);
        builder.Add("Worker", c_Size, c_Size, DrawWorker);
        builder.Add("Arrow", c_Size, c_Size, DrawArrow);
        return builder.Build();
    }

    static void DrawMetal(PixelCanvas c)
    {
        // An ingot seen from the front: a trapezoid with a lighter top face.
        var dark = Rgb(0x55606E);
        var mid = Rgb(0x8C99A8);
        var light = Rgb(0xC9D3DE);
        c.FillPolygon(new[] { new Vector2(10, 70), new Vector2(86, 70), new Vector2(76, 44), new Vector2(20, 44) }, mid);
        c.FillPolygon(new[] { new Vector2(20, 44), new Vector2(76, 44), new Vector2(66, 30), new Vector2(30, 30) }, light);
        c.FillRect(10, 70, 76, 8, dark);
        c.Line(new Vector2(34, 36), new Vector2(52, 36), 3, Rgb(0xFFFFFF, 0.8f));
    }

    static void DrawDiamond(PixelCanvas c)
    {
        var top = Rgb(0x9FF3FF);
        var side = Rgb(0x3CC4E8);
        var deep = Rgb(0x1F7FB8);
        c.FillPolygon(new[] { new Vector2(14, 36), new Vector2(82, 36), new Vector2(48, 86) }, side);
        c.FillPolygon(new[] { new Vector2(48, 36), new Vector2(82, 36), new Vector2(48, 86) }, deep);
        c.FillPolygon(new[] { new Vector2(14, 36), new Vector2(30, 16), new Vector2(66, 16), new Vector2(82, 36) }, top);
        c.Line(new Vector2(34, 22), new Vector2(44, 22), 3, Rgb(0xFFFFFF, 0.9f));
    }

    static void DrawMoney(PixelCanvas c)
    {
        var center = new Vector2(48, 48);
        c.FillCircle(center, 40, Rgb(0xC98A12));
        c.FillCircle(center, 33, Rgb(0xF4C430));
        c.Ring(center, 25, 3, Rgb(0xC98A12));
        c.FillRect(44, 30, 8, 36, Rgb(0xC98A12));
    }

    static void DrawOxygen(PixelCanvas c)
    {
        var center = new Vector2(48, 50);
        c.FillCircle(center, 38, Rgb(0x6FD3FF, 0.45f));
        c.Ring(center, 38, 5, Rgb(0xA9E8FF));
        c.FillCircle(new Vector2(34, 36), 8, Rgb(0xFFFFFF, 0.85f));
    }

    static void DrawWorker(PixelCanvas c)
    {
        c.FillCircle(new Vector2(48, 42), 30, Rgb(0xF2F2F2));
        c.FillEllipse(new Vector2(48, 44), new Vector2(20, 14), Rgb(0x2B6FD6));
        c.FillRoundedRect(22, 70, 52, 20, 8, Rgb(0xFF8A2A));
    }

    static void DrawArrow(PixelCanvas c)
    {
        var color = Rgb(0xFFD23F);
        c.FillPolygon(new[] { new Vector2(48, 8), new Vector2(86, 50), new Vector2(62, 50), new Vector2(62, 88), new Vector2(34, 88), new Vector2(34, 50), new Vector2(10, 50) }, color);
    }
}
