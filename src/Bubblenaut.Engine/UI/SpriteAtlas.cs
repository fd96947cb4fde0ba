using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>
/// Every icon of the game in one RGBA texture, drawn by code at start-up and addressed by name. Immutable once built.
/// <para><see cref="Pixels"/> holds <see cref="Width"/> × <see cref="Height"/> pixels of 4 bytes (R, G, B, A, straight
/// alpha), row by row from the top row. The renderer uploads it once per <see cref="Version"/>.</para>
/// <para>Every atlas built with defaults has the engine's generic sprites: <see cref="WhiteSprite"/> (a solid white square
/// for plain images), <see cref="CircleSprite"/> and <see cref="RoundedSprite"/> (a rounded box with a nine-slice border).</para>
/// </summary>
public sealed class SpriteAtlas
{
    public const string WhiteSprite = "white";
    public const string CircleSprite = "circle";
    public const string RoundedSprite = "rounded";

    static int s_lastVersion;
    static readonly Lazy<SpriteAtlas> s_default = new(() => new Builder().Build());

    readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    readonly List<Sprite> _sprites = new();

    SpriteAtlas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        Version = Interlocked.Increment(ref s_lastVersion);
    }

    /// <summary>An atlas of the generic sprites only, shared by every world that registers none of its own.</summary>
    public static SpriteAtlas Default => s_default.Value;

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, top row first. Read only.</summary>
    public byte[] Pixels { get; }

    /// <summary>A number unique to this atlas (across all atlases of the process): upload again when it differs.</summary>
    public int Version { get; }

    /// <summary>Every sprite in the order they were added.</summary>
    public IReadOnlyList<Sprite> Sprites => _sprites;

    public int Count => _sprites.Count;

    public bool Contains(string name) => _byName.ContainsKey(name);

    public bool TryGetSprite(string name, [MaybeNullWhen(false)] out Sprite sprite) => _byName.TryGetValue(name, out sprite);

    /// <exception cref="KeyNotFoundException">No sprite has that name.</exception>
    public Sprite GetSprite(string name) =>
        _byName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named \"{name}\" in the atlas.");

    /// <summary>A pixel of the atlas as RGBA 0..1 (x right, y down from the top-left).</summary>
    public Vector4 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}×{Height}.");
        int i = (y * Width + x) * 4;
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    /// <summary>
    /// Collects sprites, then packs them into shelves (tallest first) with transparent padding around each and draws
    /// them. The atlas is square-ish with power-of-two sides.
    /// </summary>
    public sealed class Builder
    {
        readonly List<Entry> _entries = new();
        readonly bool _includeDefaults;

        /// <param name="includeDefaults">Adds the generic sprites at <see cref="Build"/> for names not added already.</param>
        public Builder(bool includeDefaults = true) => _includeDefaults = includeDefaults;

        /// <summary>Transparent pixels kept around each sprite, 1..8 (the ring next to a sprite repeats its edge pixels so
        /// filtering does not blur edges in). Default 2.</summary>
        public int Padding { get; set; } = 2;

        /// <summary>Largest side allowed, in pixels.</summary>
        public int MaxSize { get; set; } = 4096;

        public bool Contains(string name)
        {
            foreach (var e in _entries)
                if (e.Name == name) return true;
            return false;
        }

        /// <summary>Adds a sprite of <paramref name="width"/> × <paramref name="height"/> pixels drawn by <paramref name="draw"/> at build time.</summary>
        /// <exception cref="ArgumentException">The name is empty or taken, or a size is not positive.</exception>
        public Builder Add(string name, int width, int height, Action<PixelCanvas> draw) => Add(name, width, height, draw, Vector4.Zero);

        /// <summary>As <see cref="Add(string,int,int,Action{PixelCanvas})"/> with a nine-slice border (left, bottom, right, top pixels).</summary>
        public Builder Add(string name, int width, int height, Action<PixelCanvas> draw, Vector4 border)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("A sprite needs a name.", nameof(name));
            if (width <= 0 || height <= 0) throw new ArgumentException($"Sprite \"{name}\" must have a positive size, not {width}×{height}.");
            if (Contains(name)) throw new ArgumentException($"Two sprites are named \"{name}\".", nameof(name));
            ArgumentNullException.ThrowIfNull(draw);
            _entries.Add(new Entry(name, width, height, draw, border));
            return this;
        }

        /// <exception cref="InvalidOperationException">The sprites do not fit within <see cref="MaxSize"/>, or a drawing failed.</exception>
        public SpriteAtlas Build()
        {
            if (_includeDefaults) AddDefaults();
            int pad = Math.Clamp(Padding, 1, 8);
            var order = new int[_entries.Count];
            for (int i = 0; i < order.Length; i++) order[i] = i;
            Array.Sort(order, (a, b) =>
            {
                int c = _entries[b].Height.CompareTo(_entries[a].Height);
                if (c == 0) c = _entries[b].Width.CompareTo(_entries[a].Width);
                return c != 0 ? c : a.CompareTo(b);
            });

            long area = 0;
            int widest = 1;
            foreach (var e in _entries)
            {
                area += (long)(e.Width + 2 * pad) * (e.Height + 2 * pad);
                widest = Math.Max(widest, e.Width + 2 * pad);
            }
            int width = NextPowerOfTwo(Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area))));
            var places = new IntRect[_entries.Count];
            int height;
            while (true)
            {
                if (width > MaxSize) throw new InvalidOperationException($"{_entries.Count} sprites do not fit in a {MaxSize}×{MaxSize} atlas.");
                height = NextPowerOfTwo(Pack(order, width, pad, places));
                if (height <= MaxSize) break;
                width *= 2;
            }

            var atlas = new SpriteAtlas(width, height);
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                var r = places[i];
                try { e.Draw(new PixelCanvas(atlas.Pixels, width, r.X, r.Y, r.Width, r.Height)); }
                catch (Exception ex) { throw new InvalidOperationException($"Drawing sprite \"{e.Name}\" failed: {ex.Message}", ex); }
                Extrude(atlas.Pixels, width, r);
                var sprite = new Sprite(atlas, e.Name, r, e.Border);
                atlas._byName.Add(e.Name, sprite);
                atlas._sprites.Add(sprite);
            }
            return atlas;
        }

        /// <summary>Shelf packing: left to right, a new shelf when the row is full. Returns the height used.</summary>
        int Pack(int[] order, int width, int pad, IntRect[] places)
        {
            int x = 0, y = 0, shelf = 0;
            foreach (int i in order)
            {
                var e = _entries[i];
                int w = e.Width + 2 * pad, h = e.Height + 2 * pad;
                if (x + w > width)
                {
                    y += shelf;
                    x = 0;
                    shelf = 0;
                }
                places[i] = new IntRect(x + pad, y + pad, e.Width, e.Height);
                x += w;
                shelf = Math.Max(shelf, h);
            }
            return Math.Max(1, y + shelf);
        }

        void AddDefaults()
        {
            if (!Contains(WhiteSprite)) Add(WhiteSprite, 8, 8, c => c.Clear(Vector4.One));
            if (!Contains(CircleSprite)) Add(CircleSprite, 64, 64, c => c.FillCircle(new Vector2(32f), 31f, Vector4.One));
            if (!Contains(RoundedSprite))
                Add(RoundedSprite, 64, 64, c => c.FillRoundedRect(0f, 0f, 64f, 64f, 20f, Vector4.One), new Vector4(24f));
        }

        /// <summary>Copies each edge pixel of <paramref name="r"/> one pixel outward (into the padding).</summary>
        static void Extrude(byte[] pixels, int stride, IntRect r)
        {
            void Copy(int fromX, int fromY, int toX, int toY) =>
                Array.Copy(pixels, (fromY * stride + fromX) * 4, pixels, (toY * stride + toX) * 4, 4);

            for (int x = r.X; x < r.XMax; x++)
            {
                Copy(x, r.Y, x, r.Y - 1);
                Copy(x, r.YMax - 1, x, r.YMax);
            }
            for (int y = r.Y - 1; y <= r.YMax; y++)
            {
                int cy = Math.Clamp(y, r.Y, r.YMax - 1);
                Copy(r.X, cy, r.X - 1, y);
                Copy(r.XMax - 1, cy, r.XMax, y);
            }
        }

        static int NextPowerOfTwo(int v)
        {
            int p = 1;
            while (p < v) p <<= 1;
            return p;
        }

        readonly record struct Entry(string Name, int Width, int Height, Action<PixelCanvas> Draw, Vector4 Border);
    }
}
