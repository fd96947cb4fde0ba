using System.Collections.ObjectModel;
using System.Numerics;

namespace Bubblenaut.Engine.Maths;

/// <summary>
/// An authored path through points, walked by distance in world units. A polyline joins the points with straight
/// segments; a smooth path is a Catmull-Rom spline through them, sampled into a fine polyline when built. Distances
/// wrap modulo <see cref="Length"/> in both directions, also for an open path, which jumps from its end back to its
/// start. Immutable; evaluation allocates nothing.
/// </summary>
public sealed class SplinePath
{
    /// <summary>Polyline segments per authored segment of a smooth path unless told otherwise.</summary>
    public const int DefaultSamplesPerSegment = 16;

    readonly Vector3[] _vertices;
    readonly float[] _distances;
    readonly Vector3[]? _vertexDirections;
    readonly float _length;

    SplinePath(Vector3[] points, Vector3[] vertices, bool closed, bool smooth)
    {
        _vertices = vertices;
        IsClosed = closed;
        Points = Array.AsReadOnly(points);

        _distances = new float[vertices.Length];
        double total = 0;
        for (int i = 1; i < vertices.Length; i++)
        {
            total += Vector3.Distance(vertices[i - 1], vertices[i]);
            _distances[i] = (float)total;
        }
        _length = _distances[^1];
        if (smooth) _vertexDirections = VertexDirections(vertices, closed);
    }

    /// <summary>The authored points, as given.</summary>
    public ReadOnlyCollection<Vector3> Points { get; }

    /// <summary>Whether the path runs from its last point back to its first.</summary>
    public bool IsClosed { get; }

    /// <summary>Length in world units, including the closing segment of a closed path; 0 for a single point.</summary>
    public float Length => _length;

    /// <summary>Straight segments through <paramref name="points"/>; a closed one adds the segment from the last point back to the first.</summary>
    /// <exception cref="ArgumentException">No points, or a point that is not finite.</exception>
    public static SplinePath Polyline(ReadOnlySpan<Vector3> points, bool closed = false)
    {
        var authored = Validate(points);
        var vertices = new Vector3[closed && authored.Length > 1 ? authored.Length + 1 : authored.Length];
        authored.CopyTo(vertices, 0);
        if (vertices.Length > authored.Length) vertices[^1] = authored[0];
        return new SplinePath(authored, vertices, closed, smooth: false);
    }

    /// <summary>
    /// A uniform Catmull-Rom spline through <paramref name="points"/>, each span between two points sampled into
    /// <paramref name="samplesPerSegment"/> straight pieces. An open spline's ends continue straight past the end points.
    /// </summary>
    /// <exception cref="ArgumentException">No points, or a point that is not finite.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="samplesPerSegment"/> is below 1.</exception>
    public static SplinePath Smooth(ReadOnlySpan<Vector3> points, bool closed = false, int samplesPerSegment = DefaultSamplesPerSegment)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSegment, 1);
        var authored = Validate(points);
        int n = authored.Length;
        if (n == 1) return new SplinePath(authored, [authored[0]], closed, smooth: true);

        int spans = closed ? n : n - 1;
        var vertices = new Vector3[spans * samplesPerSegment + 1];
        int v = 0;
        for (int span = 0; span < spans; span++)
        {
            var p0 = Control(authored, span - 1, closed);
            var p1 = Control(authored, span, closed);
            var p2 = Control(authored, span + 1, closed);
            var p3 = Control(authored, span + 2, closed);
            for (int s = 0; s < samplesPerSegment; s++)
                vertices[v++] = CatmullRom(p0, p1, p2, p3, s / (float)samplesPerSegment);
        }
        vertices[v] = closed ? authored[0] : authored[n - 1];
        return new SplinePath(authored, vertices, closed, smooth: true);
    }

    /// <summary>Point at <paramref name="distance"/> world units along the path, wrapped modulo <see cref="Length"/>.</summary>
    public Vector3 PointAt(float distance)
    {
        Evaluate(distance, out var point, out _);
        return point;
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>, wrapped modulo <see cref="Length"/>; +z for a path of length 0.</summary>
    public Vector3 DirectionAt(float distance)
    {
        Evaluate(distance, out _, out var direction);
        return direction;
    }

    /// <summary>
    /// Point and unit direction of travel at <paramref name="distance"/> world units along the path, wrapped modulo
    /// <see cref="Length"/> (negative distances count back from the end; a non-finite one gives the start). At a
    /// polyline corner the direction is that of the segment leaving it. A path of length 0 gives its first point and +z.
    /// </summary>
    public void Evaluate(float distance, out Vector3 point, out Vector3 direction)
    {
        if (!(_length > 0f))
        {
            point = _vertices[0];
            direction = Vector3.UnitZ;
            return;
        }

        float d = distance % _length;
        if (d < 0f) d += _length;
        if (!(d < _length)) d = 0f; // NaN, infinities, and -tiny + length rounding up to length

        // Last vertex at or before d; the next one lies strictly beyond it, so zero-length segments are skipped.
        var distances = _distances;
        int lo = 0, hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= d) lo = mid;
            else hi = mid;
        }

        var a = _vertices[lo];
        var b = _vertices[lo + 1];
        float f = (d - distances[lo]) / (distances[lo + 1] - distances[lo]);
        point = Vector3.Lerp(a, b, f);

        var segment = Vector3.Normalize(b - a);
        if (_vertexDirections is null)
        {
            direction = segment;
            return;
        }
        // Blend between sample directions so a follower turns smoothly instead of in small steps.
        var blended = Vector3.Lerp(_vertexDirections[lo], _vertexDirections[lo + 1], f);
        float blendedSquared = blended.LengthSquared();
        direction = blendedSquared > 1e-12f ? blended / MathF.Sqrt(blendedSquared) : segment;
    }

    static Vector3[] Validate(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) throw new ArgumentException("A path needs at least one point.", nameof(points));
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"SplinePath point {i} is not finite ({p}).", nameof(points));
        }
        return points.ToArray();
    }

    static Vector3 Control(Vector3[] points, int index, bool closed)
    {
        int n = points.Length;
        if (closed) return points[((index % n) + n) % n];
        // Mirror the neighbour so an open spline leaves its end points heading along the end segments.
        if (index < 0) return 2f * points[0] - points[1];
        if (index >= n) return 2f * points[n - 1] - points[n - 2];
        return points[index];
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    static Vector3[] VertexDirections(Vector3[] vertices, bool closed)
    {
        // Central differences over the samples; a closed path's first and last vertex are the same point.
        int m = vertices.Length;
        var directions = new Vector3[m];
        for (int i = 0; i < m; i++)
        {
            var previous = i > 0 ? vertices[i - 1] : closed && m > 2 ? vertices[m - 2] : vertices[i];
            var next = i < m - 1 ? vertices[i + 1] : closed && m > 2 ? vertices[1] : vertices[i];
            var delta = next - previous;
            float lengthSquared = delta.LengthSquared();
            directions[i] = lengthSquared > 0f ? delta / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }
        return directions;
    }
}
