using System.Numerics;
using System.Runtime.InteropServices;
using Bubblenaut.Engine.Rendering;
using EngineMaterial = Bubblenaut.Engine.Rendering.Material;
using EngineMesh = Bubblenaut.Engine.Rendering.Mesh;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>
/// Bakes opaque renderers that have stood still for a while, and whose material is nothing but a colour, into
/// world-space meshes with the colour in the vertices (uvs kept): a planet's hundreds of rocks and props then draw in a
/// handful of calls. The bake is cut into squares of ground, one set of meshes per shader and square: a part that
/// starts or stops moving (a deposit shaking as it is mined) rebakes its own square only, and a square out of view
/// can be skipped whole. A square is rebaked only when its set of renderers, or any of them, changes.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames a renderer's transform must stay unchanged before it joins the bake.</summary>
    const int c_StableFrames = 20;

    /// <summary>Side of the squares of ground the bake is cut into, metres: big enough that a view holds few of them,
    /// small enough that rebaking one is cheap.</summary>
    public const float CellSize = 20f;

    readonly record struct CellKey(string Shader, int X, int Z);

    sealed class Cell(CellKey key)
    {
        public readonly CellKey Key = key;
        public readonly List<(Renderer Renderer, EngineMesh Mesh, EngineMaterial Material, Matrix4x4 Model)> Pending = new();
        public long PendingSignature;
        public long Signature = long.MinValue;
        public int MemberCount = -1;
        public readonly List<EngineMesh> Meshes = new();
        public int MeshesUsed;
        public bool Dropped;
    }

    struct Motion
    {
        public int Version;
        public long Since;
        // The square it was last baked into, at this version; null until then.
        public Cell? Cell;
    }

    readonly Dictionary<Renderer, Motion> _motion = new(ReferenceEqualityComparer.Instance);
    readonly List<Renderer> _forget = new();
    readonly Dictionary<CellKey, Cell> _cellsByKey = new();
    readonly List<Cell> _cells = new();
    readonly Dictionary<string, EngineMaterial> _materials = new(StringComparer.Ordinal);
    readonly List<(EngineMesh Mesh, EngineMaterial Material)> _batches = new();
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector4> _colors = new();
    readonly List<Vector2> _uvs = new();
    readonly List<int> _indices = new();
    int _memberCount;
    long _lastSweep;
    // Until the first bake of a scene, what is seen is taken as still: the scene's first frame carries its loading
    // anyway, so the whole bake (and its megabytes of new meshes, with the collection they bring) lands there and not
    // on a frame of play. What then moves leaves the bake, rebaking its own square.
    bool _fresh = true;

    /// <summary>The baked meshes, in world space (a mesh's bounds are where it stands), with the material to draw each.</summary>
    public List<(EngineMesh Mesh, EngineMaterial Material)> Batches => _batches;

    /// <summary>Renderers in the bake.</summary>
    public int MemberCount => _memberCount;

    /// <summary>Squares baked again since the batcher was made (each change of a member rebakes its own square).</summary>
    public int CellRebuilds { get; private set; }

    /// <summary>True when this part may be baked: not movable, plain colour material, single sub-mesh, still for long enough.</summary>
    public bool Accepts(Renderer renderer, EngineMesh mesh, EngineMaterial material, long frame)
    {
        // Not even tracked: a walker that pauses must not join the bake only to leave it again.
        if (renderer.Movable) return false;
        int version = renderer.Transform.Version;
        ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_motion, renderer, out bool known);
        if (!known || seen.Version != version)
        {
            seen = new Motion { Version = version, Since = !known && _fresh ? frame - c_StableFrames : frame };
            if (!_fresh || known) return false;
        }
        if (frame - seen.Since < c_StableFrames) return false;
        if (material.Transparent || material.MainTexture is not null || mesh.SubMeshCount != 1) return false;
        // Only the main colour may be set; any other parameter is the renderer's own business each frame.
        for (int i = 0; i < material.ParameterCount; i++)
            if (material.GetParameter(i).Name != EngineMaterial.ColorName) return false;
        return mesh.VertexCount > 0;
    }

    /// <summary>Starts a frame's membership.</summary>
    public void Begin()
    {
        foreach (var cell in _cells)
        {
            cell.PendingSignature = 17;
            cell.Pending.Clear();
        }
    }

    public void Add(Renderer renderer, EngineMesh mesh, EngineMaterial material, in Matrix4x4 model)
    {
        var cell = CellOf(renderer, material, model);
        cell.Pending.Add((renderer, mesh, material, model));
        unchecked
        {
            long s = cell.PendingSignature;
            s = s * 31 + RuntimeHelpersHash(renderer);
            s = s * 31 + renderer.Transform.Version;
            s = s * 31 + mesh.Version;
            s = s * 31 + material.Version;
            s = s * 31 + RuntimeHelpersHash(material);
            cell.PendingSignature = s;
        }
    }

    // A still renderer keeps its square until it moves; the look-up by place runs once per rest.
    Cell CellOf(Renderer renderer, EngineMaterial material, in Matrix4x4 model)
    {
        ref var motion = ref CollectionsMarshal.GetValueRefOrNullRef(_motion, renderer);
        bool tracked = !System.Runtime.CompilerServices.Unsafe.IsNullRef(ref motion);
        if (tracked && motion.Cell is { Dropped: false } known && known.Key.Shader == material.Shader) return known;
        var at = model.Translation;
        var key = new CellKey(material.Shader, (int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
        if (!_cellsByKey.TryGetValue(key, out var cell))
        {
            cell = new Cell(key) { PendingSignature = 17 };
            _cellsByKey.Add(key, cell);
            _cells.Add(cell);
        }
        if (tracked) motion.Cell = cell;
        return cell;
    }

    /// <summary>Rebakes the squares whose members differ from their last bake.</summary>
    public void End(long frame)
    {
        _fresh = false;
        if (frame - _lastSweep > 600) Sweep(frame);
        bool changed = false;
        int members = 0;
        foreach (var cell in _cells)
        {
            members += cell.Pending.Count;
            if (cell.PendingSignature == cell.Signature && cell.Pending.Count == cell.MemberCount) continue;
            cell.Signature = cell.PendingSignature;
            cell.MemberCount = cell.Pending.Count;
            Rebuild(cell);
            CellRebuilds++;
            changed = true;
        }
        _memberCount = members;
        foreach (var cell in _cells) cell.Pending.Clear();
        if (!changed) return;
        _batches.Clear();
        foreach (var cell in _cells)
        {
            var material = MaterialFor(cell.Key.Shader);
            for (int i = 0; i < cell.MeshesUsed; i++) _batches.Add((cell.Meshes[i], material));
        }
    }

    void Rebuild(Cell cell)
    {
        cell.MeshesUsed = 0;
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _uvs.Clear(); _indices.Clear();
        foreach (var (_, mesh, material, model) in cell.Pending)
        {
            // Each baked mesh must fit 16-bit indices.
            if (_positions.Count + mesh.VertexCount > EngineMesh.MaxVertices) Flush(cell);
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
        Flush(cell);
        // Meshes past the ones used stay allocated for the next bake but draw nothing.
    }

    void Flush(Cell cell)
    {
        if (_positions.Count == 0) return;
        if (cell.MeshesUsed == cell.Meshes.Count)
            cell.Meshes.Add(new EngineMesh($"StaticBatch {cell.Key.Shader} {cell.Key.X},{cell.Key.Z} #{cell.Meshes.Count}"));
        var mesh = cell.Meshes[cell.MeshesUsed++];
        mesh.Clear();
        mesh.SetVertices(CollectionsMarshal.AsSpan(_positions));
        mesh.SetNormals(CollectionsMarshal.AsSpan(_normals));
        mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        mesh.SetUvs(CollectionsMarshal.AsSpan(_uvs));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(_indices));
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _uvs.Clear(); _indices.Clear();
    }

    EngineMaterial MaterialFor(string shader)
    {
        if (!_materials.TryGetValue(shader, out var material))
        {
            material = new EngineMaterial(shader, "StaticBatch " + shader);
            _materials[shader] = material;
        }
        return material;
    }

    /// <summary>Drops what it knew of the renderers of a scene that was replaced; the next frame bakes anew.</summary>
    public void Forget()
    {
        _motion.Clear();
        _batches.Clear();
        _cells.Clear();
        _cellsByKey.Clear();
        _memberCount = 0;
        _fresh = true;
    }

    void Sweep(long frame)
    {
        _lastSweep = frame;
        _forget.Clear();
        foreach (var (renderer, _) in _motion)
            if (!renderer.IsAlive) _forget.Add(renderer);
        foreach (var renderer in _forget) _motion.Remove(renderer);
        // Squares left empty by things that moved away go too (a renderer still pointing at one looks its square up again).
        for (int i = _cells.Count - 1; i >= 0; i--)
        {
            var cell = _cells[i];
            if (cell.MemberCount != 0 || cell.Pending.Count != 0) continue;
            cell.Dropped = true;
            _cells.RemoveAt(i);
            _cellsByKey.Remove(cell.Key);
        }
    }

    static int RuntimeHelpersHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);
}
