using Bubblenaut.Engine.UI;
using Raylib_cs;

namespace Bubblenaut.Desktop.Platform;

/// <summary>A painted picture as the window's icon, and as the PNG file a desktop shows for the game.</summary>
public static unsafe class IconImages
{
    /// <summary>Sets the open window's icon; the window system keeps its own copy.</summary>
    public static void SetWindowIcon(PixelCanvas icon)
    {
        var rgba = icon.ToRgba();
        fixed (byte* pixels = rgba) Raylib.SetWindowIcon(Wrap(pixels, icon.Width, icon.Height));
    }

    /// <summary>Writes <paramref name="icon"/> as a PNG file; false when it cannot be written.</summary>
    public static bool WritePng(PixelCanvas icon, string path)
    {
        var rgba = icon.ToRgba();
        fixed (byte* pixels = rgba) return Raylib.ExportImage(Wrap(pixels, icon.Width, icon.Height), path);
    }

    /// <summary>A PNG file's pixels as RGBA bytes, row by row from the top; null when it cannot be read.</summary>
    public static (byte[] Rgba, int Width, int Height)? ReadPng(string path)
    {
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return (rgba, image.Width, image.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }

    static Image Wrap(byte* pixels, int width, int height) => new()
    {
        Data = pixels,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
