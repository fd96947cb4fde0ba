using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>A named picture in a <see cref="SpriteAtlas"/>.</summary>
public sealed class Sprite
{
    internal Sprite(SpriteAtlas atlas, string name, IntRect pixelRect, Vector4 border)
    {
        Atlas = atlas;
        Name = name;
        PixelRect = pixelRect;
        Border = border;
        UvRect = new FloatRect(
            (float)pixelRect.X / atlas.Width, (float)pixelRect.Y / atlas.Height,
            (float)pixelRect.Width / atlas.Width, (float)pixelRect.Height / atlas.Height);
    }

    public string Name { get; }
    public SpriteAtlas Atlas { get; }

    /// <summary>Where the sprite's pixels are in the atlas; (X, Y) is its top-left pixel.</summary>
    public IntRect PixelRect { get; }

    /// <summary>The same place as texture coordinates 0..1: (X, Y) is the top-left, v grows downwards.</summary>
    public FloatRect UvRect { get; }

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size => new(PixelRect.Width, PixelRect.Height);

    /// <summary>Nine-slice border in pixels: left, bottom, right, top (zero when the sprite is not meant to be sliced).</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => $"{Name} {PixelRect}";
}
