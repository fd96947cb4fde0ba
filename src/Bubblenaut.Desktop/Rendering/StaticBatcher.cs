using System.Numerics;
using Bubblenaut.Engine.Rendering;
using EngineMaterial = Bubblenaut.Engine.Rendering.Material;
using EngineMesh = Bubblenaut.Engine.Rendering.Mesh;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>
/// Bakes opaque renderers that have stood still for a while, and whose material is nothing but a colour, into a few
/// world-space meshes with the colour in the vertices (uvs kept): a planet's hundreds of rocks and props then draw in a handful
/// of calls. The bake is redone only when the set of such renderers, or any of them, changes.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames a renderer's transform must stay unchanged before it joins the bake.</summary>
    const int c_StableFrames = 20;

    readonly Dictionary<Renderer, (int Version, long Since)> _motion = new(ReferenceEqualityComparer.Instance);
    readonly List<Renderer> _forget = new();
    readonly List<EngineMesh> _meshes = new();
    readonly Dictionary<string, EngineMaterial> _materials = new(StringComparer.Ordinal);
    readonly List<(EngineMesh Mesh, EngineMaterial Material)> _batches = new();
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector4> _colors = new();
    readonly List<Vector2> _uvs = new();
    readonly List<int> _indices = new();
    long _signature = long.MinValue;
    int _memberCount;
    long _lastSweep;

    public List<(EngineMesh Mesh, EngineMaterial Material)> Batches => _batches;
    public int MemberCount => _memberCount;

    /// <summary>True when this part may be baked: plain colour material, single sub-mesh, still for long enough.</summary>
    public bool Accepts(Renderer renderer, EngineMesh mesh, EngineMaterial material, long frame)
    {
        int version = renderer.Transform.Version;
        if (!_motion.TryGetValue(renderer, out var seen) || seen.Version != version)
        {
            _motion[renderer] = (version, frame);
            return false;
        }
        if (frame - seen.Since < c_StableFrames) return false;
        if (material.Transparent || material.MainTexture is not null || mesh.SubMeshCount != 1) return false;
        // Only the main colour may be set; any other parameter is the renderer's own business each frame.
        for (int i = 0; i < material.ParameterCount; i++)
            if (material.GetParameter(i).Name != EngineMaterial.ColorName) return false;
        return mesh.VertexCount > 0;
    }

    /// <summary>Starts a frame's membership signature.</summary>
    public void Begin()
    {
        _pendingSignature = 17;
        _pendingCount = 0;
        _pending.Clear();
    }

    long _pendingSignature;
    int _pendingCount;
    readonly List<(Renderer Renderer, EngineMesh Mesh, EngineMaterial Material, Matrix4x4 Model)> _pending = new();

    public void Add(Renderer renderer, EngineMesh mesh, EngineMaterial material, in Matrix4x4 model)
    {
        _pending.Add((renderer, mesh, material, model));
        unchecked
        {
            _pendingSignature = _pendingSignature * 31 + RuntimeHelpersHash(renderer);
            _pendingSignature = _pendingSignature * 31 + renderer.Transform.Version;
            _pendingSignature = _pendingSignature * 31 + mesh.Version;
            _pendingSignature = _pendingSignature * 31 + material.Version;
            _pendingSignature = _pendingSignature * 31 + RuntimeHelpersHash(material);
        }
        _pendingCount++;
    }

    /// <summary>Rebuilds the baked meshes when this frame's members differ from the last bake's.</summary>
    public void End(long frame)
    {
        if (frame - _lastSweep > 600) Sweep(frame);
        if (_pendingSignature == _signature && _pendingCount == _memberCount) return;
        _signature = _pendingSignature;
        _memberCount = _pendingCount;
        Rebuild();
    }

    void Rebuild()
    {
        _batches.Clear();
        int meshIndex = 0;
        // One bake per shader; each bake splits into meshes that fit 16-bit indices.
        _pending.Sort(static (a, b) => string.CompareOrdinal(a.Material.Shader, b.Material.Shader));
        int start = 0;
        while (start < _pending.Count)
        {
            string shader = _pending[start].Material.Shader;
            _positions.Clear(); _normals.Clear(); _colors.Clear(); _uvs.Clear(); _indices.Clear();
            int i = start;
            for (; i < _pending.Count && _pending[i].Material.Shader == shader; i++)
            {
                var (_, mesh, material, model) = _pending[i];
                if (_positions.Count + mesh.VertexCount > EngineMesh.MaxVertices) meshIndex = Flush(shader, meshIndex);
                int baseIndex = _positions.Count;
                var color = material.Color;
                var vertices = mesh.Vertices;
                var normals = mesh.Normals;
                var vertexColors = mesh.Colors;
                var uvs = mesh.Uvs;
                for (int v = 0; v < vertices.Length; v++)
                {
                    _positions.Add(Vector3.Transform(vertices[v], model));
                    var n = v < normals.Length ? normals[v] : Vector3.UnitY;
                    _normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, model)));
                    _colors.Add(v < vertexColors.Length ? vertexColors[v] * color : color);
                    // Kept for shaders that paint by the surface's own coordinates (a chasm's wall, say).
                    _uvs.Add(v < uvs.Length ? uvs[v] : Vector2.Zero);
                }
                foreach (var index in mesh.GetIndices(0)) _indices.Add(baseIndex + index);
            }
            meshIndex = Flush(shader, meshIndex);
            start = i;
        }
        // Meshes past the ones used stay allocated for the next bake but draw nothing.
        _pending.Clear();
    }

    int Flush(string shader, int meshIndex)
    {
        if (_positions.Count == 0) return meshIndex;
        if (meshIndex == _meshes.Count) _meshes.Add(new EngineMesh("StaticBatch" + meshIndex));
        var mesh = _meshes[meshIndex];
        mesh.Clear();
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions));
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors));
        mesh.SetUvs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs));
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices));
        if (!_materials.TryGetValue(shader, out var material))
        {
            material = new EngineMaterial(shader, "StaticBatch " + shader);
            _materials[shader] = material;
        }
        _batches.Add((mesh, material));
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _uvs.Clear(); _indices.Clear();
        return meshIndex + 1;
    }

    /// <summary>Drops what it knew of the renderers of a scene that was replaced; the next frame bakes anew.</summary>
    public void Forget()
    {
        _motion.Clear();
        _batches.Clear();
        _signature = long.MinValue;
        _memberCount = -1;
    }

    void Sweep(long frame)
    {
        _lastSweep = frame;
        _forget.Clear();
        foreach (var (renderer, _) in _motion)
            if (!renderer.IsAlive) _forget.Add(renderer);
        foreach (var renderer in _forget) _motion.Remove(renderer);
    }

    static int RuntimeHelpersHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);
}
