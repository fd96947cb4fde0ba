using Raylib_cs;
using EngineMesh = Bubblenaut.Engine.Rendering.Mesh;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>GPU copies of engine meshes, uploaded on first draw and again only when the mesh's version changes.</summary>
internal sealed class MeshCache : IDisposable
{
    sealed class Entry
    {
        public Mesh[] Parts = Array.Empty<Mesh>();  // one GPU mesh per sub-mesh
        public int Version = -1;
        public long LastUsedFrame;
    }

    readonly IGpuBackend _gpu;
    readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> _stale = new();
    int _uploadsThisFrame, _gpuMeshes;

    public MeshCache(IGpuBackend gpu) => _gpu = gpu;

    public int Count => _entries.Count;

    /// <summary>GPU meshes alive (one per non-empty sub-mesh).</summary>
    public int GpuMeshCount => _gpuMeshes;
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

    /// <summary>
    /// Keeps the GPU copy of a mesh that was left out of this frame but is still in use (out of view): it must not be
    /// freed and uploaded again each time the camera turns back to it.
    /// </summary>
    public void Touch(EngineMesh mesh, long frame)
    {
        if (_entries.TryGetValue(mesh, out var entry)) entry.LastUsedFrame = frame;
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

    void Upload(EngineMesh mesh, Entry entry)
    {
        Free(entry);
        entry.Parts = _gpu.UploadMesh(mesh);
        entry.Version = mesh.Version;
        _gpuMeshes += CountUploaded(entry.Parts);
    }

    static int CountUploaded(Mesh[] parts)
    {
        int n = 0;
        foreach (var part in parts)
            if (part.VertexCount > 0) n++;
        return n;
    }

    void Free(Entry entry)
    {
        foreach (var part in entry.Parts)
            if (part.VertexCount > 0) _gpu.FreeMesh(part);
        _gpuMeshes -= CountUploaded(entry.Parts);
        entry.Parts = Array.Empty<Mesh>();
    }

    /// <summary>Frees every GPU mesh; engine meshes drawn again are uploaded again.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values) Free(entry);
        _entries.Clear();
    }

    public void Dispose() => Clear();
}
