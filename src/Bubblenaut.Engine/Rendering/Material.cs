using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

public enum MaterialParameterKind
{
    Float,
    Int,
    Vector,
    Color,
    FloatArray,
    VectorArray,
    Texture,
}

/// <summary>One named shader parameter as the backend reads it. Scalars are in <see cref="Value"/>.X (ints too).</summary>
public readonly struct MaterialParameter
{
    internal MaterialParameter(string name, MaterialParameterKind kind, Vector4 value, ReadOnlyMemory<float> floats,
        ReadOnlyMemory<Vector4> vectors, Texture? texture)
    {
        Name = name;
        Kind = kind;
        Value = value;
        Floats = floats;
        Vectors = vectors;
        Texture = texture;
    }

    public string Name { get; }
    public MaterialParameterKind Kind { get; }

    /// <summary>Float, int (as a float), vector or RGBA 0..1 colour.</summary>
    public Vector4 Value { get; }

    public ReadOnlyMemory<float> Floats { get; }
    public ReadOnlyMemory<Vector4> Vectors { get; }
    public Texture? Texture { get; }
}

/// <summary>
/// A shader by name and its parameters. Materials are plain objects shared by every renderer that holds them; a
/// renderer's own copy (<see cref="Renderer.GetMaterial"/>) is a separate material, so writes to it never reach the
/// shared one. Colours are RGBA 0..1 in <see cref="Vector4"/> (X red … W alpha).
/// <para>Shader names the backend knows: "lit" (sun, ambient and fog), "unlit", "border", "disc", "ground"; it falls
/// back to "lit" for others. Setting an existing parameter allocates nothing.</para>
/// </summary>
public sealed class Material
{
    /// <summary>The main colour, as <see cref="Color"/> reads and writes it.</summary>
    public const string ColorName = "_Color";

    /// <summary>The main texture, as <see cref="MainTexture"/> reads and writes it.</summary>
    public const string MainTextureName = "_MainTex";

    public const string EmissionColorName = "_EmissionColor";

    /// <summary>Queue of opaque materials (drawn first, front to back).</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Queue of transparent materials (drawn after opaque ones, back to front).</summary>
    public const int TransparentQueue = 3000;

    readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    readonly List<Entry> _entries = new();
    string _shader;
    int _renderQueue = -1;
    bool _transparent;
    bool _doubleSided;
    bool _castShadows = true;
    bool _receiveShadows = true;

    struct Entry
    {
        public string Name;
        public MaterialParameterKind Kind;
        public Vector4 Value;
        public float[]? Floats;
        public Vector4[]? Vectors;
        public Texture? Texture;
    }

    /// <summary>A "lit" material whose main colour is opaque white (content creates materials through this).</summary>
    public Material() : this("lit") { }

    /// <summary>A material of <paramref name="shader"/> whose main colour is opaque white.</summary>
    public Material(string shader, string name = "")
    {
        _shader = shader;
        Name = name;
        SetColor(ColorName, Vector4.One);
        Version = 0;
    }

    /// <summary>A deep copy of <paramref name="source"/>: its own parameter arrays, the same textures.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        CopyFrom(source);
        Version = 0;
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change of a parameter or flag.</summary>
    public int Version { get; private set; }

    public string Shader
    {
        get => _shader;
        set { _shader = value; Version++; }
    }

    /// <summary>Alpha-blended; drawn after opaque materials, back to front.</summary>
    public bool Transparent
    {
        get => _transparent;
        set { _transparent = value; Version++; }
    }

    /// <summary>Draw order: lower first. Defaults to <see cref="OpaqueQueue"/> or <see cref="TransparentQueue"/> by
    /// <see cref="Transparent"/> until set; setting a negative value returns to that default.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _transparent ? TransparentQueue : OpaqueQueue;
        set { _renderQueue = value < 0 ? -1 : value; Version++; }
    }

    /// <summary>Draw both faces (no back-face culling).</summary>
    public bool DoubleSided
    {
        get => _doubleSided;
        set { _doubleSided = value; Version++; }
    }

    /// <summary>Whether surfaces with this material cast shadows; a renderer's own flag must allow it too.</summary>
    public bool CastShadows
    {
        get => _castShadows;
        set { _castShadows = value; Version++; }
    }

    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set { _receiveShadows = value; Version++; }
    }

    /// <summary>The main colour ("_Color"), RGBA 0..1.</summary>
    public Vector4 Color
    {
        get => GetColor(ColorName);
        set => SetColor(ColorName, value);
    }

    /// <summary>The main texture ("_MainTex"), or null.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    // ---------------------------------------------------------------- parameters

    public int ParameterCount => _entries.Count;

    /// <summary>The parameter at <paramref name="index"/> (0 ≤ index &lt; <see cref="ParameterCount"/>), in the order first set.</summary>
    public MaterialParameter GetParameter(int index)
    {
        var e = _entries[index];
        return new MaterialParameter(e.Name, e.Kind, e.Value, e.Floats, e.Vectors, e.Texture);
    }

    public bool HasParameter(string name) => _index.ContainsKey(name);

    public void SetFloat(string name, float value) => SetScalar(name, MaterialParameterKind.Float, new Vector4(value, 0, 0, 0));

    /// <summary>An integer parameter (counts such as "_BubbleCount"); stored exactly up to 2²⁴.</summary>
    public void SetInt(string name, int value) => SetScalar(name, MaterialParameterKind.Int, new Vector4(value, 0, 0, 0));

    public void SetVector(string name, Vector4 value) => SetScalar(name, MaterialParameterKind.Vector, value);

    /// <summary>Sets an RGBA 0..1 colour.</summary>
    public void SetColor(string name, Vector4 value) => SetScalar(name, MaterialParameterKind.Color, value);

    /// <summary>Float or int parameter; <paramref name="fallback"/> when absent or of another kind.</summary>
    public float GetFloat(string name, float fallback = 0f) =>
        TryGet(name, out var e) && e.Kind is MaterialParameterKind.Float or MaterialParameterKind.Int ? e.Value.X : fallback;

    public int GetInt(string name, int fallback = 0) =>
        TryGet(name, out var e) && e.Kind is MaterialParameterKind.Float or MaterialParameterKind.Int ? (int)e.Value.X : fallback;

    /// <summary>Vector or colour parameter (the two are interchangeable); <paramref name="fallback"/> when absent.</summary>
    public Vector4 GetVector(string name, Vector4 fallback = default) =>
        TryGet(name, out var e) && e.Kind is MaterialParameterKind.Vector or MaterialParameterKind.Color ? e.Value : fallback;

    /// <inheritdoc cref="GetVector"/>
    public Vector4 GetColor(string name, Vector4 fallback = default) => GetVector(name, fallback);

    /// <summary>
    /// Sets a float array (copied). The array keeps its buffer while the length stays the same, so re-sending a fixed-size
    /// uniform array each change allocates nothing.
    /// </summary>
    public void SetFloatArray(string name, ReadOnlySpan<float> values)
    {
        ref var e = ref Slot(name, MaterialParameterKind.FloatArray);
        if (e.Floats is null || e.Floats.Length != values.Length) e.Floats = values.ToArray();
        else values.CopyTo(e.Floats);
        Version++;
    }

    /// <inheritdoc cref="SetFloatArray"/>
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values)
    {
        ref var e = ref Slot(name, MaterialParameterKind.VectorArray);
        if (e.Vectors is null || e.Vectors.Length != values.Length) e.Vectors = values.ToArray();
        else values.CopyTo(e.Vectors);
        Version++;
    }

    /// <summary>The float array, or empty when absent.</summary>
    public ReadOnlySpan<float> GetFloatArray(string name) =>
        TryGet(name, out var e) && e.Kind == MaterialParameterKind.FloatArray ? e.Floats : ReadOnlySpan<float>.Empty;

    public ReadOnlySpan<Vector4> GetVectorArray(string name) =>
        TryGet(name, out var e) && e.Kind == MaterialParameterKind.VectorArray ? e.Vectors : ReadOnlySpan<Vector4>.Empty;

    /// <summary>Sets a texture parameter; null leaves the parameter with no texture (the backend binds a white one).</summary>
    public void SetTexture(string name, Texture? texture)
    {
        ref var e = ref Slot(name, MaterialParameterKind.Texture);
        e.Texture = texture;
        Version++;
    }

    /// <summary>Sets a texture parameter to the backend's image called <paramref name="textureName"/>.</summary>
    public void SetTexture(string name, string textureName) => SetTexture(name, Texture.Named(textureName));

    public Texture? GetTexture(string name) =>
        TryGet(name, out var e) && e.Kind == MaterialParameterKind.Texture ? e.Texture : null;

    /// <summary>Removes a parameter; the backend then uses the shader's default.</summary>
    public bool RemoveParameter(string name)
    {
        if (!_index.Remove(name, out int i)) return false;
        _entries.RemoveAt(i);
        for (int k = i; k < _entries.Count; k++) _index[_entries[k].Name] = k;
        Version++;
        return true;
    }

    /// <summary>Replaces this material's shader, flags and parameters with deep copies of <paramref name="source"/>'s.</summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        _transparent = source._transparent;
        _doubleSided = source._doubleSided;
        _castShadows = source._castShadows;
        _receiveShadows = source._receiveShadows;
        _index.Clear();
        _entries.Clear();
        foreach (var e in source._entries)
        {
            var copy = e;
            copy.Floats = e.Floats is null ? null : (float[])e.Floats.Clone();
            copy.Vectors = e.Vectors is null ? null : (Vector4[])e.Vectors.Clone();
            _index[e.Name] = _entries.Count;
            _entries.Add(copy);
        }
        Version++;
    }

    public override string ToString() => $"Material \"{Name}\" ({_shader})";

    void SetScalar(string name, MaterialParameterKind kind, Vector4 value)
    {
        ref var e = ref Slot(name, kind);
        e.Value = value;
        Version++;
    }

    /// <summary>The entry for <paramref name="name"/>, added when missing; a set of another kind changes its kind.</summary>
    ref Entry Slot(string name, MaterialParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_index.TryGetValue(name, out int i))
        {
            i = _entries.Count;
            _entries.Add(new Entry { Name = name, Kind = kind });
            _index.Add(name, i);
        }
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries)[i];
        if (e.Kind != kind)
        {
            e.Kind = kind;
            e.Floats = null;
            e.Vectors = null;
            e.Texture = null;
        }
        return ref e;
    }

    bool TryGet(string name, out Entry entry)
    {
        if (_index.TryGetValue(name, out int i))
        {
            entry = _entries[i];
            return true;
        }
        entry = default;
        return false;
    }
}
