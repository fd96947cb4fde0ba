using System.Numerics;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI;

/// <summary>The game's icons, drawn by code into one atlas at start; each is named by the save key of what it shows.</summary>
public static class GameIcons
{
    /// <summary>
    /// Side in pixels of the square canvas most sprites get. The pictures place their shapes by
    /// literal coordinates chosen for 96, so a new value resizes the canvas without scaling them;
    /// only the pill and price tag compute widths from it.
    /// </summary>
    const int c_Size = 96;

    /// <summary>The bonuses' icons, as their records name them.</summary>
    public const string c_BonusGrind = "BonusGrind";
    public const string c_BonusBag = "BonusBag";
    public const string c_BonusSuit = "BonusSuit";
    public const string c_BonusChest = "BonusChest";
    public const string c_BonusProduction = "BonusProduction";
    public const string c_BonusBagUpgrade = "BonusBagUpgrade";

    // The bonuses' gold: a light face, a mid body and a deep edge, so a golden thing reads as one at 48 px.
    static readonly Vector4 s_GoldLight = Rgb(0xFFF1A8);
    static readonly Vector4 s_Gold = Rgb(0xFFC83A);
    static readonly Vector4 s_GoldDeep = Rgb(0xC48A12);

    /// <summary>
    /// Unpacks 0xRRGGBB one byte per channel: 0xFF8A2A gives about (1, 0.54, 0.16). Alpha is a
    /// separate argument from 0 to 1, because bits above the lowest 24 are masked away.
    /// </summary>
    static Vector4 Rgb(int hex, float a = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a);

    /// <summary>The game's icons without any planet's picture.</summary>
    public static SpriteAtlas BuildAtlas() => BuildAtlas(Array.Empty<(string, PlanetIcon)>());

    /// <summary>
    /// The game's icons and the menu picture of each level record the level sequences play, under its icon name, painted
    /// from its look. Two records that give one name two different pictures are a fault the planet check reports; here
    /// the first one wins.
    /// </summary>
    public static SpriteAtlas BuildAtlas(ContentDatabase _Content) =>
        BuildAtlas(_Content.LoadAll<LevelSequence>("").SelectMany(s => s.m_Levels).Distinct()
            .Where(l => l.m_PlanetIcon.Length > 0).Select(l => (l.m_PlanetIcon, l.m_Look.m_Icon)));

    public static SpriteAtlas BuildAtlas(IEnumerable<(string Name, PlanetIcon Icon)> _Planets)
    {
        var builder = new SpriteAtlas.Builder();
        builder.Add("Metal", c_Size, c_Size, DrawMetal);
        builder.Add("Diamond", c_Size, c_Size, DrawDiamond);
        builder.Add("Fuel", c_Size, c_Size, DrawFuel);
        builder.Add("Money", c_Size, c_Size, DrawMoney);
        builder.Add("Oxygen", c_Size, c_Size, DrawOxygen);
        builder.Add("Worker", c_Size, c_Size, DrawWorker);
        builder.Add("Arrow", c_Size, c_Size, DrawArrow);
        foreach (var (name, icon) in _Planets)
            if (!builder.Contains(name)) builder.Add(name, c_Size, c_Size, c => DrawPlanet(c, icon));
        builder.Add("SoundOn", c_Size, c_Size, c => DrawSound(c, true));
        builder.Add("SoundOff", c_Size, c_Size, c => DrawSound(c, false));
        builder.Add("VibrationOn", c_Size, c_Size, c => DrawVibration(c, true));
        builder.Add("VibrationOff", c_Size, c_Size, c => DrawVibration(c, false));
        builder.Add("ZoomPlus", c_Size, c_Size, c => DrawZoom(c, true));
        builder.Add("ZoomMinus", c_Size, c_Size, c => DrawZoom(c, false));
        builder.Add("Settings", c_Size, c_Size, DrawSettings);
        builder.Add("Desk", c_Size, c_Size, DrawDesk);
        builder.Add("Bag", c_Size, c_Size, DrawBag);
        builder.Add("Infinite", c_Size, c_Size, DrawInfinite);
        builder.Add("pill", c_Size, c_Size, DrawPill, new Vector4(40f));
        builder.Add("pricetag", c_Size, c_Size, DrawPriceTag, new Vector4(40f));
        builder.Add("Speed", c_Size, c_Size, DrawSpeed);
        builder.Add("Grinding", c_Size, c_Size, DrawGrinding);
        builder.Add("Video", c_Size, c_Size, DrawVideo);
        // Desk buttons: sliced like the generic rounded box, with a darker lip along the bottom.
        builder.Add("ButtonBuy", 64, 64, c => DrawButton(c, 0x3DC46A, 0x24894A), new Vector4(24f));
        builder.Add("ButtonRV", 64, 64, c => DrawButton(c, 0x8A5CFF, 0x5A34C4), new Vector4(24f));
        builder.Add("ButtonOff", 64, 64, c => DrawButton(c, 0x5C5676, 0x433E5A), new Vector4(24f));
        builder.Add("Vignette", 128, 128, DrawVignette);
        builder.Add("Marker", c_Size, c_Size, DrawMarker);
        builder.Add("Ship", c_Size, c_Size, DrawShip);
        builder.Add("Goal", c_Size, c_Size, DrawGoal);
        builder.Add("Eye", c_Size, c_Size, DrawEye);
        builder.Add(c_BonusGrind, c_Size, c_Size, DrawBonusGrind);
        builder.Add(c_BonusBag, c_Size, c_Size, DrawBonusBag);
        builder.Add(c_BonusSuit, c_Size, c_Size, DrawBonusSuit);
        builder.Add(c_BonusChest, c_Size, c_Size, DrawBonusChest);
        builder.Add(c_BonusProduction, c_Size, c_Size, DrawBonusProduction);
        builder.Add(c_BonusBagUpgrade, c_Size, c_Size, DrawBonusBagUpgrade);
        return builder.Build();
    }

    // White at the edges fading to nothing well inside, so a tinted image stretched over the screen darkens its rim.
    static void DrawVignette(PixelCanvas c)
    {
        var centre = new Vector2(c.Width, c.Height) * 0.5f;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // Sampling at pixel centres keeps the result symmetric. Dividing by half the width
                // puts the middle of an edge near 1, which relies on the canvas being square.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / (c.Width * 0.5f);
                // Clear up to 0.55 and full from 1.05. The middle of an edge, at about 0.99, gives
                // 0.88, or 0.78 once squared; the corners, near 1.4, clamp to 1.
                float a = Math.Clamp((d - 0.55f) / 0.5f, 0f, 1f);
                // Colour stays white even at zero alpha, so the tint alone decides the hue.
                // Squaring makes the fade begin gently: 0.5 becomes 0.25.
                c.SetPixel(x, y, new Vector4(1f, 1f, 1f, a * a));
            }
    }

    // The HUD's counters: a dark body with a light rim, so they read over a dark sky and over green ground alike.
    static void DrawPill(PixelCanvas c)
    {
        // Becomes the rim once the body covers its middle. The body is inset by 6 and its radius
        // is 6 smaller, which keeps the rim evenly wide around the corners.
        c.FillRoundedRect(0, 0, c_Size, c_Size, 36, Rgb(0xFFFFFF, 0.85f));
        c.FillRoundedRect(6, 6, c_Size - 12, c_Size - 12, 30, Rgb(0x1E1840));
        // Ends at y 39, inside the 40-pixel top border, so a taller pill does not stretch the
        // highlight's height.
        c.FillRoundedRect(10, 9, c_Size - 20, 30, 22, Rgb(0x2E2760));
    }

    // A pad's price: the gold of the pad's filling ring around a deep teal body, so it reads as the pad's, never as one
    // of the HUD's counters.
    static void DrawPriceTag(PixelCanvas c)
    {
        // The next rectangle's 7-pixel inset leaves this gold showing as a frame. The 30-pixel
        // corners fit the 40-pixel border given at registration.
        c.FillRoundedRect(0, 0, c_Size, c_Size, 30, Rgb(0xFFC83A));
        c.FillRoundedRect(7, 7, c_Size - 14, c_Size - 14, 24, Rgb(0x0E3B4A, 0.96f));
        c.FillRoundedRect(11, 10, c_Size - 22, 26, 18, Rgb(0x17566A, 0.9f));
    }

    static void DrawMetal(PixelCanvas c)
    {
        // An ingot seen from the front: a trapezoid with a lighter top face.
        var dark = Rgb(0x55606E);
        var mid = Rgb(0x8C99A8);
        var light = Rgb(0xC9D3DE);
        c.FillPolygon(new[] { new Vector2(10, 70), new Vector2(86, 70), new Vector2(76, 44), new Vector2(20, 44) }, mid);
        // Shares the edge from (20, 44) to (76, 44) with the front face, so the two meet without a
        // gap.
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
        // Repaints the right half of the triangle above, which makes the facet line at x 48
        // without a stroke of its own.
        c.FillPolygon(new[] { new Vector2(48, 36), new Vector2(82, 36), new Vector2(48, 86) }, deep);
        c.FillPolygon(new[] { new Vector2(14, 36), new Vector2(30, 16), new Vector2(66, 16), new Vector2(82, 36) }, top);
        c.Line(new Vector2(34, 22), new Vector2(44, 22), 3, Rgb(0xFFFFFF, 0.9f));
    }

    static void DrawFuel(PixelCanvas c)
    {
        // A fuel cell: a glowing orange canister with a grey cap and a bright window.
        c.FillRoundedRect(24, 12, 48, 10, 3, Rgb(0x6E7684));
        c.FillRoundedRect(18, 20, 60, 66, 10, Rgb(0xD9631E));
        // Sits 6 pixels inside the shell on all sides, leaving the darker orange as an outline.
        c.FillRoundedRect(24, 26, 48, 54, 7, Rgb(0xFF8A2A));
        c.FillRoundedRect(38, 34, 20, 38, 6, Rgb(0xFFD75A));
        c.Line(new Vector2(30, 32), new Vector2(30, 70), 3, Rgb(0xFFFFFF, 0.55f));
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
        // Its top at y 70 overlaps the head, which reaches y 72, so no gap opens between them.
        c.FillRoundedRect(22, 70, 52, 20, 8, Rgb(0xFF8A2A));
    }

    static void DrawArrow(PixelCanvas c)
    {
        var color = Rgb(0xFFD23F);
        // Mirrored about x 48 with the tip at the top. The outline turns inward at (62, 50) and
        // (34, 50), so the fill must handle concave polygons.
        c.FillPolygon(new[] { new Vector2(48, 8), new Vector2(86, 50), new Vector2(62, 50), new Vector2(62, 88), new Vector2(34, 88), new Vector2(34, 50), new Vector2(10, 50) }, color);
    }

    /// <summary>
    /// Paints a planet's menu picture from its description. The marks of each pattern sit where they read best on the
    /// disc; the colours are the planet's.
    /// </summary>
    public static void DrawPlanet(PixelCanvas c, PlanetIcon _Icon)
    {
        bool orbit = _Icon.m_Ring == PlanetIconRing.ORBIT;
        var ring = _Icon.m_RingColor.ToVector4();
        if (orbit) RingHalf(c, ring, back: true);
        // An orbiting ring needs room inside the picture, so the disc is smaller then.
        float radius = orbit ? 30f : 34f;
        var centre = new Vector2(48, 48);
        if (_Icon.m_Shade is { } shade)
        {
            c.FillCircle(centre, radius, shade.ToVector4());
            centre = new Vector2(45, 45);
            radius -= 3f;
        }
        c.FillCircle(centre, radius, _Icon.m_Body.ToVector4());
        if (_Icon.m_Cap is { } cap) c.FillEllipse(new Vector2(centre.X + 1f, centre.Y - radius + 7f), new Vector2(12, 5), cap.ToVector4());

        var light = _Icon.m_Light.ToVector4();
        var dark = _Icon.m_Dark.ToVector4();
        Vector2 shine;
        switch (_Icon.m_Pattern)
        {
            case PlanetIconPattern.BANDS:
                c.FillEllipse(new Vector2(46, 36), new Vector2(24, 4), light);
                c.FillEllipse(new Vector2(47, 52), new Vector2(27, 4), light);
                c.FillEllipse(new Vector2(48, 62), new Vector2(21, 3), dark);
                shine = new Vector2(36, 30);
                break;
            case PlanetIconPattern.CRATERS:
                foreach (var (x, y, r) in s_Craters)
                {
                    c.FillCircle(new Vector2(x, y), r, dark);
                    c.FillCircle(new Vector2(x - r * 0.25f, y - r * 0.25f), r * 0.6f, light);
                }
                shine = new Vector2(34, 30);
                break;
            default:
                c.FillEllipse(new Vector2(48, 36), new Vector2(30, 6), light);
                c.FillEllipse(new Vector2(50, 60), new Vector2(28, 5), dark);
                var deep = _Icon.m_Deep.ToVector4();
                c.FillCircle(new Vector2(36, 50), 5, deep);
                c.FillCircle(new Vector2(60, 30), 3, deep);
                shine = new Vector2(36, 26);
                break;
        }
        if (_Icon.m_Lights is { } lights)
        {
            c.FillCircle(new Vector2(44, 72), 2.5f, lights.ToVector4());
            c.FillCircle(new Vector2(68, 54), 2.5f, lights.ToVector4());
        }
        // A slash passes under the shine; an orbit's front half passes over everything.
        if (_Icon.m_Ring == PlanetIconRing.SLASH) c.Line(new Vector2(6, 66), new Vector2(90, 30), 6, ring);
        c.FillCircle(shine, 5, new Vector4(1f, 1f, 1f, _Icon.m_Shine));
        if (orbit) RingHalf(c, ring, back: false);
    }

    static readonly (float X, float Y, float R)[] s_Craters = { (32f, 52f, 7f), (60f, 40f, 5f), (56f, 66f, 6f), (40f, 34f, 3f) };

    // Half of a flat ellipse around the disc, so the planet hides the back half and the front half crosses it.
    static void RingHalf(PixelCanvas c, Vector4 _Color, bool back)
    {
        const int steps = 24;
        for (int i = 0; i < steps; i++)
        {
            // Splits half a turn into 24 strokes of 7.5 degrees, each starting where the previous
            // one ended. With y growing downward, 0 to π runs along the lower, near side; adding π
            // gives the upper, far side.
            float a0 = MathF.PI * i / steps + (back ? MathF.PI : 0f), a1 = MathF.PI * (i + 1) / steps + (back ? MathF.PI : 0f);
            c.Line(Ellipse(a0), Ellipse(a1), 5, _Color);
        }
        // The last term tilts the ring: its right end lies at (93, 46) and its left at (3, 62),
        // while (48, 65) and (48, 43) stay put because the cosine is 0 there.
        static Vector2 Ellipse(float a) => new(48 + 45 * MathF.Cos(a), 54 + 11 * MathF.Sin(a) - 8 * MathF.Cos(a));
    }

    /// <summary>
    /// The speaker is drawn before the branch, so toggling changes only what stands to its right.
    /// </summary>
    static void DrawSound(PixelCanvas c, bool _On)
    {
        var white = Rgb(0xFFFFFF);
        c.FillRect(14, 36, 18, 24, white);
        c.FillPolygon(new[] { new Vector2(30, 36), new Vector2(52, 16), new Vector2(52, 80), new Vector2(30, 60) }, white);
        if (_On)
        {
            c.Line(new Vector2(62, 36), new Vector2(68, 48), 6, white);
            c.Line(new Vector2(68, 48), new Vector2(62, 60), 6, white);
            c.Line(new Vector2(74, 24), new Vector2(84, 48), 6, white);
            c.Line(new Vector2(84, 48), new Vector2(74, 72), 6, white);
        }
        else
        {
            var red = Rgb(0xFF4B4B);
            c.Line(new Vector2(62, 34), new Vector2(86, 62), 8, red);
            c.Line(new Vector2(86, 34), new Vector2(62, 62), 8, red);
        }
    }

    static void DrawVibration(PixelCanvas c, bool _On)
    {
        var white = Rgb(0xFFFFFF);
        c.FillRoundedRect(32, 14, 32, 68, 7, white);
        c.FillRoundedRect(37, 22, 22, 48, 3, Rgb(0x2B6FD6));
        if (_On)
        {
            // The strokes mirror each other about the phone's middle at x 48: 20 pairs with 76,
            // and 10 with 86.
            c.Line(new Vector2(20, 34), new Vector2(20, 62), 5, white);
            c.Line(new Vector2(10, 40), new Vector2(10, 56), 5, white);
            c.Line(new Vector2(76, 34), new Vector2(76, 62), 5, white);
            c.Line(new Vector2(86, 40), new Vector2(86, 56), 5, white);
        }
        else
        {
            c.Line(new Vector2(14, 82), new Vector2(82, 14), 8, Rgb(0xFF4B4B));
        }
    }

    static void DrawZoom(PixelCanvas c, bool _Plus)
    {
        var white = Rgb(0xFFFFFF);
        var center = new Vector2(40, 40);
        c.FillCircle(center, 26, Rgb(0xA9E8FF, 0.35f));
        c.Ring(center, 26, 8, white);
        // Starts about 28 pixels from the lens centre, just beyond the ring's radius of 26, so the
        // handle meets the rim instead of crossing the glass.
        c.Line(new Vector2(60, 60), new Vector2(84, 84), 12, white);
        c.Line(new Vector2(28, 40), new Vector2(52, 40), 7, white);
        if (_Plus) c.Line(new Vector2(40, 28), new Vector2(40, 52), 7, white);
    }

    static void DrawSettings(PixelCanvas c)
    {
        var white = Rgb(0xFFFFFF);
        var center = new Vector2(48, 48);
        const int c_Teeth = 8;
        for (int i = 0; i < c_Teeth; i++)
        {
            float a = i * MathF.Tau / c_Teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // A quarter turn of dir, scaled to half the tooth's base: 14 pixels wide there, 11.2
            // at the tip.
            var side = new Vector2(-dir.Y, dir.X) * 7f;
            // The base lies at radius 24, under the 28-pixel disc drawn afterwards, so teeth and
            // disc join without gaps. The first tooth's corners are (72, 41), (88, 42.4), (88,
            // 53.6) and (72, 55).
            c.FillPolygon(new[] { center + dir * 24 - side, center + dir * 40 - side * 0.8f, center + dir * 40 + side * 0.8f, center + dir * 24 + side }, white);
        }
        c.FillCircle(center, 28, white);
        // Painted dark, not cut out, so the hole does not show what lies behind the icon.
        c.FillCircle(center, 11, Rgb(0x3B3552));
    }

    static void DrawDesk(PixelCanvas c)
    {
        // A market stall: a striped awning over a counter.
        var red = Rgb(0xFF5A4A);
        var white = Rgb(0xFFFFFF);
        c.FillRect(16, 40, 64, 44, Rgb(0xC98A5A));
        c.FillRect(16, 40, 64, 8, Rgb(0x8C5A3A));
        c.FillRect(38, 58, 20, 26, Rgb(0x8C5A3A));
        // Stripes 19 pixels wide that abut, from x 10 to 86, red first and white last.
        for (int i = 0; i < 4; i++)
            c.FillPolygon(new[] { new Vector2(10 + i * 19, 14), new Vector2(29 + i * 19, 14), new Vector2(29 + i * 19, 34), new Vector2(10 + i * 19, 34) }, i % 2 == 0 ? red : white);
        // Covers y 8 to 16, so drawing it last hides the stripes' top edge at 14.
        c.FillRoundedRect(8, 8, 80, 8, 3, red);
    }

    static void DrawSpeed(PixelCanvas c)
    {
        // A lightning bolt with speed lines behind it.
        var bolt = Rgb(0xFFD23F);
        c.FillPolygon(new[] { new Vector2(54, 6), new Vector2(24, 52), new Vector2(46, 52), new Vector2(36, 90), new Vector2(74, 38), new Vector2(52, 38), new Vector2(66, 6) }, bolt);
        // Shares the bolt's edge from (54, 6) to (24, 52); a change to that edge belongs in both
        // outlines.
        c.FillPolygon(new[] { new Vector2(54, 6), new Vector2(24, 52), new Vector2(34, 52), new Vector2(58, 12) }, Rgb(0xFFF1A8));
        var trail = Rgb(0xFFFFFF, 0.7f);
        c.Line(new Vector2(6, 40), new Vector2(18, 40), 4, trail);
        c.Line(new Vector2(4, 56), new Vector2(20, 56), 4, trail);
        c.Line(new Vector2(10, 72), new Vector2(24, 72), 4, trail);
    }

    static void DrawGrinding(PixelCanvas c)
    {
        // A pickaxe: a wooden handle under a curved steel head.
        c.Line(new Vector2(24, 86), new Vector2(64, 30), 9, Rgb(0x8C5A3A));
        c.Line(new Vector2(28, 80), new Vector2(62, 33), 3, Rgb(0xC98A5A));
        c.FillPolygon(new[] { new Vector2(12, 30), new Vector2(40, 14), new Vector2(70, 16), new Vector2(88, 40), new Vector2(70, 28), new Vector2(42, 24) }, Rgb(0x8C99A8));
        c.FillPolygon(new[] { new Vector2(40, 14), new Vector2(70, 16), new Vector2(76, 24), new Vector2(44, 20) }, Rgb(0xC9D3DE));
        c.FillCircle(new Vector2(62, 22), 7, Rgb(0x55606E));
    }

    static void DrawVideo(PixelCanvas c)
    {
        // A screen with a play triangle: "watch a video".
        c.FillRoundedRect(6, 18, 84, 60, 12, Rgb(0xFFFFFF));
        c.FillRoundedRect(12, 24, 72, 48, 8, Rgb(0x5A34C4));
        // The corners average x 47.3, close to the screen's middle at 48, so the triangle looks
        // centred although its box sits further right.
        c.FillTriangle(new Vector2(40, 34), new Vector2(40, 62), new Vector2(62, 48), Rgb(0xFFFFFF));
    }

    /// <summary>
    /// Uses literal coordinates for the 64-pixel canvas, not c_Size. Face and lip share their top,
    /// but the face is 8 pixels shorter, and that strip is the visible lip; it lies within the
    /// 24-pixel border, so stretching keeps its height.
    /// </summary>
    static void DrawButton(PixelCanvas c, int _Face, int _Lip)
    {
        c.FillRoundedRect(0f, 0f, 64f, 64f, 20f, Rgb(_Lip));
        c.FillRoundedRect(0f, 0f, 64f, 56f, 20f, Rgb(_Face));
        c.FillRoundedRect(8f, 4f, 48f, 10f, 5f, Rgb(0xFFFFFF, 0.25f));
    }

    static void DrawBag(PixelCanvas c)
    {
        var body = Rgb(0xFF8A2A);
        var dark = Rgb(0xC4601A);
        c.Ring(new Vector2(48, 26), 14, 6, dark);
        // Drawn after the ring, so the body hides its lower part and leaves an arch as the handle.
        c.FillRoundedRect(16, 28, 64, 58, 14, body);
        c.FillRoundedRect(16, 28, 64, 22, 10, dark);
        // Spans y 44 to 56, straddling the flap's lower edge at 50 like a clasp.
        c.FillRoundedRect(40, 44, 16, 12, 3, Rgb(0xFFD23F));
    }

    // The edge marker: a round head on a point that aims at the target, in the HUD's colours with a bright ring so it
    // reads over sky and ground alike; its icon sits on the dark disc. The marker's pivot is the head's centre.
    static void DrawMarker(PixelCanvas c)
    {
        var head = new Vector2(48, 40);
        c.FillCircle(head, 36, Rgb(0xFFFFFF));
        c.FillPolygon(new[] { new Vector2(21.2f, 64), new Vector2(74.8f, 64), new Vector2(48, 95) }, Rgb(0xFFFFFF));
        c.FillCircle(head, 30, Rgb(0xFFB020));
        c.FillPolygon(new[] { new Vector2(25.5f, 58.3f), new Vector2(70.5f, 58.3f), new Vector2(48, 87) }, Rgb(0xFFB020));
        c.FillCircle(head, 23, Rgb(0x1E1840));
    }

    static void DrawShip(PixelCanvas c)
    {
        var hull = Rgb(0xE8ECF5);
        var red = Rgb(0xFF5A5A);
        c.FillPolygon(new[] { new Vector2(34, 52), new Vector2(34, 76), new Vector2(18, 82), new Vector2(20, 66) }, red);
        c.FillPolygon(new[] { new Vector2(62, 52), new Vector2(62, 76), new Vector2(78, 82), new Vector2(76, 66) }, red);
        c.FillPolygon(new[] { new Vector2(42, 76), new Vector2(54, 76), new Vector2(48, 92) }, Rgb(0xFFB020));
        c.FillRoundedRect(34, 28, 28, 50, 12, hull);
        c.FillPolygon(new[] { new Vector2(48, 6), new Vector2(62, 34), new Vector2(34, 34) }, red);
        c.FillCircle(new Vector2(48, 48), 8, Rgb(0x3C6FD0));
        c.FillCircle(new Vector2(46, 46), 3, Rgb(0xBFE4FF));
    }

    static void DrawGoal(PixelCanvas c)
    {
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? 42f : 18f;
            star[i] = new Vector2(48 + radius * MathF.Cos(angle), 51 + radius * MathF.Sin(angle));
        }
        c.FillPolygon(star, Rgb(0xFFD23F));
    }

    static void DrawInfinite(PixelCanvas c)
    {
        var white = Rgb(0xFFFFFF);
        // The two circles are mirrored about x 48. With radius 17 and centres 38 apart they miss
        // each other by 4 pixels, so the loops depend on the stroke's thickness to touch.
        c.Ring(new Vector2(29, 48), 17, 9, white);
        c.Ring(new Vector2(67, 48), 17, 9, white);
    }

    // "Look again": an open eye, the goal panel's replay of the camera's visit.
    static void DrawEye(PixelCanvas c)
    {
        var white = Rgb(0xFFFFFF);
        var center = new Vector2(48, 48);
        Span<Vector2> lid = stackalloc Vector2[16];
        for (int i = 0; i < 16; i++)
        {
            float t = i / 15f;
            float x = 8 + 80 * t;
            float h = 30f * MathF.Sin(t * MathF.PI);
            lid[i] = new Vector2(x, 48 - h);
        }
        c.FillPolygon(lid, white);
        for (int i = 0; i < 16; i++) lid[i] = new Vector2(lid[i].X, 96 - lid[i].Y);
        c.FillPolygon(lid, white);
        c.FillCircle(center, 19, Rgb(0x1E1840));
        c.FillCircle(center, 9, Rgb(0x3C8CFF));
        c.FillCircle(center + new Vector2(-7, -7), 5, white);
    }

    // ---- bonuses: golden things on a soft glow, so an offer reads as special beside the resources' icons

    static void Glow(PixelCanvas c)
    {
        c.FillCircle(new Vector2(48, 48), 46, Rgb(0xFFE27A, 0.22f));
        c.FillCircle(new Vector2(48, 48), 38, Rgb(0xFFE27A, 0.18f));
    }

    static void Sparkle(PixelCanvas c, Vector2 _At, float _Size)
    {
        c.FillDiamond(_At, _Size * 0.35f, _Size, Rgb(0xFFFFFF));
        c.FillDiamond(_At, _Size, _Size * 0.35f, Rgb(0xFFFFFF));
    }

    static void DrawBonusGrind(PixelCanvas c)
    {
        // The golden pickaxe: a thick handle under a broad gold head, with a sparkle.
        Glow(c);
        c.Line(new Vector2(22, 88), new Vector2(62, 30), 12, s_GoldDeep);
        c.Line(new Vector2(25, 83), new Vector2(60, 33), 5, s_Gold);
        c.FillPolygon(new[] { new Vector2(8, 34), new Vector2(38, 12), new Vector2(72, 12), new Vector2(92, 42), new Vector2(70, 28), new Vector2(40, 26) }, s_GoldDeep);
        c.FillPolygon(new[] { new Vector2(12, 32), new Vector2(39, 15), new Vector2(70, 15), new Vector2(86, 36), new Vector2(69, 25), new Vector2(41, 23) }, s_Gold);
        c.FillPolygon(new[] { new Vector2(40, 15), new Vector2(70, 15), new Vector2(75, 21), new Vector2(43, 20) }, s_GoldLight);
        c.FillCircle(new Vector2(62, 22), 7, s_GoldDeep);
        Sparkle(c, new Vector2(80, 70), 12);
    }

    static void DrawBonusBag(PixelCanvas c)
    {
        // The big bag: a bag filling the icon, banded in gold, with the unlimited mark on it.
        Glow(c);
        var body = Rgb(0xFF8A2A);
        var dark = Rgb(0xC4601A);
        c.Ring(new Vector2(48, 20), 15, 7, dark);
        c.FillRoundedRect(8, 22, 80, 70, 18, body);
        c.FillRoundedRect(8, 22, 80, 22, 12, dark);
        c.FillRect(8, 40, 80, 6, s_Gold);
        var mark = Rgb(0xFFFFFF);
        c.Ring(new Vector2(36, 66), 10, 6, mark);
        c.Ring(new Vector2(60, 66), 10, 6, mark);
    }

    static void DrawBonusSuit(PixelCanvas c)
    {
        // The golden suit: a gold helmet on gold shoulders, a dark visor with a glint.
        Glow(c);
        c.FillRoundedRect(14, 62, 68, 32, 14, s_GoldDeep);
        c.FillRoundedRect(18, 64, 60, 26, 12, s_Gold);
        c.FillCircle(new Vector2(48, 42), 32, s_GoldDeep);
        c.FillCircle(new Vector2(48, 40), 28, s_Gold);
        c.FillRoundedRect(26, 28, 44, 28, 13, Rgb(0x1E1840));
        c.FillRoundedRect(32, 32, 16, 7, 3, Rgb(0xFFFFFF, 0.8f));
        Sparkle(c, new Vector2(80, 16), 10);
    }

    static void DrawBonusChest(PixelCanvas c)
    {
        // A chest: a wooden box with a rounded lid, gold bands and a lock.
        var wood = Rgb(0x9A5B2E);
        var woodDark = Rgb(0x6B3A1C);
        c.FillRoundedRect(8, 46, 80, 42, 6, woodDark);
        c.FillRect(12, 50, 72, 34, wood);
        c.FillRoundedRect(8, 18, 80, 34, 16, woodDark);
        c.FillRoundedRect(12, 22, 72, 26, 12, Rgb(0xB8703A));
        c.FillRect(8, 44, 80, 7, s_Gold);
        c.FillRect(22, 18, 8, 70, s_Gold);
        c.FillRect(66, 18, 8, 70, s_Gold);
        c.FillRoundedRect(40, 40, 16, 20, 4, s_GoldDeep);
        c.FillRoundedRect(43, 43, 10, 12, 3, s_GoldLight);
    }

    static void DrawBonusProduction(PixelCanvas c)
    {
        // Production: a gold gear with a bolt through it, "machines run faster".
        Glow(c);
        var centre = new Vector2(48, 50);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(centre + dir * 24, centre + dir * 40, 13, s_GoldDeep);
        }
        c.FillCircle(centre, 30, s_GoldDeep);
        c.FillCircle(centre, 26, s_Gold);
        c.FillCircle(centre, 12, Rgb(0x1E1840));
        c.FillPolygon(new[] { new Vector2(54, 14), new Vector2(30, 54), new Vector2(46, 54), new Vector2(38, 88), new Vector2(68, 44), new Vector2(52, 44), new Vector2(62, 14) }, Rgb(0xFFFFFF));
    }

    static void DrawBonusBagUpgrade(PixelCanvas c)
    {
        // A bag and a green "+": more slots for good.
        var body = Rgb(0xFF8A2A);
        var dark = Rgb(0xC4601A);
        c.Ring(new Vector2(40, 24), 13, 6, dark);
        c.FillRoundedRect(10, 26, 60, 58, 14, body);
        c.FillRoundedRect(10, 26, 60, 20, 10, dark);
        c.FillRoundedRect(32, 42, 16, 12, 3, s_Gold);
        var badge = new Vector2(70, 66);
        c.FillCircle(badge, 24, Rgb(0xFFFFFF));
        c.FillCircle(badge, 20, Rgb(0x3DC46A));
        c.FillRect(badge.X - 12, badge.Y - 4, 24, 8, Rgb(0xFFFFFF));
        c.FillRect(badge.X - 4, badge.Y - 12, 8, 24, Rgb(0xFFFFFF));
    }
}
