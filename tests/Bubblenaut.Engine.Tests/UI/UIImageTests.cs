/*
 * Checks the quads an image produces for drawing. GetQuads writes them into a buffer supplied by
 * the caller and returns how many it wrote: one for a plain, filled or fitted image, nine for the
 * sliced one, none when the sprite is unknown. The constructor gives the UI system a small atlas
 * with known sprite sizes, so positions and texture coordinates can be worked out by hand.
 */
using System.Numerics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

public class UIImageTests
{
    readonly Bubblenaut.Engine.Hosting.HeadlessHost _host = UIFixture.Host();
    readonly Canvas _canvas;
    readonly SpriteAtlas _atlas;

    public UIImageTests()
    {
        // "bar" has a border of 5 on each side for slicing; "tall" is four times as high as it is
        // wide, for the aspect test.
        _atlas = new SpriteAtlas.Builder()
            .Add("bar", 40, 20, c => c.Clear(Vector4.One), new Vector4(5, 5, 5, 5))
            .Add("tall", 10, 40, c => c.Clear(Vector4.One))
            .Build();
        _host.UI().Atlas = _atlas;
        _canvas = _host.World.AddCanvas();
    }

    UIImage Image(string sprite, float w, float h)
    {
        // The image's bottom-left corner is at (100, 100), the base of the expected positions
        // below.
        var image = _host.World.AddImage("Image", _canvas.Transform, 100, 100, w, h);
        image.SpriteName = sprite;
        return image;
    }

    /// <summary>
    /// A quarter of the 200 × 40 image is 50 wide or 10 high. Reversed fills keep the far end, so
    /// they start at 100 + 200 - 50 = 250 or 100 + 40 - 10 = 130. As v runs downwards, the bottom
    /// quarter of the image is 0.75 to 1 of the texture.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Horizontal, false, 100, 100, 50, 40, 0.0, 0.25)]
    [InlineData(FillDirection.Horizontal, true, 250, 100, 50, 40, 0.75, 1.0)]
    [InlineData(FillDirection.Vertical, false, 100, 100, 200, 10, 0.75, 1.0)]
    [InlineData(FillDirection.Vertical, true, 100, 130, 200, 10, 0.0, 0.25)]
    public void FillCropsTheQuadAndItsTextureTogether(
        FillDirection direction, bool reverse, float x, float y, float w, float h, double from, double to)
    {
        var image = Image("bar", 200, 40);
        image.FillAmount = 0.25f;
        image.FillDirection = direction;
        image.FillReverse = reverse;
        Span<UIQuad> quads = stackalloc UIQuad[UIImage.MaxQuads];

        // The sprite has a border, but Sliced is off, so it is still one quad.
        Assert.Equal(1, image.GetQuads(quads));
        var q = quads[0];
        Assert.Equal(new Vector2(x, y), q.BottomLeft);
        Assert.Equal(new Vector2(x + w, y + h), q.TopRight);

        // The cropped part of the sprite, as a fraction along the fill axis (texture v runs downwards).
        var uv = _atlas.GetSprite("bar").UvRect;
        float a, b;
        if (direction == FillDirection.Horizontal)
        {
            a = (q.UvTopLeft.X - uv.X) / uv.Width;
            b = (q.UvBottomRight.X - uv.X) / uv.Width;
        }
        else
        {
            a = (q.UvTopLeft.Y - uv.Y) / uv.Height;
            b = (q.UvBottomRight.Y - uv.Y) / uv.Height;
        }
        Assert.Equal(from, a, 4);
        Assert.Equal(to, b, 4);
    }

    [Fact]
    public void SlicedImagesKeepTheirCornersAndPreserveAspectFits()
    {
        var sliced = Image("bar", 400, 100);
        sliced.Sliced = true;
        Span<UIQuad> quads = stackalloc UIQuad[UIImage.MaxQuads];
        // The border cuts the image into 3 × 3 pieces, from the bottom-left at index 0 to the
        // top-right at 8, whose corner is at 100 + 400 and 100 + 100.
        Assert.Equal(9, sliced.GetQuads(quads));
        Assert.Equal(new Vector2(105, 105), quads[0].TopRight); // bottom-left piece: 5 × 5
        Assert.Equal(new Vector2(500, 200), quads[8].TopRight);

        var fitted = Image("tall", 200, 200); // a 1:4 sprite in a square, kept at the pivot (bottom-left here)
        fitted.PreserveAspect = true;
        // The full height of 200 allows a width of 200 / 4 = 50, so the quad ends at x = 150 and y
        // = 300.
        Assert.Equal(1, fitted.GetQuads(quads));
        Assert.Equal(new Vector2(100, 100), quads[0].BottomLeft);
        Assert.Equal(new Vector2(150, 300), quads[0].TopRight);
    }

    [Fact]
    public void AnUnknownSpriteDrawsNothingAndIsLoggedOnce()
    {
        var a = Image("Diamnod", 50, 50);
        var b = Image("Diamnod", 50, 50);
        var plain = Image("", 50, 50);
        Span<UIQuad> quads = stackalloc UIQuad[UIImage.MaxQuads];

        Assert.Equal(0, a.GetQuads(quads));
        Assert.Equal(0, b.GetQuads(quads));
        // Asking the same image again must not log again either; together with the second image
        // this leaves one warning for the name.
        Assert.Equal(0, a.GetQuads(quads));
        Assert.Equal(1, plain.GetQuads(quads)); // no name: the plain white square
        Assert.Same(_atlas.GetSprite(SpriteAtlas.WhiteSprite), plain.Sprite);
        Assert.Equal(1, _host.Log!.CountOf(LogLevel.Warning));
        _host.Log.AssertContains(LogLevel.Warning, "Diamnod");

        // A failed lookup must not stick to the image: a new name is resolved afresh and draws at
        // once.
        a.SpriteName = "tall"; // a swap
        Assert.Equal(1, a.GetQuads(quads));
    }
}
