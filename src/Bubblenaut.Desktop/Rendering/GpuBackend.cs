using System.Numerics;
using Raylib_cs;
using EngineMesh = Bubblenaut.Engine.Rendering.Mesh;
using EngineTexture = Bubblenaut.Engine.Rendering.Texture;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>
/// Where the renderer's GPU copies are made and freed. The real one talks to the GPU; a counting one stands in for
/// it in tests, so what the renderer keeps alive can be counted without a window.
/// </summary>
internal interface IGpuBackend
{
    /// <summary>One GPU mesh per sub-mesh of <paramref name="mesh"/>; an empty sub-mesh gets a default (zero-vertex) entry.</summary>
    Mesh[] UploadMesh(EngineMesh mesh);
    void FreeMesh(in Mesh mesh);
    Texture2D LoadTexture(EngineTexture texture);
    void FreeTexture(in Texture2D texture);
    RenderTexture2D LoadTarget(int width, int height);
    void FreeTarget(in RenderTexture2D target);
}

/// <summary>The GPU through Raylib.</summary>
internal sealed unsafe class RaylibGpu : IGpuBackend
{
    public static readonly RaylibGpu Instance = new();

    /// <summary>
    /// Vertices are mirrored in z on upload (the game's left-handed frame to the renderer's right-handed one). The
    /// picture on screen stays the same, so front faces stay clockwise as the game winds them; each triangle is
    /// reversed on upload to give OpenGL the counter-clockwise front faces it culls by.
    /// </summary>
    public Mesh[] UploadMesh(EngineMesh mesh)
    {
        int subMeshes = Math.Max(1, mesh.SubMeshCount);
        var parts = new Mesh[subMeshes];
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
            parts[s] = gpu;
        }
        return parts;
    }

    public void FreeMesh(in Mesh mesh) => Raylib.UnloadMesh(mesh);

    public Texture2D LoadTexture(EngineTexture texture) =>
        // Engine textures store the bottom row first; GL expects that order for uv (0,0) at the bottom.
        UploadRgba(texture.Pixels, texture.Width, texture.Height,
            texture.Filter == Bubblenaut.Engine.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear,
            texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);

    /// <summary>Copies RGBA pixels to a new GPU texture; the array is not kept.</summary>
    public static Texture2D UploadRgba(ReadOnlySpan<byte> pixels, int width, int height, Raylib_cs.TextureFilter filter, TextureWrap wrap)
    {
        Texture2D gpu;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, filter);
        Raylib.SetTextureWrap(gpu, wrap);
        return gpu;
    }

    public void FreeTexture(in Texture2D texture) => Raylib.UnloadTexture(texture);

    public RenderTexture2D LoadTarget(int width, int height) => Raylib.LoadRenderTexture(width, height);

    public void FreeTarget(in RenderTexture2D target) => Raylib.UnloadRenderTexture(target);
}
