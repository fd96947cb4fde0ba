using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> at its object's transform, sub-mesh i with material slot i.
/// <para>Blend shapes: the mesh defines them (per-vertex position deltas); this renderer holds one weight per shape, in
/// percent (100 = the full shape). The backend morphs with <see cref="Mesh.ApplyBlendShapes"/> when
/// <see cref="HasActiveBlendShapes"/>, re-morphing when <see cref="BlendShapeVersion"/> or the mesh's version changes.</para>
/// </summary>
public class MeshRenderer : Renderer
{
    Mesh? _mesh;
    float[] _weights = [];

    /// <summary>The mesh drawn; it may be shared with other renderers (primitive meshes are). Null draws nothing.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>Number of blend shapes of the current mesh.</summary>
    public int BlendShapeCount => _mesh?.BlendShapeCount ?? 0;

    /// <summary>Bumped by every weight change.</summary>
    public int BlendShapeVersion { get; private set; }

    /// <summary>True when some weight of an existing shape is not 0.</summary>
    public bool HasActiveBlendShapes
    {
        get
        {
            int n = Math.Min(BlendShapeCount, _weights.Length);
            for (int i = 0; i < n; i++) if (_weights[i] != 0f) return true;
            return false;
        }
    }

    /// <summary>The weights, index by shape; shorter than <see cref="BlendShapeCount"/> when trailing ones were never set (they are 0).</summary>
    public ReadOnlySpan<float> BlendShapeWeights => _weights.AsSpan(0, Math.Min(_weights.Length, BlendShapeCount));

    /// <summary>Weight of shape <paramref name="index"/> in percent; 0 until set.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mesh has no such shape.</exception>
    public float GetBlendShapeWeight(int index)
    {
        CheckShape(index);
        return index < _weights.Length ? _weights[index] : 0f;
    }

    /// <summary>Sets the weight of shape <paramref name="index"/> in percent (any value; 0..100 interpolates).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mesh has no such shape.</exception>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckShape(index);
        if (index >= _weights.Length) Array.Resize(ref _weights, BlendShapeCount);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        BlendShapeVersion++;
    }

    /// <summary>World-space box around the mesh at the object's current transform; a zero box at the object without a mesh.</summary>
    public Bounds WorldBounds =>
        _mesh is null ? new Bounds(Transform.Position, Transform.Position) : _mesh.Bounds.Transform(Transform.LocalToWorld);

    void CheckShape(int index)
    {
        if ((uint)index >= (uint)BlendShapeCount)
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"{this}: mesh \"{_mesh?.Name}\" has {BlendShapeCount} blend shapes.");
    }
}
