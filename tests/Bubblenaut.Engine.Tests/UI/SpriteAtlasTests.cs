/*
 * Checks the sprite atlas from packing down to single pixels. A builder collects named sprites
 * with draw callbacks, and Build packs them beside three generic ones and runs the callbacks. The
 * tests then read the result back through sprite rects and GetPixel. The default atlas's shapes,
 * the canvas's drawing calls and the refusal of bad sprites are checked on their own.
 */
using System.Numerics;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

public class SpriteAtlasTests
{
    [Fact]
    public void PackedSpritesDoNotOverlapAndTheirPixelsLandInTheirRects()
    {
        // The fixed seed gives the same sizes on each run, so a packing failure can be repeated.
        var random = new Random(7);
        var builder = new SpriteAtlas.Builder { Padding = 2 };
        var colors = new Dictionary<string, Vector4>();
        for (int i = 0; i < 60; i++)
        {
            string name = "icon" + i;
            // Red and green both move by 1/64, about 0.016, from one sprite to the next, which is
            // more than the 0.01 tolerance below, so a pixel from the wrong sprite is noticed.
            var color = new Vector4((i + 1) / 64f, 1f - i / 64f, (i * 7 % 64) / 64f, 1f);
            colors[name] = color;
            builder.Add(name, random.Next(1, 90), random.Next(1, 90), c => c.Clear(color));
        }
        var atlas = builder.Build();

        Assert.True(int.IsPow2(atlas.Width) && int.IsPow2(atlas.Height), $"{atlas.Width}×{atlas.Height}");
        Assert.Equal(atlas.Width * atlas.Height * 4, atlas.Pixels.Length);
        var sprites = atlas.Sprites;
        Assert.Equal(63, sprites.Count); // with the three generic ones
        for (int i = 0; i < sprites.Count; i++)
        {
            // Both rects grow by the padding before they are compared, so two sprites must be at
            // least 4 pixels apart and 2 from the atlas edge.
            var a = Inflate(sprites[i].PixelRect, 2);
            Assert.True(a.X >= 0 && a.Y >= 0 && a.XMax <= atlas.Width && a.YMax <= atlas.Height, $"{sprites[i]} is outside");
            for (int j = i + 1; j < sprites.Count; j++)
                Assert.False(a.Overlaps(Inflate(sprites[j].PixelRect, 2)), $"{sprites[i]} overlaps {sprites[j]}");
        }

        // Every coloured pixel belongs to the sprite whose rect holds it, or to the one-pixel edge repeated around it.
        for (int y = 0; y < atlas.Height; y++)
        for (int x = 0; x < atlas.Width; x++)
        {
            var p = atlas.GetPixel(x, y);
            if (p.W == 0f) continue;
            // Rects grown by 2 are already known not to overlap, so growing them by 1 here can't
            // give a pixel two owners.
            var owner = sprites.FirstOrDefault(s => Inflate(s.PixelRect, 1).Contains(x, y));
            Assert.True(owner is not null, $"pixel ({x}, {y}) is drawn outside every sprite");
            // The generic sprites have no entry in colors, so for them only the position of the
            // pixels is checked.
            if (colors.TryGetValue(owner!.Name, out var expected))
                Assert.True(Vector4.Distance(expected, p) < 0.01f, $"pixel ({x}, {y}) of {owner.Name} is {p}");
        }
        foreach (var s in sprites)
        {
            if (!colors.TryGetValue(s.Name, out var expected)) continue;
            // The scan above skips clear pixels and would miss a sprite that was never drawn, so
            // its far corner is read too. XMax and YMax are exclusive, hence the - 1.
            Assert.True(Vector4.Distance(expected, atlas.GetPixel(s.PixelRect.XMax - 1, s.PixelRect.YMax - 1)) < 0.01f);
            var uv = s.UvRect;
            Assert.Equal(s.PixelRect.X, uv.X * atlas.Width, 3);
            Assert.Equal(s.PixelRect.Height, uv.Height * atlas.Height, 3);
        }
    }

    [Fact]
    public void ShapesAreDrawnWithSoftEdgesInsideTheSprite()
    {
        var atlas = SpriteAtlas.Default;
        var circle = atlas.GetSprite(SpriteAtlas.CircleSprite).PixelRect;
        int soft = 0;
        for (int y = 0; y < circle.Height; y++)
        for (int x = 0; x < circle.Width; x++)
        {
            // Distance is measured from the pixel's centre, hence the 0.5. Up to 30 from the
            // middle must be opaque and beyond 32 clear, which leaves a ring 2 pixels wide for the
            // soft edge.
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32f));
            float a = atlas.GetPixel(circle.X + x, circle.Y + y).W;
            if (d < 30f) Assert.Equal(1f, a);
            else if (d > 32f) Assert.Equal(0f, a);
            else if (a > 0f && a < 1f) soft++;
        }
        // A ring of radius 31 is about 195 pixels around, so 40 is a loose floor that a hard-edged
        // circle would still miss.
        Assert.True(soft > 40, $"only {soft} edge pixels are partly covered");

        var white = atlas.GetSprite(SpriteAtlas.WhiteSprite).PixelRect;
        for (int y = white.Y; y < white.YMax; y++)
        for (int x = white.X; x < white.XMax; x++)
            Assert.Equal(Vector4.One, atlas.GetPixel(x, y));
        Assert.True(atlas.GetSprite(SpriteAtlas.RoundedSprite).HasBorder);
    }

    [Fact]
    public void PrimitivesCoverWhatTheySay()
    {
        var canvas = new PixelCanvas(40, 40);
        var red = new Vector4(1, 0, 0, 1);
        // The 10 and 15 are half sizes. At y = 30, two thirds of the way to the tip, only about 3
        // pixels remain on either side of x = 20, so x = 28 is outside.
        canvas.FillDiamond(new Vector2(20, 20), 10, 15, red);
        Assert.Equal(red, canvas.GetPixel(20, 20));
        Assert.Equal(red, canvas.GetPixel(20, 30));   // towards the bottom tip
        Assert.Equal(0f, canvas.GetPixel(28, 30).W);  // beside it

        // A width of 2 centred on x = 2 covers x from 1 to 3, so column 1 is full and column 5 is
        // untouched.
        canvas.Line(new Vector2(2, 2), new Vector2(2, 30), 2, red);
        Assert.Equal(red, canvas.GetPixel(1, 15));
        Assert.Equal(0f, canvas.GetPixel(5, 15).W);

        var blue = new Vector4(0, 0, 1, 0.5f);
        // Half of the red stays under the half-clear blue, giving 0.5 of each, and the alpha
        // remains 1 because the red below was opaque.
        canvas.FillRect(15, 15, 10, 10, blue); // half blue over red
        var mixed = canvas.GetPixel(20, 20);
        Assert.Equal(1f, mixed.W, 2);
        Assert.Equal(0.5f, mixed.X, 1);
        Assert.Equal(0.5f, mixed.Z, 1);
    }

    [Fact]
    public void BadSpritesAreRefusedWithTheirName()
    {
        var builder = new SpriteAtlas.Builder().Add("coin", 8, 8, _ => { });
        Assert.Contains("coin", Assert.Throws<ArgumentException>(() => builder.Add("coin", 4, 4, _ => { })).Message);
        Assert.Throws<ArgumentException>(() => builder.Add("empty", 0, 4, _ => { }));
        // Add only stores the callback, so this line passes and the failure appears in Build. The
        // callback's own message is "no", so the sprite's name must be added on the way out.
        builder.Add("broken", 4, 4, _ => throw new InvalidOperationException("no"));
        Assert.Contains("broken", Assert.Throws<InvalidOperationException>(() => builder.Build()).Message);
    }

    /// <summary>
    /// The origin moves back by the margin and the size grows by twice as much, so the centre stays
    /// put: x 5 and width 10 grown by 2 become x 3 and width 14.
    /// </summary>
    static IntRect Inflate(IntRect r, int by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
