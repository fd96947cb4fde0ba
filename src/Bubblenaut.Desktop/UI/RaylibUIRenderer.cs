using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Bubblenaut.Desktop.UI;

/// <summary>
/// Draws a world's UI (images and labels from <see cref="UISystem.FillDrawList"/>) with Raylib, on top of whatever was
/// drawn before it in the frame. Atlases become textures on first use; label layouts are kept per label and made again
/// only when their text, font size, wrap width or atlas change, so a steady frame allocates nothing.
/// </summary>
public sealed unsafe class RaylibUIRenderer : IDisposable
{
    /// <summary>Pixel size the TrueType font is rasterised at; smaller text samples its mipmaps.</summary>
    public const int FontBaseSize = 64;

    const int SweepInterval = 300;        // draws between sweeps of label layouts and atlas textures nobody drew
    const int QuadsPerBatchCheck = 256;

    readonly FontGlyphs _glyphs;
    readonly Font _font;
    readonly bool _ownsFont;
    readonly List<UIGraphic> _drawList = new();
    readonly LabelLayouts _labels;
    readonly List<AtlasTexture> _atlases = new();
    Color[] _runColors = new Color[16];
    long _drawCount;
    bool _disposed;

    /// <summary>
    /// Loads the font. Call after the window (and its GL context) exists. With <paramref name="fontPath"/> null, or a
    /// file that does not load, Raylib's built-in font is used. Logs one line naming the font in use.
    /// <paramref name="rasterised"/>, when given, is <see cref="Rasterise"/> of the same file, begun before the window.
    /// </summary>
    public RaylibUIRenderer(ILog log, string? fontPath, Task<RasterisedFont?>? rasterised = null)
    {
        var early = rasterised?.GetAwaiter().GetResult();
        if (early is not null && TryUpload(early, out _font) || fontPath is not null && TryLoadTrueType(fontPath, out _font))
        {
            _ownsFont = true;
            log.Info($"Font: {fontPath}");
        }
        else
        {
            _font = Raylib.GetFontDefault();
            log.Info(fontPath is null ? "Font: built-in (no TrueType font found)" : $"Font: built-in ({fontPath} did not load)");
        }
        _glyphs = new FontGlyphs(_font, extraSpacing: _ownsFont ? 0f : 1f);
        _labels = new LabelLayouts(_glyphs);
    }

    /// <summary>The font the UI is drawn with, for overlays the host draws over it.</summary>
    internal Font Font => _font;

    /// <summary>True when a TrueType font is in use rather than the built-in one.</summary>
    public bool HasTrueTypeFont => _ownsFont;

    /// <summary>Label layouts currently kept (for checks that the cache does not grow without bound).</summary>
    public int CachedLabelCount => _labels.Count;

    /// <summary>How many label layouts were made since start (a steady UI stops adding to it).</summary>
    public int LayoutCount => _labels.BuildCount;

    /// <summary>
    /// Draws every visible UI graphic of <paramref name="world"/> in draw order. Call between BeginDrawing and
    /// EndDrawing, after the 3D scene, so the UI lands on top.
    /// </summary>
    public void Draw(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _drawCount++;
        var ui = UISystem.For(world);
        ui.FillDrawList(_drawList);
        if (_drawList.Count > 0)
        {
            float screenHeight = Raylib.GetScreenHeight();

            // Flush what the scene left in the batch, then draw flat: no depth test, and no culling so mirrored
            // (negatively scaled) rects still show.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            _ = GetAtlasTexture(ui.Atlas); // the world's atlas is uploaded even before anything uses it

            foreach (var graphic in _drawList)
            {
                if (graphic is UIImage image) DrawImage(image, screenHeight);
                else if (graphic is UILabel label) DrawLabel(label, screenHeight);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
        if (_drawCount % SweepInterval == 0) Sweep();
    }

    /// <summary>
    /// Draws the sprite <paramref name="name"/> of the world's UI atlas into <paramref name="dest"/> (screen pixels,
    /// top-left origin), for overlays the host draws over the UI. False when the atlas has no such sprite.
    /// </summary>
    internal bool DrawAtlasSprite(World world, string name, Rectangle dest, Color tint)
    {
        if (!UISystem.For(world).Atlas.TryGetSprite(name, out var sprite)) return false;
        var texture = GetAtlasTexture(sprite.Atlas);
        var uv = sprite.UvRect;
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, dest, System.Numerics.Vector2.Zero, 0f, tint);
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var a in _atlases) Raylib.UnloadTexture(a.Texture);
        _atlases.Clear();
        _labels.Clear();
        if (_ownsFont) Raylib.UnloadFont(_font);
    }

    // ---------------------------------------------------------------- images

    void DrawImage(UIImage image, float screenHeight)
    {
        var color = ToColor(image.DrawColor);
        if (color.A == 0) return;
        var sprite = image.Sprite;
        if (sprite is null) return;
        Span<UIQuad> quads = stackalloc UIQuad[UIImage.MaxQuads];
        int n = image.GetQuads(quads);
        if (n == 0) return;

        var texture = GetAtlasTexture(sprite.Atlas);
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            ref readonly var q = ref quads[i];
            // Top-left, bottom-left, bottom-right, top-right: the winding Raylib's own textured quads use.
            Rlgl.TexCoord2f(q.UvTopLeft.X, q.UvTopLeft.Y);
            Rlgl.Vertex2f(q.TopLeft.X, screenHeight - q.TopLeft.Y);
            Rlgl.TexCoord2f(q.UvTopLeft.X, q.UvBottomRight.Y);
            Rlgl.Vertex2f(q.BottomLeft.X, screenHeight - q.BottomLeft.Y);
            Rlgl.TexCoord2f(q.UvBottomRight.X, q.UvBottomRight.Y);
            Rlgl.Vertex2f(q.BottomRight.X, screenHeight - q.BottomRight.Y);
            Rlgl.TexCoord2f(q.UvBottomRight.X, q.UvTopLeft.Y);
            Rlgl.Vertex2f(q.TopRight.X, screenHeight - q.TopRight.Y);
        }
        Rlgl.End();
    }

    // ---------------------------------------------------------------- labels

    void DrawLabel(UILabel label, float screenHeight)
    {
        if (label.DrawColor.W <= 0f) return;
        var cache = _labels.Get(label, _drawCount);
        var layout = cache.Layout;
        if (layout.LineCount == 0) return;
        var runs = label.Runs;
        var rect = label.Rect;
        var local = rect.LocalRect;

        // Layout space (local units, x right, y down from the rect's top-left) to Raylib's screen: the rect's own
        // matrix carries the canvas scale, any rotation and scale; y is flipped twice (local up, screen down).
        var m = rect.LocalToScreenMatrix;
        var originScreen = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var origin = new Vector2(originScreen.X, screenHeight - originScreen.Y);
        var axisX = new Vector2(m.M11, -m.M12);
        var axisY = new Vector2(-m.M21, m.M22);
        bool upright = axisX.Y == 0f && axisY.X == 0f && axisX.X > 0f && axisY.Y > 0f;

        if (_runColors.Length < runs.Length) _runColors = new Color[Math.Max(runs.Length, _runColors.Length * 2)];
        var colors = _runColors;
        for (int r = 0; r < runs.Length; r++) colors[r] = ToColor(label.GetRunDrawColor(runs[r]));

        var box = local.Size;
        float fontSize = layout.FontSize;
        float lineSpacing = label.LineSpacing;
        var items = layout.Items;

        // Inline sprites may stand on a backing sprite: a disc behind each, at the label's opacity.
        Sprite? backing = null;
        var backingColor = default(Color);
        if (cache.HasSprites && label.InlineSpriteBacking.Length > 0 &&
            (label.Atlas ?? label.System.Atlas).TryGetSprite(label.InlineSpriteBacking, out var found))
        {
            backing = found;
            var c = label.InlineSpriteBackingColor;
            backingColor = ToColor(new Vector4(c.X, c.Y, c.Z, c.W * label.DrawColor.W));
        }

        bool begun = false;
        uint textureId = 0;
        int sinceCheck = 0;
        // Glyphs first, then inline sprites: one texture switch per label rather than one per sprite.
        for (int pass = 0; pass < 2; pass++)
        {
            bool sprites = pass == 1;
            if (sprites && !cache.HasSprites) break;
            begun = false;
            textureId = 0;
            sinceCheck = 0;
            for (int li = 0; li < layout.LineCount; li++)
            {
                var line = layout.Lines[li];
                var lineOrigin = layout.LineOrigin(li, box, label.Alignment, lineSpacing);
                if (upright)
                {
                    // Whole screen pixels keep unrotated text crisp.
                    var p = origin + new Vector2(lineOrigin.X * axisX.X, lineOrigin.Y * axisY.Y);
                    p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                    lineOrigin = new Vector2((p.X - origin.X) / axisX.X, (p.Y - origin.Y) / axisY.Y);
                }
                for (int i = line.FirstItem; i < line.FirstItem + line.ItemCount; i++)
                {
                    ref readonly var item = ref items[i];
                    if (item.IsSprite != sprites || item.IsSpace) continue;
                    var color = colors[item.Run];
                    if (color.A == 0) continue;

                    if (sprites)
                    {
                        var sprite = runs[item.Run].Sprite!;
                        // Centred on the line: a sprite taller than the letters reaches as far above as below.
                        float height = fontSize * label.InlineSpriteScale;
                        var min = new Vector2(lineOrigin.X + item.X, lineOrigin.Y - (height - fontSize) * 0.5f);
                        var size = new Vector2(item.Width, height);
                        if (backing is { } back)
                            Quad(GetAtlasTexture(back.Atlas).Id, backingColor, min, size, back.UvRect.Min, back.UvRect.Max);
                        Quad(GetAtlasTexture(sprite.Atlas).Id, color, min, size, sprite.UvRect.Min, sprite.UvRect.Max);
                    }
                    else
                    {
                        if (!_glyphs.TryGetQuad(item.Codepoint, fontSize, out var offset, out var size, out var uv0, out var uv1)) continue;
                        var min = new Vector2(lineOrigin.X + item.X, lineOrigin.Y) + offset;
                        Quad(_font.Texture.Id, color, min, size, uv0, uv1);
                    }
                }
            }
            if (begun) Rlgl.End();
        }

        void Quad(uint _Id, Color _Color, Vector2 _Min, Vector2 _Size, Vector2 _Uv0, Vector2 _Uv1)
        {
            if (!begun || _Id != textureId || ++sinceCheck >= QuadsPerBatchCheck)
            {
                if (begun) Rlgl.End();
                Rlgl.CheckRenderBatchLimit(4 * QuadsPerBatchCheck);
                Rlgl.SetTexture(_Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
                textureId = _Id;
                sinceCheck = 0;
            }
            Rlgl.Color4ub(_Color.R, _Color.G, _Color.B, _Color.A);
            var tl = origin + axisX * _Min.X + axisY * _Min.Y;
            var ex = axisX * _Size.X;
            var ey = axisY * _Size.Y;
            Rlgl.TexCoord2f(_Uv0.X, _Uv0.Y);
            Rlgl.Vertex2f(tl.X, tl.Y);
            Rlgl.TexCoord2f(_Uv0.X, _Uv1.Y);
            Rlgl.Vertex2f(tl.X + ey.X, tl.Y + ey.Y);
            Rlgl.TexCoord2f(_Uv1.X, _Uv1.Y);
            Rlgl.Vertex2f(tl.X + ex.X + ey.X, tl.Y + ex.Y + ey.Y);
            Rlgl.TexCoord2f(_Uv1.X, _Uv0.Y);
            Rlgl.Vertex2f(tl.X + ex.X, tl.Y + ex.Y);
        }
    }

    // ---------------------------------------------------------------- textures and housekeeping

    Texture2D GetAtlasTexture(SpriteAtlas atlas)
    {
        for (int i = 0; i < _atlases.Count; i++)
        {
            var a = _atlases[i];
            if (a.Atlas != atlas) continue;
            if (a.Version != atlas.Version)
            {
                Raylib.UnloadTexture(a.Texture);
                a.Texture = Upload(atlas);
                a.Version = atlas.Version;
            }
            a.LastUsed = _drawCount;
            return a.Texture;
        }
        var entry = new AtlasTexture { Atlas = atlas, Version = atlas.Version, Texture = Upload(atlas), LastUsed = _drawCount };
        _atlases.Add(entry);
        return entry.Texture;
    }

    static Texture2D Upload(SpriteAtlas atlas) =>
        Rendering.RaylibGpu.UploadRgba(atlas.Pixels, atlas.Width, atlas.Height, TextureFilter.Bilinear, TextureWrap.Clamp);

    /// <summary>Drops layouts of labels gone or not drawn for a while, and atlas textures no longer drawn from.</summary>
    void Sweep()
    {
        _labels.Sweep(_drawCount, SweepInterval);

        for (int i = _atlases.Count - 1; i >= 0; i--)
        {
            if (_drawCount - _atlases[i].LastUsed <= SweepInterval) continue;
            Raylib.UnloadTexture(_atlases[i].Texture);
            _atlases.RemoveAt(i);
        }
    }

    bool TryLoadTrueType(string path, out Font font)
    {
        font = default;
        if (!File.Exists(path)) return false;
        var codepoints = FontCodepoints();
        font = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
        var builtIn = Raylib.GetFontDefault();
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == builtIn.Texture.Id)
        {
            font = default;
            return false;
        }
        Smooth(ref font);
        return true;
    }

    // Mipmaps with trilinear filtering keep small text smooth instead of shimmering.
    static void Smooth(ref Font font)
    {
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>A TrueType font's glyphs and atlas, made without the GPU; only the atlas's upload is left.</summary>
    public sealed class RasterisedFont
    {
        internal Font Font;
        internal Image Atlas;
    }

    /// <summary>
    /// Rasterises the font at <paramref name="path"/> as the renderer would, on any thread and before the window exists
    /// (the glyphs take tens of milliseconds, the window as long): null when the file is missing or not a font.
    /// </summary>
    public static RasterisedFont? Rasterise(string? path)
    {
        if (path is null || !File.Exists(path)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = FontCodepoints();
        // As the library's own loading does: glyphs, the packed atlas with its padding, each glyph's image cut from it.
        const int padding = 4;
        var font = new Font { BaseSize = FontBaseSize, GlyphCount = codepoints.Length };
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, bytes.Length, FontBaseSize, points, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return null;
        font.GlyphPadding = padding;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, font.BaseSize, padding, 0);
        font.Recs = recs;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // The mipmaps too: made by the GPU's driver they took as long as the window under software rendering.
        Raylib.ImageMipmaps(ref atlas);
        return new RasterisedFont { Font = font, Atlas = atlas };
    }

    static bool TryUpload(RasterisedFont rasterised, out Font font)
    {
        font = rasterised.Font;
        font.Texture = Raylib.LoadTextureFromImage(rasterised.Atlas);
        Raylib.UnloadImage(rasterised.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            font = default;
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>Printable Latin-1 and the symbols the game's texts use.</summary>
    static int[] FontCodepoints()
    {
        ReadOnlySpan<int> extra =
        [
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x25B6, 0x25CF,
        ];
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (int c in extra) list.Add(c);
        return list.ToArray();
    }

    static Color ToColor(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    static byte ToByte(float f) => float.IsNaN(f) ? (byte)0 : (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    sealed class AtlasTexture
    {
        public required SpriteAtlas Atlas;
        public int Version;
        public Texture2D Texture;
        public long LastUsed;
    }
}
