using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>Where a texture's pixels come from.</summary>
public enum TextureKind
{
    /// <summary>Only a name; the backend supplies the image (generated atlases, built-in images).</summary>
    Named,

    /// <summary>RGBA pixels made at run time, held here.</summary>
    Pixels,

    /// <summary>Drawn into by a camera (<see cref="Camera.TargetTexture"/>); the backend owns the pixels.</summary>
    RenderTarget,
}

public enum TextureFilter
{
    Bilinear,
    Point,
}

/// <summary>
/// A texture reference for materials and sprites. Pixels are RGBA, 8 bits per channel, rows from the bottom
/// (pixel (0, 0) is the bottom-left, matching uv (0, 0)); the backend flips rows if its upload wants the top first.
/// </summary>
public sealed class Texture
{
    byte[] _pixels;

    Texture(string name, TextureKind kind, int width, int height, byte[] pixels)
    {
        Name = name;
        Kind = kind;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>A blank (transparent black) run-time texture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public Texture(int width, int height, string name = "")
        : this(name, TextureKind.Pixels, CheckSize(width), CheckSize(height), new byte[width * height * 4])
    {
    }

    /// <summary>A reference to an image the backend knows by <paramref name="name"/>.</summary>
    public static Texture Named(string name) => new(name, TextureKind.Named, 0, 0, []);

    /// <summary>A texture a camera renders into; see <see cref="Camera.TargetTexture"/>.</summary>
    public static Texture CreateRenderTarget(string name, int width, int height) =>
        new(name, TextureKind.RenderTarget, CheckSize(width), CheckSize(height), []);

    public string Name { get; }
    public TextureKind Kind { get; }

    /// <summary>Width in pixels; 0 for a named texture until the backend knows it.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>True to repeat outside 0..1 uvs, false to clamp to the edge.</summary>
    public bool Repeat { get; set; }

    /// <summary>Bumped by every pixel change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Width × height × 4 bytes (RGBA, bottom row first) for a run-time texture; empty otherwise.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Colour of a pixel as RGBA 0..1.</summary>
    public Vector4 GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return new Vector4(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) / 255f;
    }

    /// <summary>Sets a pixel from RGBA 0..1 (clamped).</summary>
    public void SetPixel(int x, int y, Vector4 color)
    {
        Write(Offset(x, y), color);
        Version++;
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Vector4 color)
    {
        RequirePixels();
        for (int i = 0; i < _pixels.Length; i += 4) Write(i, color);
        Version++;
    }

    /// <summary>Replaces all pixels from RGBA bytes, bottom row first.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        RequirePixels();
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException($"Texture \"{Name}\" needs {_pixels.Length} bytes ({Width}×{Height} RGBA), got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(_pixels);
        Version++;
    }

    /// <summary>Changes the size of a run-time texture or a render target; run-time pixels become transparent black.</summary>
    public void Resize(int width, int height)
    {
        if (Kind == TextureKind.Named) throw new InvalidOperationException($"Named texture \"{Name}\" has no size of its own.");
        CheckSize(width);
        CheckSize(height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        if (Kind == TextureKind.Pixels) _pixels = new byte[width * height * 4];
        Version++;
    }

    public override string ToString() => $"Texture \"{Name}\" ({Kind}, {Width}×{Height})";

    void Write(int i, Vector4 color)
    {
        var c = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        _pixels[i] = (byte)c.X;
        _pixels[i + 1] = (byte)c.Y;
        _pixels[i + 2] = (byte)c.Z;
        _pixels[i + 3] = (byte)c.W;
    }

    int Offset(int x, int y)
    {
        RequirePixels();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}×{Height}.");
        return (y * Width + x) * 4;
    }

    void RequirePixels()
    {
        if (Kind != TextureKind.Pixels) throw new InvalidOperationException($"{this} holds no pixels here.");
    }

    static int CheckSize(int size) =>
        size is > 0 and <= 16384 ? size : throw new ArgumentOutOfRangeException(nameof(size), size, "Texture sizes run from 1 to 16384 pixels.");
}
