using System.Numerics;
using System.Runtime.InteropServices;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Bubbles;

/// <summary>
/// The oxygen's meshes worked out from a built <see cref="CircleUnion"/>: for each loop of its outline the samples
/// along it and the dome shell rising from them, and for a circle its flat disc. Plain numbers and lists in and out:
/// the scene side only copies the data into its meshes.
/// <para>Ground angles are those of <see cref="CircleUnion"/>: degrees about the vertical axis, 0 along +x, 90 along −z.</para>
/// </summary>
public sealed class CircleGeometry
{
    const float c_TwoPi = 6.2831855f;
    const float c_DegToRad = MathF.PI / 180f;
    // How much finer the outline is sampled in the step next to a corner.
    const int c_CornerSteps = 2;

    /// <summary>One closed outline of the union, or one lone circle: its arcs, its samples and its shell.</summary>
    public sealed class ArcGroup
    {
        internal readonly List<CircleUnion.UnionArc> m_Arcs = new();
        internal readonly Hull m_Hull = new();
        internal readonly List<Vector3> m_ArcCenters = new();
        internal readonly List<Vector3> m_Vertices = new();
        internal readonly List<Vector2> m_Uvs = new();
        internal readonly List<int> m_Triangles = new();
        internal bool m_HasShell;

        /// <summary>The arcs in walking order; circles are indexed as in the union.</summary>
        public IReadOnlyList<CircleUnion.UnionArc> Arcs => m_Arcs;
        public Hull Hull => m_Hull;
        /// <summary>One centre per sample: the circle it was taken from.</summary>
        public IReadOnlyList<Vector3> ArcCenters => m_ArcCenters;
        /// <summary>False when the shell would not fit one mesh; it is then left empty.</summary>
        public bool HasShell => m_HasShell;
        /// <summary>The shell: rings of samples, the first on the ground; no normals.</summary>
        public ReadOnlySpan<Vector3> ShellVertices => CollectionsMarshal.AsSpan(m_Vertices);
        /// <summary>Per shell vertex: distance along the outline, height.</summary>
        public ReadOnlySpan<Vector2> ShellUvs => CollectionsMarshal.AsSpan(m_Uvs);
        /// <summary>The shell's triangles, each quad in both windings.</summary>
        public ReadOnlySpan<int> ShellTriangles => CollectionsMarshal.AsSpan(m_Triangles);
    }

    /// <summary>The outline sampled into points, in outline order.</summary>
    public sealed class Hull
    {
        internal readonly List<Vector3> m_HullXYZ = new();
        internal readonly List<Vector2> m_HullXZ = new();

        public IReadOnlyList<Vector3> HullXYZ => m_HullXYZ;
        public IReadOnlyList<Vector2> HullXZ => m_HullXZ;
    }

    /// <summary>Distance between samples of an outline or a disc's rim.</summary>
    public float m_PerimeterOffset = 2f;
    /// <summary>The union's own: how far short of a full turn a lone circle's arc stops.</summary>
    public float m_SafeAngle = 0.1f;
    /// <summary>Degrees between the rings of a shell.</summary>
    public float m_AngleOffset = 10f;
    /// <summary>Degrees up the dome at which a shell's last ring stands.</summary>
    public float m_MaxAngle = 89f;
    /// <summary>How much wider than its circle a disc is.</summary>
    public float m_BorderThickness = 0.2f;

    readonly List<ArcGroup> m_Groups = new();
    readonly List<ArcGroup> m_GroupPool = new();
    // Per sample of the outline: the middle of the half circle it climbs, and how far up it climbs per degree of a ring.
    readonly List<Vector3> m_Feet = new();
    readonly List<float> m_Reach = new();
    readonly List<int> m_Back = new();
    readonly List<Vector3> m_CornerArchFeet = new();
    readonly List<float> m_CornerArchReach = new();
    readonly List<Vector3> m_DiscVertices = new();
    readonly List<Vector2> m_DiscUvs = new();
    readonly List<Vector3> m_DiscNormals = new();
    readonly List<int> m_DiscTriangles = new();

    /// <summary>The groups of the last <see cref="Build"/>: closed loops of arcs, then lone circles.</summary>
    public IReadOnlyList<ArcGroup> ArcGroups => m_Groups;

    public ReadOnlySpan<Vector3> DiscVertices => CollectionsMarshal.AsSpan(m_DiscVertices);
    public ReadOnlySpan<Vector2> DiscUvs => CollectionsMarshal.AsSpan(m_DiscUvs);
    public ReadOnlySpan<Vector3> DiscNormals => CollectionsMarshal.AsSpan(m_DiscNormals);
    public ReadOnlySpan<int> DiscTriangles => CollectionsMarshal.AsSpan(m_DiscTriangles);

    /// <summary>Forgets the groups (their buffers are kept for the next build).</summary>
    public void Clear() => m_Groups.Clear();

    // ---------------------------------------------------------------- outline

    /// <summary>Samples every loop of the union's last build (made with <see cref="m_SafeAngle"/>) and builds its shell.</summary>
    public void Build(CircleUnion _Union)
    {
        m_Groups.Clear();
        for (int loop = 0; loop < _Union.LoopCount; loop++)
        {
            var group = TakeGroup(m_Groups.Count);
            foreach (var arc in _Union.Loop(loop)) group.m_Arcs.Add(arc);
            m_Groups.Add(group);
            BuildGroup(_Union, group);
        }
    }

    void BuildGroup(CircleUnion _Union, ArcGroup _Group)
    {
        var hull = _Group.m_Hull;
        hull.m_HullXYZ.Clear();
        hull.m_HullXZ.Clear();
        var centers = _Group.m_ArcCenters;
        centers.Clear();
        // A loop of one arc is a lone circle: it has no corners to make room at.
        int cornerSteps = _Group.m_Arcs.Count > 1 ? c_CornerSteps : 1;
        for (int i = 0; i < _Group.m_Arcs.Count; i++)
        {
            var arc = _Group.m_Arcs[i];
            AddArcToHull(_Union.CenterOf(arc.m_Circle), _Union.RadiusOf(arc.m_Circle), arc, hull.m_HullXYZ, hull.m_HullXZ,
                centers, cornerSteps);
        }
        _Group.m_HasShell = BuildShell(_Union, _Group);
    }

    /// <summary>Appends the samples of one arc, about <see cref="m_PerimeterOffset"/> apart; the arc's end is left out,
    /// being the start of the next arc. With <paramref name="_CornerSteps"/> above one, the first and last step are cut
    /// that much finer, so the shell has room to turn into the seam at each corner.</summary>
    void AddArcToHull(Vector3 _Center, float _Radius, CircleUnion.UnionArc _Arc, List<Vector3> _HullXYZ,
        List<Vector2> _HullXZ, List<Vector3> _ArcCenters, int _CornerSteps)
    {
        var center = _Center;
        float r = _Radius;
        float span = _Arc.m_ToAngle - _Arc.m_FromAngle;
        if (_Arc.m_ToAngle <= _Arc.m_FromAngle) span += 360f;
        int n = (int)MathF.Floor(span / 360f * (r * c_TwoPi) / m_PerimeterOffset);
        int fine = Math.Max(_CornerSteps, 1);

        if (n <= 0)
        {
            AddSample(center, r, _Arc.m_FromAngle, _HullXYZ, _HullXZ, _ArcCenters);
            // Between corners the middle of a short arc climbs to its dome's top; the end is the next arc's start.
            AddSample(center, r, fine > 1 ? _Arc.m_FromAngle + 0.5f * span : _Arc.m_ToAngle, _HullXYZ, _HullXZ, _ArcCenters);
            return;
        }
        float step = span / n;
        // Finer steps only where a step is long beside the dome, so the turn into the seam has a few columns.
        fine = Math.Min(fine, (int)MathF.Ceiling(step * c_DegToRad / 0.15f));
        float end = _Arc.m_FromAngle + span - m_SafeAngle;
        float angle = _Arc.m_FromAngle;
        bool firstStep = true;
        do
        {
            AddSample(center, r, angle, _HullXYZ, _HullXZ, _ArcCenters);
            float next = angle + step;
            if (fine > 1 && (firstStep || next >= end))
            {
                float to = MathF.Min(next, _Arc.m_FromAngle + span);
                for (int q = 1; q < fine; q++)
                    AddSample(center, r, angle + (to - angle) * q / fine, _HullXYZ, _HullXZ, _ArcCenters);
            }
            firstStep = false;
            angle = next;
        } while (angle < end);
    }

    static void AddSample(Vector3 _Center, float _Radius, float _Angle, List<Vector3> _HullXYZ, List<Vector2> _HullXZ, List<Vector3> _ArcCenters)
    {
        float rad = _Angle * c_DegToRad;
        var sample = _Center + _Radius * new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad));
        _HullXYZ.Add(sample);
        _HullXZ.Add(new Vector2(sample.X, sample.Z));
        _ArcCenters.Add(_Center);
    }

    // ---------------------------------------------------------------- shell

    /// <summary>The shell of one outline: rings that climb each sample's own dome from the ground to
    /// <see cref="m_MaxAngle"/>; where the outline passes from one circle to the next, the corner climbs the arch in
    /// which the two domes meet, up to where a third dome swallows it. False (and no shell) when it would not fit one
    /// mesh.</summary>
    bool BuildShell(CircleUnion _Union, ArcGroup _Group)
    {
        var samples = _Group.m_Hull.m_HullXYZ;
        var vertices = _Group.m_Vertices;
        var uvs = _Group.m_Uvs;
        var tris = _Group.m_Triangles;
        vertices.Clear();
        uvs.Clear();
        tris.Clear();
        int count = samples.Count;
        float perimeter = m_PerimeterOffset * count;

        int rings = 1;
        if (m_AngleOffset > 0f)
            for (float angle = 0f; angle < m_MaxAngle; angle += m_AngleOffset) rings++;
        if ((long)count * (rings + 1) > Mesh.MaxVertices) return false;

        vertices.AddRange(samples);
        uvs.AddRange(_Group.m_Hull.m_HullXZ);
        FindClimbs(_Union, _Group.m_ArcCenters, samples);
        int start = 0;
        // A step that never advances would never reach the last ring; then only the last ring is built.
        if (m_AngleOffset > 0f)
        {
            for (float angle = 0f; angle < m_MaxAngle; angle += m_AngleOffset)
            {
                AddRound(start, count, perimeter, angle, vertices, tris, uvs);
                start += count;
            }
        }
        AddRound(start, count, perimeter, m_MaxAngle, vertices, tris, uvs);
        return true;
    }

    /// <summary>Where each sample climbs. Most climb their own dome. A corner (a sample whose circle is not the one
    /// before it) climbs instead the arch where its circle's dome meets the other one, up to where a third dome
    /// swallows it: the arch lies on both domes, so the strips on either side stay on their own dome. Climbing the
    /// corner's own dome would stretch a sheet from the top of one dome to the top of the next, through the breathable
    /// inside. The samples next to a corner turn their climb from the arch back to their dome's top little by little,
    /// each still on its own dome, so the shell curves smoothly into the seam instead of showing a flat wedge.</summary>
    void FindClimbs(CircleUnion _Union, List<Vector3> _Centers, List<Vector3> _HullXYZ)
    {
        var feet = m_Feet;
        var reach = m_Reach;
        var back = m_Back;
        feet.Clear();
        reach.Clear();
        back.Clear();
        int n = _Centers.Count;
        for (int i = 0; i < n; i++)
        {
            feet.Add(_Centers[i]);
            reach.Add(1f);
        }
        int first = -1;
        for (int i = 0; i < n && first < 0; i++)
            if (_Centers[i] != _Centers[i > 0 ? i - 1 : n - 1]) first = i;
        if (first < 0 || m_MaxAngle <= 0f) return;
        // Samples since the last corner (walking on) and up to the next one (walking back), starting at a corner.
        for (int i = 0; i < n; i++) back.Add(0);
        for (int step = 1, run = 0; step < n; step++)
        {
            int i = (first + step) % n;
            run = _Centers[i] != _Centers[i > 0 ? i - 1 : n - 1] ? 0 : run + 1;
            back[i] = run;
        }
        // Each corner's arch (its foot and how far it climbs), worked out once for the samples on both sides of it.
        var archFeet = m_CornerArchFeet;
        var archReach = m_CornerArchReach;
        archFeet.Clear();
        archReach.Clear();
        for (int i = 0; i < n; i++)
        {
            if (back[i] != 0)
            {
                archFeet.Add(default);
                archReach.Add(1f);
                continue;
            }
            var foot = ArchFoot(_Centers[i > 0 ? i - 1 : n - 1], _Centers[i], _HullXYZ[i]);
            archFeet.Add(foot);
            archReach.Add(_Union.ArchClearAngle(foot, _HullXYZ[i], m_MaxAngle) / m_MaxAngle);
        }
        float spacing = MathF.Max(m_PerimeterOffset, 1e-3f);
        for (int step = 0, ahead = 0; step < n; step++)
        {
            int i = ((first - step) % n + n) % n;
            int next = (i + 1) % n;
            ahead = step == 0 || _Centers[next] != _Centers[i] ? 1 : ahead + 1;
            var c = _Centers[i];
            var sample = _HullXYZ[i];
            var radial = sample - c;
            float r = radial.Length();
            if (r < 1e-6f) continue;
            // The turn into the seam spans about a third of the radius, or one sample step where they are coarser, but
            // no more than half the arc: the middle of a short arc still climbs to its own dome's top.
            int before = ((i - back[i]) % n + n) % n, after = (i + ahead) % n;
            float blend = MathF.Max(0.35f * r, spacing);
            if (before != after) blend = MathF.Min(blend, 0.5f * Vector3.Distance(_HullXYZ[before], _HullXYZ[after]));
            blend = MathF.Max(blend, 1e-6f);
            float tBefore = Vector3.Distance(sample, _HullXYZ[before]) / blend;
            float tAfter = Vector3.Distance(sample, _HullXYZ[after]) / blend;
            int corner = tBefore <= tAfter ? before : after;
            float t = MathF.Min(tBefore, tAfter);
            if (t >= 1f) continue;

            var point = _HullXYZ[corner];
            var archFoot = archFeet[corner];
            var across = point - archFoot;
            across.Y = 0f;
            if (across.LengthSquared() < 1e-12f) continue;
            var way = Vector3.Normalize(Vector3.Lerp(Vector3.Normalize(across), radial / r, t));
            feet[i] = sample + way * Vector3.Dot(c - sample, way);
            reach[i] = archReach[corner] + (1f - archReach[corner]) * t;
        }
    }

    /// <summary>The middle of the arch along which the domes of two circles meet, for a corner on it: the foot of the
    /// corner on the line between the centres. The arch is the half circle about it through the corner, upright.</summary>
    static Vector3 ArchFoot(Vector3 _A, Vector3 _B, Vector3 _Corner)
    {
        var axis = _B - _A;
        float length = axis.LengthSquared();
        if (length < 1e-12f) return _B;
        return _A + axis * (Vector3.Dot(_Corner - _A, axis) / length);
    }

    /// <summary>Appends one ring of the shell at <paramref name="_Angle"/> degrees up each sample's climb, and the
    /// quads joining it to the ring before, in both windings.</summary>
    void AddRound(int _BaseCount, int _RoundCount, float _HullPerimeter, float _Angle,
        List<Vector3> _VerticesXYZ, List<int> _Tris, List<Vector2> _UVs)
    {
        int n = _RoundCount;
        float rad = _Angle * c_DegToRad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int i = 0; i < n; i++)
        {
            var c = m_Feet[i];
            float reach = m_Reach[i];
            float cosI = cos, sinI = sin;
            if (reach != 1f) (sinI, cosI) = MathF.SinCos(rad * reach);
            var d = _VerticesXYZ[i] - c;
            var climbed = cosI * d + new Vector3(0f, sinI * d.Length(), 0f);
            _VerticesXYZ.Add(c + climbed);
            _UVs.Add(new Vector2((float)i / n * _HullPerimeter, c.Y + climbed.Y));

            int m = _BaseCount + i;
            if (i < n - 1)
            {
                AddTris(_Tris, m, m + n, m + n + 1, m, m + n + 1, m + n);
                AddTris(_Tris, m, m + 1, m + n + 1, m, m + n + 1, m + 1);
            }
            else
            {
                int b = _BaseCount;
                AddTris(_Tris, m, b, b + n, m, b + n, b);
                AddTris(_Tris, m, m + n, b + n, m, b + n, m + n);
            }
        }
    }

    static void AddTris(List<int> _Tris, int _A, int _B, int _C, int _D, int _E, int _F)
    {
        _Tris.Add(_A);
        _Tris.Add(_B);
        _Tris.Add(_C);
        _Tris.Add(_D);
        _Tris.Add(_E);
        _Tris.Add(_F);
    }

    // ---------------------------------------------------------------- discs

    /// <summary>How many points the rim of a circle's disc has; a disc needs more than two.</summary>
    public int DiscPoints(float _Radius) => (int)MathF.Floor(_Radius * c_TwoPi / m_PerimeterOffset);

    /// <summary>A flat disc <see cref="m_BorderThickness"/> wider than a circle of the radius, about the origin, into
    /// <see cref="DiscVertices"/> and the spans beside it.</summary>
    public void BuildDisc(float _Radius, int _Points)
    {
        var vertices = m_DiscVertices;
        var uvs = m_DiscUvs;
        var normals = m_DiscNormals;
        var tris = m_DiscTriangles;
        vertices.Clear();
        uvs.Clear();
        normals.Clear();
        tris.Clear();
        float step = 360f / _Points;
        for (float a = 0f; a < 360f; a += step)
        {
            float rad = a * c_DegToRad;
            var point = (_Radius + m_BorderThickness) * new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad));
            vertices.Add(point);
            uvs.Add(new Vector2(point.X, point.Z));
            normals.Add(Vector3.UnitY);
        }
        // The outline is convex: a fan from its first point covers it, every triangle facing up.
        for (int k = 1; k + 1 < vertices.Count; k++)
        {
            tris.Add(0);
            tris.Add(k);
            tris.Add(k + 1);
        }
    }

    ArcGroup TakeGroup(int _Index)
    {
        if (_Index == m_GroupPool.Count) m_GroupPool.Add(new ArcGroup());
        var group = m_GroupPool[_Index];
        group.m_Arcs.Clear();
        return group;
    }
}
