using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Camera.Meta;

/// <summary>
/// Paints map planet surfaces (longitude across, latitude up, matching a uv sphere) and keeps them per look for the
/// world, so rebuilding the map repaints nothing. The noise is sampled on the sphere itself, so the seam and the poles
/// show no join. Painting takes a few milliseconds a look, so the game asks for the looks the next map shows while the
/// planet is played (<see cref="Prepare"/>): they are painted away from the frame, and the map only wraps them.
/// </summary>
public sealed class PlanetPainter
{
    public const int c_Width = 256;
    public const int c_Height = 128;

    readonly Dictionary<PlanetLook, (Texture Inactive, Texture Active)> m_Cache = new();
    readonly Dictionary<PlanetLook, Task<(byte[] Dead, byte[] Alive)>> m_Pending = new();
    readonly World? m_World;

    PlanetPainter(World? _World) => m_World = _World;

    public static PlanetPainter For(World _World)
    {
        if (!_World.Services.TryGet<PlanetPainter>(out var painter))
        {
            painter = new PlanetPainter(_World);
            _World.Services.Register(painter);
        }
        return painter;
    }

    /// <summary>Starts painting <paramref name="_Look"/> on a worker thread, unless it is painted or under way.</summary>
    public void Prepare(PlanetLook _Look)
    {
        if (m_Cache.ContainsKey(_Look) || m_Pending.ContainsKey(_Look)) return;
        m_Pending.Add(_Look, Task.Run(() => PaintPixels(_Look)));
    }

    /// <summary>
    /// The unfinished and finished surfaces of <paramref name="_Look"/>: painted on first use, or taken from
    /// <see cref="Prepare"/> (waited for if it is not done yet).
    /// </summary>
    public (Texture Inactive, Texture Active) Get(PlanetLook _Look)
    {
        if (!m_Cache.TryGetValue(_Look, out var textures))
        {
            (byte[] Dead, byte[] Alive) pixels;
            if (m_Pending.Remove(_Look, out var pending))
            {
                if (!pending.IsCompleted) m_World?.Causes.Mark(SlowWork.TexturePaint);
                pixels = pending.GetAwaiter().GetResult();
            }
            else
            {
                m_World?.Causes.Mark(SlowWork.TexturePaint);
                pixels = PaintPixels(_Look);
            }
            textures = Wrap(pixels);
            m_Cache.Add(_Look, textures);
        }
        return textures;
    }

    public static (Texture Inactive, Texture Active) Paint(PlanetLook _Look) => Wrap(PaintPixels(_Look));

    static (Texture Inactive, Texture Active) Wrap((byte[] Dead, byte[] Alive) _Pixels)
    {
        var inactive = new Texture(c_Width, c_Height, "Planet inactive") { Repeat = true };
        var active = new Texture(c_Width, c_Height, "Planet active") { Repeat = true };
        inactive.SetPixels(_Pixels.Dead);
        active.SetPixels(_Pixels.Alive);
        return (inactive, active);
    }

    /// <summary>The RGBA pixels of both surfaces; touches nothing but the look, so it may run on any thread.</summary>
    static (byte[] Dead, byte[] Alive) PaintPixels(PlanetLook _Look)
    {
        var dead = new byte[c_Width * c_Height * 4];
        var alive = new byte[c_Width * c_Height * 4];
        var random = new Random(_Look.m_Seed);
        var craters = Spots(random, _Look.m_Craters, _Look.m_CraterSize * 0.35f, _Look.m_CraterSize);
        var colonies = Spots(random, _Look.m_Colonies, 5f, 9f);
        var offset = new Vector3(random.NextSingle() * 50f, random.NextSingle() * 50f, random.NextSingle() * 50f);
        var baseColor = Rgb(_Look.m_BaseColor);
        var darkColor = Rgb(_Look.m_DarkColor);
        var bandColor = Rgb(_Look.m_BandColor);
        var capColor = Rgb(_Look.m_CapColor);
        var colonyColor = Rgb(_Look.m_ColonyColor);
        float capStart = MathF.PI * 0.5f - _Look.m_CapSize * MathF.PI / 180f;

        Span<float> sinLon = stackalloc float[c_Width], cosLon = stackalloc float[c_Width];
        for (int x = 0; x < c_Width; x++)
        {
            float lon = (x + 0.5f) / c_Width * 2f * MathF.PI;
            sinLon[x] = MathF.Sin(lon);
            cosLon[x] = MathF.Cos(lon);
        }
        for (int y = 0; y < c_Height; y++)
        {
            float lat = ((y + 0.5f) / c_Height - 0.5f) * MathF.PI;
            float sinLat = MathF.Sin(lat), cosLat = MathF.Cos(lat);
            for (int x = 0; x < c_Width; x++)
            {
                var p = new Vector3(sinLon[x] * cosLat, sinLat, cosLon[x] * cosLat);
                float h = Fbm(p * _Look.m_NoiseScale + offset);
                var c = Vector3.Lerp(darkColor, baseColor, Smooth(0.25f, 0.75f, h));

                if (_Look.m_Bands > 0)
                {
                    float swirl = (Fbm(p * 1.7f + offset * 0.5f) - 0.5f) * _Look.m_BandWobble * 4f;
                    float band = 0.5f + 0.5f * MathF.Sin((lat / MathF.PI + 0.5f) * _Look.m_Bands * MathF.PI + swirl);
                    c = Vector3.Lerp(c, bandColor, Smooth(0.45f, 0.8f, band) * 0.85f);
                }

                foreach (var crater in craters)
                {
                    // Most pixels are far from a crater: the cosine decides that without the arc cosine.
                    float cos = Vector3.Dot(p, crater.Centre);
                    if (cos < crater.OuterCos) continue;
                    // Angular distance from the centre, as a fraction of the radius.
                    float d = MathF.Acos(MathF.Min(cos, 1f)) / crater.Radius;
                    if (d >= 1.25f) continue;
                    if (d < 0.85f) c *= 0.72f + 0.12f * d;
                    else if (d < 1.05f) c = Vector3.Lerp(c, Vector3.One, 0.22f);
                    else c *= 0.9f;
                }

                if (_Look.m_CapSize > 0f)
                {
                    float edge = capStart + (Fbm(p * 4f + offset) - 0.5f) * 0.25f;
                    if (MathF.Abs(lat) > edge) c = capColor;
                }

                int i = (y * c_Width + x) * 4;
                // The unfinished surface: the same relief, grey and dim, so the planet reads as dead but the same world.
                float grey = Vector3.Dot(c, new Vector3(0.299f, 0.587f, 0.114f));
                Write(dead, i, new Vector3(grey * 0.7f + 0.06f, grey * 0.7f + 0.07f, grey * 0.7f + 0.1f));

                foreach (var colony in colonies)
                {
                    float cos = Vector3.Dot(p, colony.Centre);
                    if (cos < colony.OuterCos) continue;
                    float d = MathF.Acos(MathF.Min(cos, 1f)) / colony.Radius;
                    if (d < 1f) c = Vector3.Lerp(c, colonyColor, (1f - d * d) * 0.9f);
                }
                Write(alive, i, c);
            }
        }
        return (dead, alive);
    }

    /// <summary>A round mark on the sphere; <see cref="OuterCos"/> is the cosine of 1.25 radii, beyond which it shows nothing.</summary>
    readonly record struct Spot(Vector3 Centre, float Radius, float OuterCos);

    static Spot[] Spots(Random _Random, int _Count, float _MinDegrees, float _MaxDegrees)
    {
        var spots = new Spot[Math.Max(0, _Count)];
        for (int k = 0; k < spots.Length; k++)
        {
            // Kept off the poles, where the caps and the uv pinch would hide them.
            float lat = (_Random.NextSingle() * 2f - 1f) * 1.1f;
            float lon = _Random.NextSingle() * 2f * MathF.PI;
            var centre = new Vector3(MathF.Sin(lon) * MathF.Cos(lat), MathF.Sin(lat), MathF.Cos(lon) * MathF.Cos(lat));
            float degrees = _MinDegrees + (_MaxDegrees - _MinDegrees) * _Random.NextSingle();
            float radius = degrees * MathF.PI / 180f;
            spots[k] = new Spot(centre, radius, MathF.Cos(MathF.Min(MathF.PI, 1.25f * radius)));
        }
        return spots;
    }

    static Vector3 Rgb(Color _Color) => new(_Color.R, _Color.G, _Color.B);

    static void Write(byte[] _Pixels, int _Index, Vector3 _Color)
    {
        var c = Vector3.Clamp(_Color, Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
        _Pixels[_Index] = (byte)c.X;
        _Pixels[_Index + 1] = (byte)c.Y;
        _Pixels[_Index + 2] = (byte)c.Z;
        _Pixels[_Index + 3] = 255;
    }

    static float Smooth(float _From, float _To, float _Value)
    {
        float t = Math.Clamp((_Value - _From) / (_To - _From), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // Three octaves of value noise, 0..1: finer ones would not show at the size a map planet is drawn.
    static float Fbm(Vector3 _P)
    {
        float sum = 0f, amplitude = 0.5f, total = 0f;
        for (int o = 0; o < 3; o++)
        {
            sum += Noise(_P) * amplitude;
            total += amplitude;
            _P *= 2.03f;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    static float Noise(Vector3 _P)
    {
        int x = (int)MathF.Floor(_P.X), y = (int)MathF.Floor(_P.Y), z = (int)MathF.Floor(_P.Z);
        float fx = _P.X - x, fy = _P.Y - y, fz = _P.Z - z;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        fz = fz * fz * (3f - 2f * fz);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float x00 = Lerp(Hash(x, y, z), Hash(x + 1, y, z), fx);
        float x10 = Lerp(Hash(x, y + 1, z), Hash(x + 1, y + 1, z), fx);
        float x01 = Lerp(Hash(x, y, z + 1), Hash(x + 1, y, z + 1), fx);
        float x11 = Lerp(Hash(x, y + 1, z + 1), Hash(x + 1, y + 1, z + 1), fx);
        return Lerp(Lerp(x00, x10, fy), Lerp(x01, x11, fy), fz);
    }

    static float Hash(int _X, int _Y, int _Z)
    {
        uint h = (uint)(_X * 374761393 + _Y * 668265263 + _Z * 1274126177);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
