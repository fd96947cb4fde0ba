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
    readonly List<UnionArc> m_Arcs = new();
    // Where each loop's arcs start in m_Arcs; one past the last loop's end closes the list.
    readonly List<int> m_LoopStarts = new() { 0 };

    // Per-circle state of the last build: 0 on the outline, 1 contained, 2 a twin (the same circle as an earlier one).
    byte[] m_Role = [];
    int[] m_TwinOf = [];
    bool[] m_IsLone = [];
    float m_Tolerance;

    // A uniform grid over the circles' boxes: each cell lists the circles whose box (widened by the tolerance) meets it,
    // so a circle or a point only meets its neighbours instead of every circle.
    float m_MinX, m_MinZ, m_CellSize;
    int m_Columns, m_Rows;
    int[] m_CellStart = [];
    int[] m_CellItems = [];
    int[] m_Stamp = [];
    int m_StampValue;
    int[] m_Candidates = [];

    // The corners of the outline in walking-key order (first circle, second circle, top before bottom), the exits of
    // each circle (corners that leave it), and each corner's successor along the outline.
    readonly List<Intersection> m_Inters = new();
    int[] m_ExitStart = [];
    int[] m_Exits = [];
    int[] m_Next = [];
    bool[] m_Skipped = [];
    bool[] m_FullTurn = [];
    // The walk that reached each corner (its first corner), and the corners of the walk in progress.
    int[] m_Walk = [];
    readonly List<int> m_Path = new();

    // ---------------------------------------------------------------- input

    public int CircleCount => m_Discs.Count;

    /// <summary>Forgets every circle and the outline.</summary>
    public void Clear()
    {
        m_Discs.Clear();
        m_Arcs.Clear();
        m_Inters.Clear();
        m_Columns = m_Rows = 0;
        m_LoopStarts.Clear();
        m_LoopStarts.Add(0);
    }

    /// <summary>Adds a circle; its index is the number of circles added before it.</summary>
    public int Add(Vector3 _Center, float _Radius)
    {
        m_Discs.Add(new Vector4(_Center, _Radius));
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
    public bool IsContained(int _Circle) => m_Role[_Circle] == c_Contained;

    /// <summary>True when the circle is the same as an earlier one (within rounding); it draws no outline of its own
    /// unless the earlier one is lone too.</summary>
    public bool IsTwin(int _Circle) => m_Role[_Circle] == c_Twin;

    /// <summary>The corners of the outline of the last build, in key order.</summary>
    public IReadOnlyList<Intersection> Intersections => m_Inters;

    /// <summary>True when some circle of the last build has the position strictly inside its rim; the distance is
    /// measured in space from the centre, so above the ground this is the circle's dome (half ball).</summary>
    public bool Contains(Vector3 _Position) => Contains(_Position, default);

    /// <summary>True when some circle of the last build, other than those marked in <paramref name="_Skip"/> (indexed as
    /// added; circles past its end count), has the position strictly inside its rim.</summary>
    public bool Contains(Vector3 _Position, ReadOnlySpan<bool> _Skip)
    {
        if (m_Columns == 0) return false;
        int cell = CellOf(_Position.X, _Position.Z);
        for (int k = m_CellStart[cell]; k < m_CellStart[cell + 1]; k++)
        {
            int circle = m_CellItems[k];
            if (circle < _Skip.Length && _Skip[circle]) continue;
            if (IsInside(m_Discs[circle], _Position)) return true;
        }
        return false;
    }

    /// <summary>How far, in degrees up to <paramref name="_MaxAngle"/>, the upright half circle about
    /// <paramref name="_Foot"/> through the ground point <paramref name="_Corner"/> climbs before it enters the dome
    /// (half ball) of a circle of the last build. Where two domes meet along such an arch, a third dome that swallows
    /// it ends the visible seam there.</summary>
    public float ArchClearAngle(Vector3 _Foot, Vector3 _Corner, float _MaxAngle)
    {
        if (m_Columns == 0) return _MaxAngle;
        float ux = _Corner.X - _Foot.X, uz = _Corner.Z - _Foot.Z;
        float h2 = ux * ux + uz * uz;
        // The arch's shadow on the ground runs from the corner to the foot: only circles over those cells can reach it.
        int x0 = Column(MathF.Min(_Foot.X, _Corner.X)), x1 = Column(MathF.Max(_Foot.X, _Corner.X));
        int z0 = Row(MathF.Min(_Foot.Z, _Corner.Z)), z1 = Row(MathF.Max(_Foot.Z, _Corner.Z));
        float minCos = MathF.Cos(_MaxAngle * (MathF.PI / 180f));
        float cosStop = minCos;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int cell = z * m_Columns + x;
            for (int k = m_CellStart[cell]; k < m_CellStart[cell + 1]; k++)
            {
                var d = m_Discs[m_CellItems[k]];
                // Squared distance from the circle's centre to the arch point at angle a: w2 + h2 + 2 cos(a) w.u.
                float wx = _Foot.X - d.X, wz = _Foot.Z - d.Z;
                float wu = wx * ux + wz * uz;
                float r2 = d.W * d.W;
                float room = r2 - (wx * wx + wz * wz) - h2;
                // The two domes the arch lies on give no room; a margin keeps their rounding out.
                if (wu <= 0f || room <= 1e-4f * r2) continue;
                float cos = MathF.Min(room / (2f * wu), 1f);
                if (cos > cosStop) cosStop = cos;
            }
        }
        return cosStop <= minCos ? _MaxAngle : MathF.Acos(cosStop) * (180f / MathF.PI);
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
        m_Inters.Clear();
        int count = m_Discs.Count;
        Grow(ref m_Role, count);
        Grow(ref m_TwinOf, count);
        Grow(ref m_IsLone, count);
        Grow(ref m_Stamp, count);
        Array.Clear(m_Stamp, 0, count);
        m_StampValue = 0;
        BuildGrid();
        if (count == 0) return;

        FindRoles();
        FindCorners();
        TraceLoops();

        for (int i = 0; i < count; i++)
        {
            bool lone = m_Role[i] switch { c_Outline => m_IsLone[i], c_Twin => m_IsLone[m_TwinOf[i]], _ => false };
            if (!lone) continue;
            m_Arcs.Add(new UnionArc(i, 0f, 360f - _SafeAngle));
            m_LoopStarts.Add(m_Arcs.Count);
        }
    }

    const byte c_Outline = 0, c_Contained = 1, c_Twin = 2;

    /// <summary>Which circles take part in the outline. A circle inside another (touching its rim from inside
    /// counts) is contained; a circle that is the same as an earlier one is its twin, so the pair draws one border.</summary>
    void FindRoles()
    {
        float tol = m_Tolerance;
        for (int i = 0; i < m_Discs.Count; i++)
        {
            var a = m_Discs[i];
            var ca = new Vector3(a.X, a.Y, a.Z);
            int cell = CellOf(a.X, a.Z);
            bool contained = false;
            int twin = -1;
            for (int k = m_CellStart[cell]; k < m_CellStart[cell + 1] && !contained; k++)
            {
                int j = m_CellItems[k];
                if (j == i) continue;
                var b = m_Discs[j];
                float d = Vector3.Distance(ca, new Vector3(b.X, b.Y, b.Z));
                if (d <= tol && MathF.Abs(a.W - b.W) <= tol)
                {
                    if (j < i && (twin < 0 || j < twin)) twin = j;
                    continue;
                }
                contained = b.W > d + a.W - tol;
            }
            m_Role[i] = contained ? c_Contained : c_Outline;
            m_IsLone[i] = true;
            m_TwinOf[i] = i;
            // The earlier twin was decided first: follow it to the first of the family, unless it is contained.
            if (!contained && twin >= 0 && m_Role[twin] != c_Contained)
            {
                m_Role[i] = c_Twin;
                m_TwinOf[i] = m_Role[twin] == c_Twin ? m_TwinOf[twin] : twin;
            }
        }
    }

    /// <summary>Every pair of outline circles whose boxes meet, in key order, and the corners where their rims cross
    /// outside every other circle.</summary>
    void FindCorners()
    {
        for (int i = 0; i < m_Discs.Count; i++)
        {
            if (m_Role[i] != c_Outline) continue;
            int found = GatherNeighbours(i);
            var neighbours = m_Candidates.AsSpan(0, found);
            neighbours.Sort();
            foreach (int j in neighbours)
            {
                FindIntersections(i, j, out bool hasTop, out var top, out bool hasBottom, out var bottom, out bool isolated);
                if (!isolated)
                {
                    m_IsLone[i] = false;
                    m_IsLone[j] = false;
                }
                if (hasTop) m_Inters.Add(top);
                if (hasBottom) m_Inters.Add(bottom);
            }
        }
    }

    /// <summary>Outline circles after <paramref name="_Circle"/> whose boxes share a cell with its box, each once.</summary>
    int GatherNeighbours(int _Circle)
    {
        var disc = m_Discs[_Circle];
        CellRange(disc, out int x0, out int z0, out int x1, out int z1);
        int stamp = ++m_StampValue;
        int found = 0;
        for (int cz = z0; cz <= z1; cz++)
        for (int cx = x0; cx <= x1; cx++)
        {
            int cell = cz * m_Columns + cx;
            for (int k = m_CellStart[cell]; k < m_CellStart[cell + 1]; k++)
            {
                int j = m_CellItems[k];
                if (j <= _Circle || m_Role[j] != c_Outline || m_Stamp[j] == stamp) continue;
                m_Stamp[j] = stamp;
                if (found == m_Candidates.Length) Array.Resize(ref m_Candidates, Math.Max(16, found * 2));
                m_Candidates[found++] = j;
            }
        }
        return found;
    }

    /// <summary>
    /// Links every corner to the next one along the outline (from the circle it enters, the nearest exit clockwise)
    /// and walks each closed loop on its own: the outer edge of a patch and the edge of every hole in it. Loops start
    /// at their first corner in key order and come in that order.
    /// <para>Where rims meet at one point within rounding, two corners can fall at that point in either order. An exit
    /// at the entry or a hair behind it is taken as at the entry, and the arc between them is left out instead of
    /// turning all the way round; the same pair's other corner at the same point (circles touching from outside) comes last, so a
    /// full turn is only made when the circle has no other way on. A walk that runs into a loop already walked is a
    /// by-product of such a point and is dropped.</para>
    /// </summary>
    void TraceLoops()
    {
        int n = m_Inters.Count;
        int circles = m_Discs.Count;
        float tol = m_Tolerance;
        Grow(ref m_ExitStart, circles + 1);
        Array.Clear(m_ExitStart, 0, circles + 1);
        for (int e = 0; e < n; e++) m_ExitStart[m_Inters[e].m_FromIndex + 1]++;
        for (int c = 0; c < circles; c++) m_ExitStart[c + 1] += m_ExitStart[c];
        Grow(ref m_Exits, n);
        Grow(ref m_Next, n);
        Grow(ref m_Walk, n);
        Grow(ref m_Skipped, n);
        Grow(ref m_FullTurn, n);
        // Fill the exits in key order, so that ties go to the first corner.
        Grow(ref m_Candidates, circles);
        Array.Copy(m_ExitStart, m_Candidates, circles);
        for (int e = 0; e < n; e++) m_Exits[m_Candidates[m_Inters[e].m_FromIndex]++] = e;

        for (int e = 0; e < n; e++)
        {
            var entry = m_Inters[e];
            var center = CenterOf(entry.m_ToIndex);
            var from = entry.m_Position - center;
            int winner = -1;
            float best = float.MaxValue;
            bool skipped = false;
            for (int k = m_ExitStart[entry.m_ToIndex]; k < m_ExitStart[entry.m_ToIndex + 1]; k++)
            {
                var candidate = m_Inters[m_Exits[k]];
                float angle = SignedAngle(from, candidate.m_Position - center);
                if (angle < 0f) angle += 360f;
                bool atEntry = Vector3.Distance(candidate.m_Position, entry.m_Position) <= tol;
                bool behind = false;
                if (atEntry && candidate.m_ToIndex == entry.m_FromIndex) angle = c_FullTurn;
                else if (atEntry && SampledSpan(entry.m_ToAngle, candidate.m_FromAngle) > 180f)
                {
                    angle = 0f;
                    behind = true;
                }
                if (angle < best)
                {
                    best = angle;
                    winner = m_Exits[k];
                    skipped = behind;
                }
            }
            m_Next[e] = winner;
            m_Skipped[e] = skipped;
            m_FullTurn[e] = best == c_FullTurn;
            m_Walk[e] = -1;
        }

        var path = m_Path;
        for (int start = 0; start < n; start++)
        {
            if (m_Walk[start] >= 0) continue;
            path.Clear();
            int current = start;
            int first = -1;
            while (true)
            {
                m_Walk[current] = start;
                path.Add(current);
                int next = m_Next[current];
                if (next < 0)
                {
                    first = 0;
                    break;
                }
                if (m_Walk[next] < 0)
                {
                    current = next;
                    continue;
                }
                // Back on this walk: the loop is from there on; on another walk's loop: a stray tail.
                if (m_Walk[next] == start) first = path.IndexOf(next);
                break;
            }
            if (first < 0 || IsSpeck(path, first)) continue;

            int loopStart = m_Arcs.Count;
            for (int k = first; k < path.Count; k++)
            {
                int corner = path[k];
                if (m_Skipped[corner]) continue;
                var entry = m_Inters[corner];
                int next = m_Next[corner];
                float to = m_Inters[next < 0 ? path[first] : next].m_FromAngle;
                m_Arcs.Add(new UnionArc(entry.m_ToIndex, entry.m_ToAngle, to));
            }
            if (m_Arcs.Count > loopStart) m_LoopStarts.Add(m_Arcs.Count);
        }
    }

    const float c_FullTurn = 360f;

    /// <summary>How far an arc from one angle to another reaches when drawn: equal angles make a full turn.</summary>
    static float SampledSpan(float _From, float _To) => _To > _From ? _To - _From : _To - _From + 360f;

    /// <summary>A loop of corners all at one point (within rounding) and no full turn: three rims through a point that
    /// is covered all round, not a piece of the edge.</summary>
    bool IsSpeck(List<int> _Path, int _First)
    {
        var at = m_Inters[_Path[_First]].m_Position;
        for (int k = _First; k < _Path.Count; k++)
        {
            int corner = _Path[k];
            if (m_FullTurn[corner] || Vector3.Distance(m_Inters[corner].m_Position, at) > m_Tolerance) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- grid

    /// <summary>Makes <see cref="Contains(Vector3)"/> answer for the circles added so far without working out their
    /// outline: after a <see cref="Clear"/> there is none until the next <see cref="Build"/>.</summary>
    public void Index() => BuildGrid();

    void BuildGrid()
    {
        int count = m_Discs.Count;
        m_Columns = m_Rows = 0;
        if (count == 0) return;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        float scale = 1f, radii = 0f;
        for (int i = 0; i < count; i++)
        {
            var d = m_Discs[i];
            float r = MathF.Max(d.W, 0f);
            minX = MathF.Min(minX, d.X - r);
            maxX = MathF.Max(maxX, d.X + r);
            minZ = MathF.Min(minZ, d.Z - r);
            maxZ = MathF.Max(maxZ, d.Z + r);
            scale = MathF.Max(scale, MathF.Max(r, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z))));
            radii += r;
        }
        // Rounding of single-precision corners grows with the size of the numbers in play.
        m_Tolerance = 2e-6f * scale;
        float tol = m_Tolerance;
        minX -= 2f * tol;
        minZ -= 2f * tol;
        float width = maxX - minX + 2f * tol, depth = maxZ - minZ + 2f * tol;
        // Cells about a circle across keep every list short; a cap on their number keeps one vast circle cheap.
        float cell = MathF.Max(2f * radii / count, 1e-3f * scale);
        int maxCells = 4 * count + 16;
        while ((double)(MathF.Floor(width / cell) + 1) * (MathF.Floor(depth / cell) + 1) > maxCells) cell *= 1.5f;
        m_MinX = minX;
        m_MinZ = minZ;
        m_CellSize = cell;
        m_Columns = (int)MathF.Floor(width / cell) + 1;
        m_Rows = (int)MathF.Floor(depth / cell) + 1;
        int cells = m_Columns * m_Rows;

        Grow(ref m_CellStart, cells + 1);
        Array.Clear(m_CellStart, 0, cells + 1);
        int items = 0;
        for (int i = 0; i < count; i++)
        {
            CellRange(m_Discs[i], out int x0, out int z0, out int x1, out int z1);
            for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
                m_CellStart[cz * m_Columns + cx + 1]++;
            items += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        for (int c = 0; c < cells; c++) m_CellStart[c + 1] += m_CellStart[c];
        Grow(ref m_CellItems, items);
        Grow(ref m_Candidates, cells);
        Array.Copy(m_CellStart, m_Candidates, cells);
        for (int i = 0; i < count; i++)
        {
            CellRange(m_Discs[i], out int x0, out int z0, out int x1, out int z1);
            for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
                m_CellItems[m_Candidates[cz * m_Columns + cx]++] = i;
        }
    }

    void CellRange(Vector4 _Disc, out int _X0, out int _Z0, out int _X1, out int _Z1)
    {
        float r = MathF.Max(_Disc.W, 0f) + m_Tolerance;
        _X0 = Column(_Disc.X - r);
        _X1 = Column(_Disc.X + r);
        _Z0 = Row(_Disc.Z - r);
        _Z1 = Row(_Disc.Z + r);
    }

    int Column(float _X) => Math.Clamp((int)MathF.Floor((_X - m_MinX) / m_CellSize), 0, m_Columns - 1);

    int Row(float _Z) => Math.Clamp((int)MathF.Floor((_Z - m_MinZ) / m_CellSize), 0, m_Rows - 1);

    int CellOf(float _X, float _Z) => Row(_Z) * m_Columns + Column(_X);

    static void Grow<T>(ref T[] _Array, int _Length)
    {
        if (_Array.Length < _Length) _Array = new T[Math.Max(_Length, _Array.Length * 2)];
    }

    /// <summary>Where the rims of two circles cross: the top point (left of the way from the first to the second, seen
    /// from above) leaves the first for the second, the bottom one leaves the second for the first. A point inside a
    /// third circle is not on the outline. Isolated: apart, one inside the other, or the same circle. Meant for the
    /// circles of the last <see cref="Build"/>.</summary>
    public void FindIntersections(int _FromIndex, int _ToIndex, out bool _HasTopInters, out Intersection _TopInters,
        out bool _HasBottomInters, out Intersection _BottomInters, out bool _AreIsolated)
    {
        _HasTopInters = false;
        _HasBottomInters = false;
        _TopInters = default;
        _BottomInters = default;
        _AreIsolated = true;

        if (!Crossings(_FromIndex, _ToIndex, out var top, out var bottom)) return;
        _AreIsolated = false;
        _HasTopInters = !IsInsideOtherCircle(top, _FromIndex, _ToIndex);
        if (_HasTopInters) _TopInters = CornerAt(top, _FromIndex, _ToIndex);
        _HasBottomInters = !IsInsideOtherCircle(bottom, _ToIndex, _FromIndex);
        if (_HasBottomInters) _BottomInters = CornerAt(bottom, _ToIndex, _FromIndex);
    }

    Intersection CornerAt(Vector3 _Position, int _Leaves, int _Enters) => new()
    {
        m_Position = _Position,
        m_FromIndex = _Leaves,
        m_FromAngle = AngleAround(CenterOf(_Leaves), _Position),
        m_ToIndex = _Enters,
        m_ToAngle = AngleAround(CenterOf(_Enters), _Position),
    };

    /// <summary>
    /// True when an outline circle other than the two named covers the corner, so it is no corner of the union. The
    /// corner leaves <paramref name="_Leaves"/> for <paramref name="_Enters"/>. On a third rim (within rounding) the
    /// distance cannot decide: there the corner stands unless the outline would come to it or go on from it inside
    /// that circle, so three rims through one point give the one corner the edge has, whichever way rounding falls.
    /// </summary>
    public bool IsInsideOtherCircle(Vector3 _Position, int _Leaves, int _Enters)
    {
        float tol = m_Tolerance;
        int cell = CellOf(_Position.X, _Position.Z);
        for (int k = m_CellStart[cell]; k < m_CellStart[cell + 1]; k++)
        {
            int circle = m_CellItems[k];
            if (circle == _Leaves || circle == _Enters || m_Role[circle] != c_Outline) continue;
            var disc = m_Discs[circle];
            var center = new Vector3(disc.X, disc.Y, disc.Z);
            float d = Vector3.Distance(center, _Position);
            if (d < disc.W - tol) return true;
            if (d >= disc.W + tol) continue;
            // Three rims through one point within rounding: the corner stands or falls by the way the edge runs. Rims
            // that only pass close decide by distance, as everywhere else; asking all three corners the same
            // question keeps the answers of one point in agreement.
            if (MeetAtOnePoint(_Position, _Leaves, _Enters, circle))
            {
                if (RunsInside(_Position, center, _Leaves, _Enters)) return true;
            }
            else if (d < disc.W) return true;
        }
        return false;
    }

    /// <summary>True when the third circle's rim crosses each of the other two within rounding of the corner.</summary>
    bool MeetAtOnePoint(Vector3 _Corner, int _A, int _B, int _Third) =>
        NearestCrossing(_A, _Third, _Corner) <= m_Tolerance && NearestCrossing(_B, _Third, _Corner) <= m_Tolerance;

    /// <summary>The distance from the point to the nearer crossing of two rims; infinite when they do not cross.</summary>
    float NearestCrossing(int _A, int _B, Vector3 _Point)
    {
        if (!Crossings(_A, _B, out var top, out var bottom)) return float.PositiveInfinity;
        return MathF.Min(Vector3.Distance(top, _Point), Vector3.Distance(bottom, _Point));
    }

    /// <summary>Where two rims cross (once, twice over, when they touch); false when they are apart, nested or the
    /// same circle.</summary>
    bool Crossings(int _FromIndex, int _ToIndex, out Vector3 _Top, out Vector3 _Bottom)
    {
        _Top = _Bottom = default;
        var discA = m_Discs[_FromIndex];
        var discB = m_Discs[_ToIndex];
        var ca = new Vector3(discA.X, discA.Y, discA.Z);
        var cb = new Vector3(discB.X, discB.Y, discB.Z);
        float ra = discA.W, rb = discB.W;
        var delta = cb - ca;
        float d = delta.Length();
        float radiusGap = MathF.Abs(ra - rb);
        if (d > ra + rb) return false;
        if (d < radiusGap) return false;
        if (d < float.Epsilon && radiusGap < float.Epsilon) return false;

        var n = delta / d;
        float x = (d * d + ra * ra - rb * rb) / (2f * d);
        // Touching circles round to a hair past the tangent; keep them on it instead of producing NaN.
        float h = MathF.Sqrt(MathF.Max(0f, ra * ra - x * x));
        float mx = ca.X + n.X * x, mz = ca.Z + n.Z * x;
        _Top = new Vector3(mx - h * delta.Z / d, 0f, mz + h * delta.X / d);
        _Bottom = new Vector3(mx + h * delta.Z / d, 0f, mz - h * delta.X / d);
        return true;
    }

    /// <summary>Whether the way into the corner along <paramref name="_Leaves"/> or out of it along
    /// <paramref name="_Enters"/> clearly turns into the circle about <paramref name="_Center"/>, whose rim passes the
    /// corner.</summary>
    bool RunsInside(Vector3 _Corner, Vector3 _Center, int _Leaves, int _Enters)
    {
        const float c_Clearly = 1e-3f;
        var outward = new Vector2(_Corner.X - _Center.X, _Corner.Z - _Center.Z);
        if (outward.LengthSquared() < 1e-20f) return false;
        outward = Vector2.Normalize(outward);
        return Vector2.Dot(Clockwise(_Corner, _Leaves), outward) > c_Clearly
            || Vector2.Dot(Clockwise(_Corner, _Enters), outward) < -c_Clearly;
    }

    /// <summary>The unit direction of walking clockwise along the circle's rim at the point.</summary>
    Vector2 Clockwise(Vector3 _Point, int _Circle)
    {
        var disc = m_Discs[_Circle];
        var radial = new Vector2(_Point.X - disc.X, _Point.Z - disc.Z);
        if (radial.LengthSquared() < 1e-20f) return Vector2.Zero;
        radial = Vector2.Normalize(radial);
        return new Vector2(radial.Y, -radial.X);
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
