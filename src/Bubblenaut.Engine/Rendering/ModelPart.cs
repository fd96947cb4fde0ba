using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>
/// A model part built from a primitive described in content, e.g. <c>{"Primitive": "Box", "Size": [1, 2, 1]}</c> with a colour;
/// models are trees of parts. The mesh is the shared cached primitive for the description,
/// built in the creation hook and again whenever a setting changes afterwards.
/// <para>Unless content assigns materials, slot 0 gets the world's shared "lit" material of <see cref="Color"/>
/// (one per colour, shared by every part of that colour: write colours through <see cref="Renderer.Material"/>,
/// the part's own copy).</para>
/// </summary>
public sealed class ModelPart : MeshRenderer
{
    PrimitiveShape _primitive = PrimitiveShape.Box;
    Vector3 _size = Vector3.One;
    int _segments;
    int _rings;
    Vector3 _offset;
    Vector4 _color = Vector4.One;

    public PrimitiveShape Primitive { get => _primitive; set { _primitive = value; Refresh(); } }

    /// <summary>The box the shape fills, in local units (see <see cref="PrimitiveDescription"/>).</summary>
    public Vector3 Size { get => _size; set { _size = value; Refresh(); } }

    /// <summary>Divisions around the axis; 0 picks the low-poly default.</summary>
    public int Segments { get => _segments; set { _segments = value; Refresh(); } }

    /// <summary>Divisions pole to pole, per capsule cap or around a torus tube; 0 picks the default.</summary>
    public int Rings { get => _rings; set { _rings = value; Refresh(); } }

    /// <summary>Moves the shape within the part, so the object's origin can be a pivot (a shoulder, a hinge).</summary>
    public Vector3 Offset { get => _offset; set { _offset = value; Refresh(); } }

    /// <summary>
    /// Flat colour, RGBA 0..1. After creation, a change moves slot 0 to the shared material of the new colour when it
    /// still holds the default one, or recolours the part's own copy; a material assigned by content stays as it is.
    /// </summary>
    public Vector4 Color
    {
        get => _color;
        set
        {
            var old = _color;
            _color = value;
            if (!IsCreated) return;
            var defaults = DefaultMaterials.For(World);
            if (HasOwnMaterial(0)) GetMaterial(0).Color = value;
            else if (ReferenceEquals(GetSharedMaterial(0), defaults.Lit(old))) SetSharedMaterial(0, defaults.Lit(value));
        }
    }

    public PrimitiveDescription Description => new(_primitive, _size, _segments, _rings, _offset);

    protected override void OnCreate()
    {
        Mesh = Primitives.Get(Description);
        if (GetSharedMaterial(0) is null) SetSharedMaterial(0, DefaultMaterials.For(World).Lit(_color));
    }

    void Refresh()
    {
        if (IsCreated) Mesh = Primitives.Get(Description);
    }
}

/// <summary>Shared flat-colour materials of one world, one per colour.</summary>
internal sealed class DefaultMaterials
{
    readonly Dictionary<Vector4, Material> _lit = new();

    public static DefaultMaterials For(World world)
    {
        if (!world.Services.TryGet<DefaultMaterials>(out var found))
        {
            found = new DefaultMaterials();
            world.Services.Register(found);
        }
        return found;
    }

    public Material Lit(Vector4 color)
    {
        if (!_lit.TryGetValue(color, out var material))
        {
            material = new Material("lit", "Lit " + color) { Color = color };
            _lit.Add(color, material);
        }
        return material;
    }
}
