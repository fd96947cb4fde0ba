using System.Numerics;
using Raylib_cs;
using EngineMesh = Bubblenaut.Engine.Rendering.Mesh;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again only when the mesh's version changes.
/// Vertices are mirrored in z on upload (the game's left-handed frame to the renderer's right-handed one). The picture
/// on screen stays the same, so front faces stay clockwise as the game winds them; each triangle is reversed on upload
/// to give OpenGL the counter-clockwise front faces it culls by.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    sealed class Entry
    {
        public Mesh[] Parts = Array.Empty<Mesh>();  // one GPU mesh per sub-mesh
        public int Version = -1;
        public long LastUsedFrame;
    }

    readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> _stale = new();
    int _uploadsThisFrame;

    public int Count => _entries.Count;
    public int UploadsThisFrame => _uploadsThisFrame;

    public void BeginFrame() => _uploadsThisFrame = 0;

    /// <summary>The GPU mesh of <paramref name="mesh"/>'s sub-mesh, uploading it when new or rebuilt; false when empty.</summary>
    public bool TryGet(EngineMesh mesh, int subMesh, long frame, out Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
        }
        if (entry.Version != mesh.Version)
        {
            Upload(mesh, entry);
            _uploadsThisFrame++;
        }
        entry.LastUsedFrame = frame;
        if ((uint)subMesh >= (uint)entry.Parts.Length || entry.Parts[subMesh].VertexCount == 0)
        {
            gpu = default;
            return false;
        }
        gpu = entry.Parts[subMesh];
        return gpu.TriangleCount > 0;
    }

    /// <summary>Frees meshes nobody drew for a while (rebuilt border meshes leave their old copies behind).</summary>
    public void Trim(long frame, long unusedFrames = 120)
    {
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
            if (frame - entry.LastUsedFrame > unusedFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Free(_entries[mesh]);
            _entries.Remove(mesh);
        }
    }

    static unsafe void Upload(EngineMesh mesh, Entry entry)
    {
        Free(entry);
        int subMeshes = Math.Max(1, mesh.SubMeshCount);
        entry.Parts = new Mesh[subMeshes];
        entry.Version = mesh.Version;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (int s = 0; s < subMeshes; s++)
        {
            var indices = mesh.GetIndices(s);
            if (vertices.Length == 0 || indices.Length < 3) continue;
            var gpu = new Mesh(vertices.Length, indices.Length / 3);
            gpu.AllocVertices();
            gpu.AllocNormals();
            gpu.AllocTexCoords();
            gpu.AllocIndices();
            var pos = gpu.VerticesAs<Vector3>();
            var nrm = gpu.NormalsAs<Vector3>();
            var uv = gpu.TexCoordsAs<Vector2>();
            for (int i = 0; i < vertices.Length; i++)
            {
                var v = vertices[i];
                pos[i] = new Vector3(v.X, v.Y, -v.Z);
                var n = i < normals.Length ? normals[i] : Vector3.UnitY;
                nrm[i] = new Vector3(n.X, n.Y, -n.Z);
                uv[i] = i < uvs.Length ? uvs[i] : Vector2.Zero;
            }
            if (colors.Length == vertices.Length)
            {
                gpu.AllocColors();
                var col = gpu.ColorsAs<byte>();
                for (int i = 0; i < colors.Length; i++)
                {
                    var c = Vector4.Clamp(colors[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                    col[i * 4] = (byte)c.X;
                    col[i * 4 + 1] = (byte)c.Y;
                    col[i * 4 + 2] = (byte)c.Z;
                    col[i * 4 + 3] = (byte)c.W;
                }
            }
            var tri = gpu.IndicesAs<ushort>();
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                tri[i] = indices[i];
                tri[i + 1] = indices[i + 2];
                tri[i + 2] = indices[i + 1];
            }
            Raylib.UploadMesh(ref gpu, false);
            entry.Parts[s] = gpu;
        }
    }

    static void Free(Entry entry)
    {
        foreach (var part in entry.Parts)
            if (part.VertexCount > 0) Raylib.UnloadMesh(part);
        entry.Parts = Array.Empty<Mesh>();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Free(entry);
        _entries.Clear();
    }
}
