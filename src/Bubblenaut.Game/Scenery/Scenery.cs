using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Scenery;

/// <summary>The kinds of scenery, from tall to flat.</summary>
public enum SceneryKind
{
    /// <summary>A boulder with a chip of another tone; kept out of the area the player walks.</summary>
    ROCK = 0,
    /// <summary>A small spike cluster; kept out of the area the player walks.</summary>
    PROP = 1,
    /// <summary>A shallow bowl with a raised rim; flat enough to lie where the player walks.</summary>
    CRATER = 2,
    /// <summary>A stone the size of a fist; lies anywhere but on placements.</summary>
    PEBBLE = 3,
}

/// <summary>The colours of a planet's scenery: each piece takes one of its kind's colours.</summary>
public sealed class SceneryPalette : DataAsset
{
    public List<Vector4> m_Rocks = new();
    public List<Vector4> m_Props = new();
    public List<Vector4> m_Craters = new();
    public List<Vector4> m_Pebbles = new();

    protected override void OnLoaded()
    {
        if (m_Rocks.Count == 0 || m_Props.Count == 0 || m_Craters.Count == 0 || m_Pebbles.Count == 0)
            throw new InvalidOperationException("a scenery palette needs at least one colour for each of m_Rocks, m_Props, m_Craters and m_Pebbles");
    }

    public List<Vector4> For(SceneryKind _Kind) => _Kind switch
    {
        SceneryKind.ROCK => m_Rocks,
        SceneryKind.PROP => m_Props,
        SceneryKind.CRATER => m_Craters,
        _ => m_Pebbles,
    };
}

/// <summary>
/// Scatters a planet's scenery by seed over a rectangle around its object: rocks, props, craters and pebbles in the
/// colours of the planet's palette. Nothing lands on a placement of the planet (anything that takes part in play:
/// spots and their pads, deposits, props that revive, blockers, the start) and only flat pieces lie inside the area the
/// oxygen will ever cover, so the player's paths stay clear. Decoration only: nothing here collides or is saved, and the
/// same seed gives the same planet.
/// </summary>
public sealed class Scenery : Component
{
    /// <summary>How many pieces of one kind.</summary>
    public sealed class Scatter
    {
        public SceneryKind m_Kind;
        public int m_Count;
        /// <summary>Smallest and largest scale of a piece.</summary>
        public Vector2 m_Scale = Vector2.One;
    }

    /// <summary>Optional: left out, every piece is a neutral dust brown until a planet's look gives one.</summary>
    public SceneryPalette? m_Palette;
    public int m_Seed = 1;
    /// <summary>Width (x) and depth (z) of the scattered rectangle, centred on the object.</summary>
    public Vector2 m_Size = new(120f, 120f);
    public List<Scatter> m_Scatters = new();
    /// <summary>Free ground kept around each placement, metres.</summary>
    public float m_Clearance = 2.5f;
    /// <summary>How far beyond the oxygen's largest reach tall pieces keep away, metres.</summary>
    public float m_PathMargin = 1.5f;

    // Tries per piece before the spot is given up (a crowded planet gets fewer pieces, never a stall).
    const int c_Tries = 12;

    readonly List<(Vector3 Center, float Radius)> m_Keep = new();
    readonly List<(Vector3 Center, float Radius)> m_Oxygen = new();
    readonly List<(Matrix4x4 ToLocal, Vector3 HalfSize)> m_Boxes = new();
    // Each part's draw from the seed for its colour, so a palette given later recolours the same planet.
    readonly List<(ModelPart Part, SceneryKind Kind, double Pick)> m_Parts = new();

    protected override void OnCreate()
    {
        var planet = Transform.Parent?.GameObject ?? GameObject;
        GatherPlacements(planet);
        var random = new Random(m_Seed);
        foreach (var scatter in m_Scatters)
            for (int i = 0; i < scatter.m_Count; i++)
                if (TryPlace(random, scatter.m_Kind, out var at))
                    Build(random, scatter, at, i);
    }

    /// <summary>Recolours every piece from <paramref name="_Palette"/>: the same pieces in the same places.</summary>
    public void SetPalette(SceneryPalette? _Palette)
    {
        m_Palette = _Palette;
        foreach (var (part, kind, pick) in m_Parts)
            if (part.Alive()) part.Color = Colour(kind, pick);
    }

    Vector4 Colour(SceneryKind _Kind, double _Pick)
    {
        var colours = m_Palette?.For(_Kind);
        if (colours is not { Count: > 0 }) return s_Neutral;
        return colours[Math.Min((int)(_Pick * colours.Count), colours.Count - 1)];
    }

    static readonly Vector4 s_Neutral = new(0.55f, 0.5f, 0.45f, 1f);

    // ---- where pieces may go

    void GatherPlacements(GameObject _Planet)
    {
        for (int i = 0; i < _Planet.Transform.ChildCount; i++)
        {
            var child = _Planet.Transform.GetChild(i).GameObject;
            if (child == GameObject || child.GetComponent<Ground>() is not null) continue;
            Gather(child, top: true);
        }
    }

    void Gather(GameObject _Go, bool top)
    {
        // Every placement of the planet is a place to keep free; so is everything that plays inside one.
        bool plays = top || _Go.GetComponent<Revivable>() is not null || _Go.GetComponent<NeedCurrency>() is not null;
        if (plays) m_Keep.Add((_Go.Transform.Position, m_Clearance));
        if (_Go.GetComponent<Collider>() is { IsTrigger: false, Shape: ColliderShape.Box } box && Matrix4x4.Invert(_Go.Transform.LocalToWorld, out var toLocal))
            m_Boxes.Add((toLocal, box.Size * 0.5f + new Vector3(m_Clearance * 0.5f)));
        if (_Go.GetComponent<BubbleSpot>() is { } spot)
        {
            m_Keep.Add((spot.Transform.TransformPoint(spot.m_PadLocalPos), m_Clearance));
            for (int l = 0; l < spot.m_Levels.Count; l++) m_Oxygen.Add((spot.LevelCenter(l), spot.m_Levels[l].m_InflateRadius + m_PathMargin));
        }
        for (int i = 0; i < _Go.Transform.ChildCount; i++) Gather(_Go.Transform.GetChild(i).GameObject, top: false);
    }

    bool TryPlace(Random _Random, SceneryKind _Kind, out Vector3 _At)
    {
        bool flat = _Kind is SceneryKind.CRATER or SceneryKind.PEBBLE;
        for (int t = 0; t < c_Tries; t++)
        {
            var local = new Vector3(((float)_Random.NextDouble() - 0.5f) * m_Size.X, 0f, ((float)_Random.NextDouble() - 0.5f) * m_Size.Y);
            _At = Transform.TransformPoint(local);
            if (Inside(m_Keep, _At) || InBox(_At) || !flat && Inside(m_Oxygen, _At)) continue;
            return true;
        }
        _At = default;
        return false;
    }

    static bool Inside(List<(Vector3 Center, float Radius)> _Circles, Vector3 _At)
    {
        foreach (var (center, radius) in _Circles)
        {
            float dx = _At.X - center.X, dz = _At.Z - center.Z;
            if (dx * dx + dz * dz < radius * radius) return true;
        }
        return false;
    }

    bool InBox(Vector3 _At)
    {
        foreach (var (toLocal, half) in m_Boxes)
        {
            var p = Vector3.Transform(_At, toLocal);
            if (MathF.Abs(p.X) < half.X && MathF.Abs(p.Z) < half.Z) return true;
        }
        return false;
    }

    // ---- the pieces: unit primitives scaled, so every piece of a shape shares one mesh and batches by colour

    void Build(Random _Random, Scatter _Scatter, Vector3 _At, int _Index)
    {
        // One draw per colour whether or not a palette is given yet, so the places never depend on the palette.
        double Pick() => _Random.NextDouble();
        float scale = _Scatter.m_Scale.X + (float)_Random.NextDouble() * (_Scatter.m_Scale.Y - _Scatter.m_Scale.X);
        var piece = World.CreateObject(_Scatter.m_Kind.ToString().ToLowerInvariant() + _Index, Transform);
        piece.Transform.Position = _At;
        piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)_Random.NextDouble() * MathF.Tau);
        piece.Transform.LocalScale = new Vector3(scale);
        switch (_Scatter.m_Kind)
        {
            case SceneryKind.ROCK:
                Part(piece, _Scatter.m_Kind, PrimitiveShape.Sphere, new Vector3(1.3f, 0.9f, 1.1f), new Vector3(0f, 0.3f, 0f), Pick(), 7, 4);
                Part(piece, _Scatter.m_Kind, PrimitiveShape.Sphere, new Vector3(0.7f, 0.5f, 0.6f), new Vector3(0.45f, 0.15f, 0.35f), Pick(), 6, 3);
                break;
            case SceneryKind.PROP:
                var pick = Pick();
                Part(piece, _Scatter.m_Kind, PrimitiveShape.Cone, new Vector3(0.35f, 1.2f, 0.35f), Vector3.Zero, pick, 5, 0);
                Part(piece, _Scatter.m_Kind, PrimitiveShape.Cone, new Vector3(0.25f, 0.7f, 0.25f), new Vector3(0.25f, 0f, 0.1f), pick, 5, 0);
                break;
            case SceneryKind.CRATER:
                Part(piece, _Scatter.m_Kind, PrimitiveShape.Disc, new Vector3(2.2f, 0f, 2.2f), new Vector3(0f, 0.015f, 0f), Pick(), 14, 0);
                Part(piece, _Scatter.m_Kind, PrimitiveShape.Torus, new Vector3(2.6f, 0.18f, 2.6f), new Vector3(0f, 0.03f, 0f), Pick(), 14, 4);
                break;
            default:
                Part(piece, _Scatter.m_Kind, PrimitiveShape.Sphere, new Vector3(0.3f, 0.18f, 0.26f), new Vector3(0f, 0.05f, 0f), Pick(), 5, 3);
                break;
        }
    }

    void Part(GameObject _Piece, SceneryKind _Kind, PrimitiveShape _Shape, Vector3 _Size, Vector3 _Offset, double _Pick, int _Segments, int _Rings)
    {
        var part = new ModelPart { Primitive = _Shape, Size = _Size, Offset = _Offset, Color = Colour(_Kind, _Pick), Segments = _Segments, Rings = _Rings };
        _Piece.Attach(part);
        m_Parts.Add((part, _Kind, _Pick));
    }
}
