using System.Buffers;
using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>How <see cref="Mesh.RecalculateNormals"/> shades.</summary>
public enum NormalMode
{
    /// <summary>Each vertex gets the area-weighted mean of the faces that share it; the vertex count stays.</summary>
    Smooth,

    /// <summary>Every triangle gets vertices of its own carrying its face normal (the low-poly look); the vertex count
    /// becomes the index count.</summary>
    Flat,
}

/// <summary>
/// Geometry the backend draws: positions, optional normals, uvs and colours, and one or more index lists (sub-meshes,
/// one per material slot). Built from code and rebuilt in place: the setters copy into buffers that are kept and only
/// grow, so rebuilding with the same or fewer elements allocates nothing.
/// <para>Conventions: the world is left-handed; front faces wind clockwise seen from the front, so a face's normal is
/// <c>normalize(cross(b − a, c − a))</c>. Both windings and zero-area triangles are allowed (the backend must not assume
/// either away). Uv (0, 0) is the bottom-left of a texture.</para>
/// <para>The backend uploads 16-bit indices, so a mesh holds at most <see cref="MaxVertices"/> vertices; split bigger
/// geometry into several meshes.</para>
/// <para>Setting vertices with a different count drops the normals, uvs, colours, index lists and blend shapes (their
/// buffers stay for reuse), so set vertices first when rebuilding.</para>
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices a mesh may hold: every index must fit in 16 bits.</summary>
    public const int MaxVertices = 65535;

    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uvs = [];
    Vector4[] _colors = [];
    int _vertexCount;
    int _normalCount;
    int _uvCount;
    int _colorCount;
    SubMesh[] _subMeshes = [new SubMesh()];
    int _subMeshCount = 1;
    readonly List<BlendShape> _blendShapes = new();
    int _blendShapeCount;
    Bounds _bounds;

    sealed class SubMesh
    {
        public ushort[] Indices = [];
        public int Count;
    }

    sealed class BlendShape
    {
        public string Name = "";
        public Vector3[] Deltas = [];
    }

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped by every change; the backend re-uploads a mesh whose version differs from the one it holds.</summary>
    public int Version { get; private set; }

    /// <summary>True for meshes shared by many users (the primitive cache); every setter then throws.</summary>
    public bool IsReadOnly { get; private set; }

    public int VertexCount => _vertexCount;

    /// <summary>Positions in mesh-local units.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Unit normals, one per vertex, or empty when the mesh has none (unlit use).</summary>
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _normalCount);

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, _uvCount);

    /// <summary>Vertex colours as RGBA 0..1, one per vertex, or empty (the backend then uses white).</summary>
    public ReadOnlySpan<Vector4> Colors => _colors.AsSpan(0, _colorCount);

    public bool HasNormals => _normalCount > 0;
    public bool HasUvs => _uvCount > 0;
    public bool HasColors => _colorCount > 0;

    /// <summary>Box around the vertices in mesh-local units; kept up to date by <see cref="SetVertices"/>.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>Number of index lists; sub-mesh i is drawn with the renderer's material slot i. At least 1.</summary>
    public int SubMeshCount
    {
        get => _subMeshCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            ThrowIfReadOnly();
            if (value > _subMeshes.Length)
            {
                var grown = new SubMesh[value];
                _subMeshes.CopyTo(grown, 0);
                for (int i = _subMeshes.Length; i < value; i++) grown[i] = new SubMesh();
                _subMeshes = grown;
            }
            for (int i = _subMeshCount; i < value; i++) _subMeshes[i].Count = 0;
            _subMeshCount = value;
            Version++;
        }
    }

    /// <summary>Triangle list of one sub-mesh: three indices per triangle.</summary>
    public ReadOnlySpan<ushort> GetIndices(int subMesh = 0)
    {
        CheckSubMesh(subMesh);
        var s = _subMeshes[subMesh];
        return s.Indices.AsSpan(0, s.Count);
    }

    /// <summary>Indices over all sub-meshes.</summary>
    public int IndexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _subMeshCount; i++) n += _subMeshes[i].Count;
            return n;
        }
    }

    /// <summary>Removes every vertex, attribute, index and blend shape; the buffers are kept for the next build.</summary>
    public void Clear()
    {
        ThrowIfReadOnly();
        _vertexCount = 0;
        DropAttributes();
        _subMeshCount = 1;
        _bounds = default;
        Version++;
    }

    /// <summary>Sets the positions. A different count drops every other attribute, the index lists and the blend shapes.</summary>
    /// <exception cref="ArgumentException">More than <see cref="MaxVertices"/> vertices.</exception>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        ThrowIfReadOnly();
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices (16-bit indices); got {vertices.Length}. Split it.", nameof(vertices));
        if (vertices.Length != _vertexCount) DropAttributes();
        Grow(ref _vertices, vertices.Length);
        vertices.CopyTo(_vertices);
        _vertexCount = vertices.Length;
        _bounds = Bounds.FromPoints(Vertices);
        Version++;
    }

    /// <summary>Sets one normal per vertex (not renormalised), or removes them with an empty span.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals) => SetAttribute(normals, ref _normals, ref _normalCount, nameof(normals));

    /// <summary>Sets one uv per vertex, or removes them with an empty span.</summary>
    public void SetUvs(ReadOnlySpan<Vector2> uvs) => SetAttribute(uvs, ref _uvs, ref _uvCount, nameof(uvs));

    /// <summary>Sets one RGBA 0..1 colour per vertex, or removes them with an empty span.</summary>
    public void SetColors(ReadOnlySpan<Vector4> colors) => SetAttribute(colors, ref _colors, ref _colorCount, nameof(colors));

    /// <summary>Sets the triangle list of <paramref name="subMesh"/> (growing <see cref="SubMeshCount"/> when needed).</summary>
    /// <exception cref="ArgumentException">The length is not a multiple of 3, or an index is outside the vertices.</exception>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        var target = PrepareIndices(indices.Length, subMesh);
        for (int i = 0; i < indices.Length; i++)
        {
            int index = indices[i];
            if ((uint)index >= (uint)_vertexCount) throw BadIndex(i, index);
            target[i] = (ushort)index;
        }
        Commit(subMesh, indices.Length);
    }

    /// <inheritdoc cref="SetTriangles(ReadOnlySpan{int}, int)"/>
    public void SetTriangles(ReadOnlySpan<ushort> indices, int subMesh = 0)
    {
        var target = PrepareIndices(indices.Length, subMesh);
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] >= _vertexCount) throw BadIndex(i, indices[i]);
        indices.CopyTo(target);
        Commit(subMesh, indices.Length);
    }

    /// <summary>Recomputes the box around the vertices (only needed after editing through a builder).</summary>
    public void RecalculateBounds()
    {
        ThrowIfReadOnly();
        _bounds = Bounds.FromPoints(Vertices);
        Version++;
    }

    /// <summary>
    /// Computes normals from the triangles of every sub-mesh. A vertex whose triangles have no area (or that no triangle
    /// uses) gets +y; a vertex shared by both windings of a triangle gets whatever is left after they cancel, else +y.
    /// <see cref="NormalMode.Flat"/> splits shared vertices first (uvs, colours and blend shapes follow), so the vertex
    /// count becomes the index count and each index list becomes 0, 1, 2, …
    /// </summary>
    /// <exception cref="InvalidOperationException">Flat shading would need more than <see cref="MaxVertices"/> vertices.</exception>
    public void RecalculateNormals(NormalMode mode = NormalMode.Smooth)
    {
        ThrowIfReadOnly();
        if (mode == NormalMode.Flat) Unweld();
        int n = _vertexCount;
        Grow(ref _normals, n);
        var normals = _normals.AsSpan(0, n);
        normals.Clear();
        for (int s = 0; s < _subMeshCount; s++)
        {
            var sub = _subMeshes[s];
            for (int i = 0; i + 2 < sub.Count; i += 3)
            {
                int a = sub.Indices[i], b = sub.Indices[i + 1], c = sub.Indices[i + 2];
                // Unnormalised cross product: its length is twice the area, so bigger faces weigh more.
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                if (mode == NormalMode.Flat)
                {
                    var unit = Normalize(face);
                    normals[a] = unit;
                    normals[b] = unit;
                    normals[c] = unit;
                }
                else
                {
                    normals[a] += face;
                    normals[b] += face;
                    normals[c] += face;
                }
            }
        }
        if (mode == NormalMode.Smooth)
            for (int i = 0; i < n; i++) normals[i] = Normalize(normals[i]);
        else
            for (int i = 0; i < n; i++) if (normals[i] == Vector3.Zero) normals[i] = Vector3.UnitY;
        _normalCount = n;
        Version++;
    }

    // ---------------------------------------------------------------- blend shapes

    /// <summary>Number of blend shapes; renderers hold the weights.</summary>
    public int BlendShapeCount => _blendShapeCount;

    /// <summary>Adds a shape given as one position delta per vertex (mesh-local units, applied fully at weight 100).</summary>
    /// <returns>The shape's index.</returns>
    public int AddBlendShape(string name, ReadOnlySpan<Vector3> deltas)
    {
        ThrowIfReadOnly();
        if (deltas.Length != _vertexCount)
            throw new ArgumentException($"Blend shape \"{name}\" has {deltas.Length} deltas for {_vertexCount} vertices.", nameof(deltas));
        if (_blendShapeCount == _blendShapes.Count) _blendShapes.Add(new BlendShape());
        var shape = _blendShapes[_blendShapeCount];
        shape.Name = name;
        if (shape.Deltas.Length != deltas.Length) shape.Deltas = new Vector3[deltas.Length];
        deltas.CopyTo(shape.Deltas);
        Version++;
        return _blendShapeCount++;
    }

    public void ClearBlendShapes()
    {
        ThrowIfReadOnly();
        _blendShapeCount = 0;
        Version++;
    }

    public string GetBlendShapeName(int index) => ShapeAt(index).Name;

    /// <summary>Index of the shape called <paramref name="name"/>, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapeCount; i++)
            if (_blendShapes[i].Name == name) return i;
        return -1;
    }

    public ReadOnlySpan<Vector3> GetBlendShapeDeltas(int index) => ShapeAt(index).Deltas;

    /// <summary>
    /// Writes the morphed positions: vertex + Σ weight[i] / 100 · delta[i]. Weights are percent (100 = the full shape);
    /// missing weights count as 0 and values outside 0..100 extrapolate.
    /// </summary>
    public void ApplyBlendShapes(ReadOnlySpan<float> weights, Span<Vector3> positions)
    {
        if (positions.Length < _vertexCount)
            throw new ArgumentException($"Need room for {_vertexCount} positions, got {positions.Length}.", nameof(positions));
        Vertices.CopyTo(positions);
        int shapes = Math.Min(weights.Length, _blendShapeCount);
        for (int s = 0; s < shapes; s++)
        {
            float w = weights[s] * 0.01f;
            if (w == 0f) continue;
            var deltas = _blendShapes[s].Deltas;
            for (int i = 0; i < _vertexCount; i++) positions[i] += deltas[i] * w;
        }
    }

    // ---------------------------------------------------------------- internals

    /// <summary>Makes the mesh immutable; used for meshes handed to many users.</summary>
    internal Mesh Freeze()
    {
        IsReadOnly = true;
        return this;
    }

    void SetAttribute<T>(ReadOnlySpan<T> values, ref T[] buffer, ref int count, string name)
    {
        ThrowIfReadOnly();
        if (values.Length != 0 && values.Length != _vertexCount)
            throw new ArgumentException($"Got {values.Length} {name} for {_vertexCount} vertices; set the vertices first.", name);
        Grow(ref buffer, values.Length);
        values.CopyTo(buffer);
        count = values.Length;
        Version++;
    }

    Span<ushort> PrepareIndices(int length, int subMesh)
    {
        ThrowIfReadOnly();
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, "Sub-mesh indices start at 0.");
        if (length % 3 != 0) throw new ArgumentException($"A triangle list needs a multiple of 3 indices; got {length}.", "indices");
        if (subMesh >= _subMeshCount) SubMeshCount = subMesh + 1;
        var s = _subMeshes[subMesh];
        Grow(ref s.Indices, length);
        return s.Indices.AsSpan(0, length);
    }

    void Commit(int subMesh, int length)
    {
        _subMeshes[subMesh].Count = length;
        Version++;
    }

    ArgumentException BadIndex(int position, int index) =>
        new($"Index {index} at position {position} is outside the {_vertexCount} vertices.", "indices");

    void DropAttributes()
    {
        _normalCount = _uvCount = _colorCount = 0;
        for (int i = 0; i < _subMeshCount; i++) _subMeshes[i].Count = 0;
        _blendShapeCount = 0;
    }

    void Unweld()
    {
        int total = IndexCount;
        if (total > MaxVertices)
            throw new InvalidOperationException($"Flat shading \"{Name}\" needs {total} vertices, more than {MaxVertices}; split the mesh.");
        // Gather through a rented copy: the buffers are rewritten in place and may alias the source.
        var order = ArrayPool<int>.Shared.Rent(Math.Max(total, 1));
        try
        {
            int k = 0;
            for (int s = 0; s < _subMeshCount; s++)
            {
                var sub = _subMeshes[s];
                for (int i = 0; i < sub.Count; i++) order[k++] = sub.Indices[i];
            }
            var map = order.AsSpan(0, total);
            Remap(ref _vertices, _vertexCount, map);
            if (_uvCount > 0) { Remap(ref _uvs, _uvCount, map); _uvCount = total; }
            if (_colorCount > 0) { Remap(ref _colors, _colorCount, map); _colorCount = total; }
            for (int b = 0; b < _blendShapeCount; b++) Remap(ref _blendShapes[b].Deltas, _vertexCount, map, exact: true);
            _vertexCount = total;
            _normalCount = 0;
            int next = 0;
            for (int s = 0; s < _subMeshCount; s++)
            {
                var sub = _subMeshes[s];
                for (int i = 0; i < sub.Count; i++) sub.Indices[i] = (ushort)next++;
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(order);
        }
    }

    static void Remap<T>(ref T[] buffer, int count, ReadOnlySpan<int> map, bool exact = false)
    {
        var source = ArrayPool<T>.Shared.Rent(Math.Max(count, 1));
        try
        {
            buffer.AsSpan(0, count).CopyTo(source);
            if (exact) { if (buffer.Length != map.Length) buffer = new T[map.Length]; }
            else Grow(ref buffer, map.Length);
            for (int i = 0; i < map.Length; i++) buffer[i] = source[map[i]];
        }
        finally
        {
            ArrayPool<T>.Shared.Return(source);
        }
    }

    static void Grow<T>(ref T[] buffer, int count)
    {
        if (buffer.Length >= count) return;
        buffer = new T[Math.Max(count, buffer.Length + buffer.Length / 2)];
    }

    static Vector3 Normalize(Vector3 v)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > 1e-20f && float.IsFinite(lengthSquared) ? v / MathF.Sqrt(lengthSquared) : Vector3.UnitY;
    }

    BlendShape ShapeAt(int index)
    {
        if ((uint)index >= (uint)_blendShapeCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Mesh \"{Name}\" has {_blendShapeCount} blend shapes.");
        return _blendShapes[index];
    }

    void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshCount)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh \"{Name}\" has {_subMeshCount} sub-meshes.");
    }

    void ThrowIfReadOnly()
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh \"{Name}\" is shared and read-only; build your own Mesh to change it.");
    }
}
