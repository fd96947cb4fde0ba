using System.Numerics;

namespace Bubblenaut.Engine.UI;

public enum FillDirection
{
    /// <summary>Grows from the left edge (from the right with <see cref="UIImage.FillReverse"/>).</summary>
    Horizontal,

    /// <summary>Grows from the bottom edge (from the top with <see cref="UIImage.FillReverse"/>).</summary>
    Vertical,
}

/// <summary>
/// One textured quad to draw: four screen corners (pixels, bottom-left origin) and the atlas texture coordinates of the
/// quad's top-left and bottom-right corners (texture space: origin top-left, v down, 0..1).
/// Corner to texture coordinate: top-left = (UvTopLeft.X, UvTopLeft.Y), bottom-right = (UvBottomRight.X, UvBottomRight.Y),
/// bottom-left = (UvTopLeft.X, UvBottomRight.Y), top-right = (UvBottomRight.X, UvTopLeft.Y).
/// </summary>
public readonly record struct UIQuad(
    Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 UvTopLeft, Vector2 UvBottomRight);

/// <summary>
/// A sprite from the atlas stretched over the rect, tinted by <see cref="UIGraphic.Color"/>. With no sprite name it
/// draws the atlas's plain white square (a flat coloured box). An unknown name draws nothing and is logged once per name.
/// Takes pointer hits by default.
/// </summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Most quads <see cref="GetQuads"/> writes (a sliced image).</summary>
    public const int MaxQuads = 9;

    string _spriteName = "";
    Sprite? _explicitSprite;
    float _fillAmount = 1f;

    Sprite? _resolved;
    string? _resolvedName;
    SpriteAtlas? _resolvedAtlas;
    int _resolvedVersion;

    public UIImage() : base(raycastTarget: true) { }

    /// <summary>Name of the sprite in the atlas; empty draws the plain white square.</summary>
    public string SpriteName
    {
        get => _spriteName;
        set
        {
            value ??= "";
            if (_explicitSprite is not null && _explicitSprite.Name != value) _explicitSprite = null;
            _spriteName = value;
        }
    }

    /// <summary>The sprite drawn: the one assigned, else the one <see cref="SpriteName"/> names in the atlas (null when unknown).
    /// Assigning one also sets <see cref="SpriteName"/>.</summary>
    public Sprite? Sprite
    {
        get => Resolve();
        set
        {
            _explicitSprite = value;
            _spriteName = value?.Name ?? "";
        }
    }

    /// <summary>The atlas names are looked up in; null uses the world's (<see cref="UISystem.Atlas"/>).</summary>
    public SpriteAtlas? Atlas { get; set; }

    /// <summary>How much of the image shows, 0..1 (progress bars, gauges). Clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillDirection FillDirection { get; set; }

    /// <summary>Fill from the right (horizontal) or top (vertical) instead.</summary>
    public bool FillReverse { get; set; }

    /// <summary>Shrink the drawn quad to the sprite's aspect ratio inside the rect, kept at the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Draw as nine pieces using the sprite's border, so corners keep their size when stretched.</summary>
    public bool Sliced { get; set; }

    /// <summary>Local units per sprite pixel of the border when sliced.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>
    /// Writes the quads to draw, in screen pixels, and returns how many (0 when there is nothing to draw: no sprite,
    /// a fill of 0, an empty rect). Geometry is from the current layout; call in the drawing phase.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="quads"/> holds fewer than <see cref="MaxQuads"/>.</exception>
    public int GetQuads(Span<UIQuad> quads)
    {
        if (quads.Length < MaxQuads) throw new ArgumentException($"Needs room for {MaxQuads} quads.", nameof(quads));
        var sprite = Resolve();
        if (sprite is null || _fillAmount <= 0f) return 0;
        var rect = Rect;
        rect.EnsureLayout();
        var draw = rect.LocalRectRaw;
        if (draw.Width <= 0f || draw.Height <= 0f) return 0;

        if (PreserveAspect && sprite.PixelRect.Width > 0 && sprite.PixelRect.Height > 0)
        {
            float aspect = (float)sprite.PixelRect.Width / sprite.PixelRect.Height;
            var size = draw.Size;
            if (size.X / size.Y > aspect) size.X = size.Y * aspect;
            else size.Y = size.X / aspect;
            var min = draw.Min + (draw.Size - size) * rect.Pivot;
            draw = new FloatRect(min.X, min.Y, size.X, size.Y);
        }

        var fill = draw;
        if (_fillAmount < 1f)
        {
            if (FillDirection == FillDirection.Horizontal)
            {
                float w = draw.Width * _fillAmount;
                fill = new FloatRect(FillReverse ? draw.XMax - w : draw.X, draw.Y, w, draw.Height);
            }
            else
            {
                float h = draw.Height * _fillAmount;
                fill = new FloatRect(draw.X, FillReverse ? draw.YMax - h : draw.Y, draw.Width, h);
            }
        }

        var uv = sprite.UvRect;
        var m = rect.ToScreen;
        if (!Sliced || !sprite.HasBorder) return Emit(quads, 0, draw, uv, fill, m);

        // Nine pieces: columns left to right, rows bottom to top; texture rows run top to bottom.
        var b = sprite.Border * SliceScale; // left, bottom, right, top in local units
        float k = MathF.Min(1f, MathF.Min(
            b.X + b.Z > 0f ? draw.Width / (b.X + b.Z) : 1f,
            b.Y + b.W > 0f ? draw.Height / (b.Y + b.W) : 1f));
        b *= k;
        Span<float> xs = stackalloc float[] { draw.XMin, draw.XMin + b.X, draw.XMax - b.Z, draw.XMax };
        Span<float> ys = stackalloc float[] { draw.YMin, draw.YMin + b.Y, draw.YMax - b.W, draw.YMax };
        var px = sprite.Border;
        var tex = new Vector2(sprite.Atlas.Width, sprite.Atlas.Height);
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + px.X / tex.X, uv.XMax - px.Z / tex.X, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMax, uv.YMax - px.Y / tex.Y, uv.YMin + px.W / tex.Y, uv.YMin }; // bottom-up
        int n = 0;
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            var piece = new FloatRect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
            var pieceUv = new FloatRect(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
            n = Emit(quads, n, piece, pieceUv, fill, m);
        }
        return n;
    }

    /// <summary>Clips a local piece (with its texture rect, v down) to the fill rect and writes it in screen space.</summary>
    static int Emit(Span<UIQuad> quads, int n, FloatRect piece, FloatRect uv, FloatRect fill, Matrix3x2 m)
    {
        if (piece.Width <= 0f || piece.Height <= 0f) return n;
        float x0 = MathF.Max(piece.XMin, fill.XMin), x1 = MathF.Min(piece.XMax, fill.XMax);
        float y0 = MathF.Max(piece.YMin, fill.YMin), y1 = MathF.Min(piece.YMax, fill.YMax);
        if (x1 <= x0 || y1 <= y0) return n;
        float U(float x) => uv.XMin + (x - piece.XMin) / piece.Width * uv.Width;
        float V(float y) => uv.YMax - (y - piece.YMin) / piece.Height * uv.Height; // local y up, texture v down
        quads[n] = new UIQuad(
            Vector2.Transform(new Vector2(x0, y0), m),
            Vector2.Transform(new Vector2(x0, y1), m),
            Vector2.Transform(new Vector2(x1, y1), m),
            Vector2.Transform(new Vector2(x1, y0), m),
            new Vector2(U(x0), V(y1)),
            new Vector2(U(x1), V(y0)));
        return n + 1;
    }

    Sprite? Resolve()
    {
        if (_explicitSprite is not null) return _explicitSprite;
        if (GameObject is null) return null;
        var atlas = Atlas ?? System.Atlas;
        if (ReferenceEquals(_resolvedName, _spriteName) && _resolvedAtlas == atlas && _resolvedVersion == atlas.Version) return _resolved;
        string name = _spriteName.Length == 0 ? SpriteAtlas.WhiteSprite : _spriteName;
        if (!atlas.TryGetSprite(name, out _resolved)) System.ReportUnknownSprite(name, this);
        _resolvedName = _spriteName;
        _resolvedAtlas = atlas;
        _resolvedVersion = atlas.Version;
        return _resolved;
    }
}
