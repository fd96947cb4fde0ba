using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Camera.Meta;

/// <summary>
/// A flat ribbon mesh through points (local coordinates), lying in the plane its points share with the world's up:
/// each point gets two vertices, one thickness either side, and the uv runs along the ribbon in thicknesses so a
/// repeating texture keeps its proportions.
/// </summary>
public sealed class LineRendererPlus : Component
{
    public const string c_MeshName = "Line";

    /// <summary>Optional: the renderer that draws the ribbon; found or added on the same object when left empty.</summary>
    public MeshRenderer? m_MeshRenderer;
    /// <summary>Half the ribbon's width.</summary>
    public float m_Thickness = 0.1f;
    public List<Vector3> m_Positions = new();

    Mesh? m_Mesh;
    readonly List<Vector3> m_Vertices = new();
    readonly List<Vector2> m_Uvs = new();
    readonly List<int> m_Triangles = new();

    public Mesh? GetMesh() => m_Mesh;

    /// <summary>Rebuilds the ribbon from <see cref="m_Positions"/> (at least two points).</summary>
    public void Generate()
    {
        if (m_Positions.Count < 2)
            throw new InvalidOperationException($"{GameObject.Path}: a line needs at least two points, it has {m_Positions.Count}");
        m_MeshRenderer ??= GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        m_Mesh ??= new Mesh(c_MeshName);

        m_Vertices.Clear();
        m_Uvs.Clear();
        m_Triangles.Clear();
        var up = Vector3.UnitY;
        // Coincident points (or a point straight above the previous one) have no direction of their own: they keep the
        // side of the point before, so the ribbon never gets a NaN vertex.
        var side = FirstSide();
        var prev = m_Positions[0] - Direction(m_Positions[0], m_Positions[1]);
        float sum = 0f;
        int v = 0;
        for (int j = 0; j < m_Positions.Count; j++)
        {
            var p = m_Positions[j];
            var d = prev - p;
            var cross = Vector3.Cross(d, up);
            if (cross.LengthSquared() > 1e-12f) side = Vector3.Normalize(cross);
            sum += d.Length();
            m_Vertices.Add(p - side * m_Thickness);
            m_Uvs.Add(new Vector2(sum / m_Thickness, 0f));
            m_Vertices.Add(p + side * m_Thickness);
            m_Uvs.Add(new Vector2(sum / m_Thickness, 1f));
            if (j < m_Positions.Count - 1)
            {
                m_Triangles.Add(v + 1); m_Triangles.Add(v); m_Triangles.Add(v + 3);
                m_Triangles.Add(v); m_Triangles.Add(v + 2); m_Triangles.Add(v + 3);
            }
            v += 2;
            prev = p;
        }

        m_Mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Vertices));
        m_Mesh.SetUvs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Uvs));
        m_Mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Triangles));
        m_Mesh.RecalculateNormals();
        m_MeshRenderer.Mesh = m_Mesh;
    }

    // The side of the first segment that has a horizontal direction; +x when none has (every point on one vertical).
    Vector3 FirstSide()
    {
        for (int j = 1; j < m_Positions.Count; j++)
        {
            var cross = Vector3.Cross(m_Positions[j - 1] - m_Positions[j], Vector3.UnitY);
            if (cross.LengthSquared() > 1e-12f) return Vector3.Normalize(cross);
        }
        return Vector3.UnitX;
    }

    static Vector3 Direction(Vector3 _From, Vector3 _To)
    {
        var d = _To - _From;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }
}
