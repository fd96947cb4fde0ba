using System.Numerics;
using System.Runtime.InteropServices;

namespace Bubblenaut.Game.Bubbles;

/// <summary>
/// The geometry of a union of circles lying on the ground: which circles take part in its edge, where their rims
/// cross, the closed loops of arcs that bound it, and whether a point is inside. Plain numbers in, plain numbers out:
/// circles are (centre, radius) pairs named by the order they were added, so it knows nothing of the scene.
/// <para>Ground angles are degrees about the vertical axis: 0 along +x, 90 along −z, growing clockwise seen from above;
/// an arc runs from its start angle clockwise to its end.</para>
/// </summary>
public sealed class CircleUnion
{
    const float c_RadToDeg = 180f / MathF.PI;

    /// <summary>Where the outline leaves circle <see cref="m_FromIndex"/> for <see cref="m_ToIndex"/>, walking clockwise.
    /// Indices are those of <see cref="Add"/>.</summary>
    public struct Intersection
    {
        public Vector3 m_Position;
        public int m_FromIndex;
        public float m_FromAngle;
        public int m_ToIndex;
        public float m_ToAngle;
    }

    /// <summary>The rim of circle <see cref="m_Circle"/> from <see cref="m_FromAngle"/> clockwise to
    /// <see cref="m_ToAngle"/> (through 0 when the end is not greater than the start; equal angles: a full turn).</summary>
    public readonly struct UnionArc(int _Circle, float _FromAngle, float _ToAngle)
    {
        public readonly int m_Circle = _Circle;
        public readonly float m_FromAngle = _FromAngle;
        public readonly float m_ToAngle = _ToAngle;
    }

    // Centre (xyz) and radius (w) of every circle, in the order added.
    readonly List<Vector4> m_Discs = new();
    readonly List<bool> m_Contained = new();
    readonly List<UnionArc> m_Arcs = new();
    // Where each loop's arcs start in m_Arcs; one past the last loop's end closes the list.
    readonly List<int> m_LoopStarts = new() { 0 };

    // Work buffers kept between builds so a rebuild allocates nothing once warm.
    readonly List<int> m_Working = new();
    readonly List<bool> m_IsLone = new();
    readonly List<List<Intersection>> m_Groups = new();
    readonly Stack<List<Intersection>> m_FreeGroups = new();
    readonly List<ulong[]> m_GroupMasks = new();
    readonly Stack<ulong[]> m_FreeMasks = new();

    // ---------------------------------------------------------------- input

    public int CircleCount => m_Discs.Count;

    /// <summary>Forgets every circle and the outline.</summary>
    public void Clear()
    {
        m_Discs.Clear();
        m_Contained.Clear();
        m_Arcs.Clear();
        m_LoopStarts.Clear();
        m_LoopStarts.Add(0);
    }

    /// <summary>Adds a circle; its index is the number of circles added before it.</summary>
    public int Add(Vector3 _Center, float _Radius)
    {
        m_Discs.Add(new Vector4(_Center, _Radius));
        m_Contained.Add(false);
        return m_Discs.Count - 1;
    }

    public Vector3 CenterOf(int _Circle)
    {
        var disc = m_Discs[_Circle];
        return new Vector3(disc.X, disc.Y, disc.Z);
    }

    public float RadiusOf(int _Circle) => m_Discs[_Circle].W;

    // ---------------------------------------------------------------- output

    /// <summary>Closed loops of the last <see cref="Build"/>: outlines first, then every lone circle as one arc.</summary>
    public int LoopCount => m_LoopStarts.Count - 1;

    /// <summary>The arcs of one loop in walking order; each ends where the next begins.</summary>
    public ReadOnlySpan<UnionArc> Loop(int _Loop)
    {
        int start = m_LoopStarts[_Loop];
        return CollectionsMarshal.AsSpan(m_Arcs).Slice(start, m_LoopStarts[_Loop + 1] - start);
    }

    /// <summary>True when the circle lies inside another and so takes no part in the outline.</summary>
    public bool IsContained(int _Circle) => m_Contained[_Circle];

    /// <summary>True when some circle has the position strictly inside its rim.</summary>
    public bool Contains(Vector3 _Position)
    {
        for (int i = 0; i < m_Discs.Count; i++)
            if (IsInside(m_Discs[i], _Position)) return true;
        return false;
    }

    static bool IsInside(Vector4 _Disc, Vector3 _Position) =>
        Vector3.Distance(new Vector3(_Disc.X, _Disc.Y, _Disc.Z), _Position) < _Disc.W;

    // ---------------------------------------------------------------- build

    /// <summary>Recomputes the outline of the circles added so far. A lone circle's arc stops
    /// <paramref name="_SafeAngle"/> degrees short of a full turn.</summary>
    public void Build(float _SafeAngle)
    {
        m_Arcs.Clear();
        m_LoopStarts.Clear();
        m_LoopStarts.Add(0);
        var working = m_Working;
        var lone = m_IsLone;
        working.Clear();
        lone.Clear();

        // A circle strictly inside another takes no part in the outline.
        for (int i = 0; i < m_Discs.Count; i++)
        {
            var a = m_Discs[i];
            var ca = new Vector3(a.X, a.Y, a.Z);
            bool contained = false;
            for (int j = 0; j < m_Discs.Count && !contained; j++)
            {
                if (j == i) continue;
                var b = m_Discs[j];
                contained = b.W > Vector3.Distance(ca, new Vector3(b.X, b.Y, b.Z)) + a.W;
            }
            m_Contained[i] = contained;
            if (contained) continue;
            working.Add(i);
            lone.Add(true);
        }

        var groups = m_Groups;
        for (int i = 0; i < groups.Count; i++) FreeGroup(groups[i]);
        groups.Clear();
        for (int i = 0; i < working.Count; i++)
        {
            for (int j = i + 1; j < working.Count; j++)
            {
                FindIntersections(working[i], working[j], out bool hasTop, out var top, out bool hasBottom, out var bottom, out bool isolated);
                if (!isolated)
                {
                    lone[i] = false;
                    lone[j] = false;
                }
                if (!hasTop && !hasBottom) continue;
                var group = TakeGroup();
                if (hasTop) group.Add(top);
                if (hasBottom) group.Add(bottom);
                groups.Add(group);
            }
        }

        MergeGroups(groups);

        for (int g = 0; g < groups.Count; g++)
        {
            var inters = groups[g];
            OrderIntersGroup(inters);
            int n = inters.Count;
            for (int k = 0; k < n; k++)
                m_Arcs.Add(new UnionArc(inters[k].m_ToIndex, inters[k].m_ToAngle, inters[(k + 1) % n].m_FromAngle));
            m_LoopStarts.Add(m_Arcs.Count);
        }
        for (int i = 0; i < working.Count; i++)
        {
            if (!lone[i]) continue;
            m_Arcs.Add(new UnionArc(working[i], 0f, 360f - _SafeAngle));
            m_LoopStarts.Add(m_Arcs.Count);
        }
    }

    /// <summary>
    /// Gathers the groups that share circles: the first pair (in scan order) that should merge is merged, and the scan
    /// restarts. Only the grown group can form new pairs, so instead of rescanning everything we look for the first
    /// earlier group it now joins, and otherwise carry on from its own row: the same merges in the same order. Each
    /// group's exit and entry circles are kept as bit sets, so a test costs a few words instead of every entry pair
    /// (the same three comparisons as <see cref="MergeIfNeeded"/>).
    /// </summary>
    internal void MergeGroups(List<List<Intersection>> _Groups)
    {
        int circles = 0;
        for (int g = 0; g < _Groups.Count; g++)
            foreach (var e in _Groups[g]) circles = Math.Max(circles, Math.Max(e.m_FromIndex, e.m_ToIndex) + 1);
        int words = (circles + 63) >> 6;
        var masks = m_GroupMasks;
        for (int i = 0; i < masks.Count; i++) m_FreeMasks.Push(masks[i]);
        masks.Clear();
        for (int g = 0; g < _Groups.Count; g++)
        {
            var mask = TakeMask(2 * words);
            foreach (var e in _Groups[g])
            {
                mask[e.m_FromIndex >> 6] |= 1UL << (e.m_FromIndex & 63);
                mask[words + (e.m_ToIndex >> 6)] |= 1UL << (e.m_ToIndex & 63);
            }
            masks.Add(mask);
        }

        int j = 0, k = 1;
        while (j < _Groups.Count)
        {
            if (k >= _Groups.Count)
            {
                j++;
                k = j + 1;
                continue;
            }
            if (!MasksMerge(masks[j], masks[k], words))
            {
                k++;
                continue;
            }
            AppendAndRemove(_Groups, j, k, words);
            int grown = j;
            for (int earlier = 0; earlier < grown; earlier++)
            {
                if (!MasksMerge(masks[earlier], masks[grown], words)) continue;
                AppendAndRemove(_Groups, earlier, grown, words);
                grown = earlier;
                earlier = -1;
            }
            j = grown;
            k = j + 1;
        }
    }

    static bool MasksMerge(ulong[] _First, ulong[] _Second, int _Words)
    {
        for (int w = 0; w < _Words; w++)
        {
            ulong from1 = _First[w], to1 = _First[_Words + w];
            ulong from2 = _Second[w], to2 = _Second[_Words + w];
            if (((from1 & from2) | (from1 & to2) | (to1 & to2)) != 0) return true;
        }
        return false;
    }

    void AppendAndRemove(List<List<Intersection>> _Groups, int _Into, int _From, int _Words)
    {
        var from = _Groups[_From];
        _Groups[_Into].AddRange(from);
        _Groups.RemoveAt(_From);
        FreeGroup(from);
        var into = m_GroupMasks[_Into];
        var fromMask = m_GroupMasks[_From];
        for (int w = 0; w < 2 * _Words; w++) into[w] |= fromMask[w];
        m_GroupMasks.RemoveAt(_From);
        m_FreeMasks.Push(fromMask);
    }

    ulong[] TakeMask(int _Length)
    {
        while (m_FreeMasks.TryPop(out var mask))
        {
            if (mask.Length != _Length) continue;
            Array.Clear(mask);
            return mask;
        }
        return new ulong[_Length];
    }

    List<Intersection> TakeGroup() => m_FreeGroups.TryPop(out var group) ? group : new List<Intersection>(4);

    void FreeGroup(List<Intersection> _Group)
    {
        _Group.Clear();
        m_FreeGroups.Push(_Group);
    }

    /// <summary>Where the rims of two circles cross: the top point (left of the way from the first to the second, seen
    /// from above) leaves the first for the second, the bottom one leaves the second for the first. A point inside a
    /// third circle is not on the outline. Isolated: apart, one inside the other, or the same circle.</summary>
    public void FindIntersections(int _FromIndex, int _ToIndex, out bool _HasTopInters, out Intersection _TopInters,
        out bool _HasBottomInters, out Intersection _BottomInters, out bool _AreIsolated)
    {
        _HasTopInters = false;
        _HasBottomInters = false;
        _TopInters = default;
        _BottomInters = default;
        _AreIsolated = true;

        var discA = m_Discs[_FromIndex];
        var discB = m_Discs[_ToIndex];
        var ca = new Vector3(discA.X, discA.Y, discA.Z);
        var cb = new Vector3(discB.X, discB.Y, discB.Z);
        float ra = discA.W, rb = discB.W;
        var delta = cb - ca;
        float d = delta.Length();
        float radiusGap = MathF.Abs(ra - rb);
        if (d > ra + rb) return;
        if (d < radiusGap) return;
        if (d < float.Epsilon && radiusGap < float.Epsilon) return;

        _AreIsolated = false;
        var n = delta / d;
        float x = (d * d + ra * ra - rb * rb) / (2f * d);
        // Touching circles round to a hair past the tangent; keep them on it instead of producing NaN.
        float h = MathF.Sqrt(MathF.Max(0f, ra * ra - x * x));
        float mx = ca.X + n.X * x, mz = ca.Z + n.Z * x;

        var top = new Vector3(mx - h * delta.Z / d, 0f, mz + h * delta.X / d);
        if (!IsInsideOtherCircle(top, _FromIndex, _ToIndex))
        {
            _HasTopInters = true;
            _TopInters = new Intersection
            {
                m_Position = top,
                m_FromIndex = _FromIndex,
                m_FromAngle = AngleAround(ca, top),
                m_ToIndex = _ToIndex,
                m_ToAngle = AngleAround(cb, top),
            };
        }

        var bottom = new Vector3(mx + h * delta.Z / d, 0f, mz - h * delta.X / d);
        if (!IsInsideOtherCircle(bottom, _FromIndex, _ToIndex))
        {
            _HasBottomInters = true;
            _BottomInters = new Intersection
            {
                m_Position = bottom,
                m_FromIndex = _ToIndex,
                m_FromAngle = AngleAround(cb, bottom),
                m_ToIndex = _FromIndex,
                m_ToAngle = AngleAround(ca, bottom),
            };
        }
    }

    /// <summary>True when the two groups share a circle in one of the three ways that matter for chaining.</summary>
    public static bool MergeIfNeeded(List<Intersection> _First, List<Intersection> _Second)
    {
        for (int i = 0; i < _First.Count; i++)
        {
            var e1 = _First[i];
            for (int j = 0; j < _Second.Count; j++)
            {
                var e2 = _Second[j];
                if (e1.m_FromIndex == e2.m_FromIndex || e1.m_FromIndex == e2.m_ToIndex || e1.m_ToIndex == e2.m_ToIndex) return true;
            }
        }
        return false;
    }

    /// <summary>Reorders a group in place into walking order: after each entry comes the nearest exit, clockwise, from
    /// the circle it enters.</summary>
    public void OrderIntersGroup(List<Intersection> _IntersGroup)
    {
        int n = _IntersGroup.Count;
        for (int i = 0; i + 1 < n; i++)
        {
            var entry = _IntersGroup[i];
            var center = CenterOf(entry.m_ToIndex);
            var from = entry.m_Position - center;
            int winner = 0;
            float best = float.MaxValue;
            for (int c = i + 1; c < n; c++)
            {
                var candidate = _IntersGroup[c];
                if (candidate.m_FromIndex != entry.m_ToIndex) continue;
                float angle = SignedAngle(from, candidate.m_Position - center);
                if (angle < 0f) angle += 360f;
                if (angle < best)
                {
                    best = angle;
                    winner = c;
                }
            }
            (_IntersGroup[winner], _IntersGroup[i + 1]) = (_IntersGroup[i + 1], _IntersGroup[winner]);
        }
    }

    /// <summary>True when a circle of the outline other than the two named contains the position (strictly).</summary>
    public bool IsInsideOtherCircle(Vector3 _Position, int _FromIndex, int _ToIndex)
    {
        var working = m_Working;
        for (int i = 0; i < working.Count; i++)
        {
            int circle = working[i];
            if (circle == _FromIndex || circle == _ToIndex) continue;
            if (IsInside(m_Discs[circle], _Position)) return true;
        }
        return false;
    }

    /// <summary>The ground angle of the position seen from the circle's centre, in [0, 360).</summary>
    public float GetSignedAngle(int _Circle, Vector3 _Position) => AngleAround(CenterOf(_Circle), _Position);

    public static float AngleAround(Vector3 _Center, Vector3 _Position)
    {
        float angle = SignedAngle(Vector3.UnitX, _Position - _Center);
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>Degrees from one direction to another about the vertical axis; positive (zero included) when the turn
    /// is clockwise seen from above.</summary>
    static float SignedAngle(Vector3 _From, Vector3 _To)
    {
        float denominator = MathF.Sqrt(_From.LengthSquared() * _To.LengthSquared());
        float angle = denominator < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(_From, _To) / denominator, -1f, 1f)) * c_RadToDeg;
        float crossY = _From.Z * _To.X - _From.X * _To.Z;
        return crossY >= 0f ? angle : -angle;
    }
}
