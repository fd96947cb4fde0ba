using System.Numerics;
using System.Runtime.InteropServices;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Revival;

using Bubblenaut.Game.Bubbles;

namespace Bubblenaut.Bench;

/// <summary>
/// The oxygen union as it was before its geometry moved into <see cref="CircleUnion"/> (every pair tested, every corner
/// tested against every circle), kept only so the bench can measure old and new side by side in one run.
/// <para>Former summary: holds every oxygen circle of the scene, answers "is this point breathable", and after a change rebuilds the outline
/// of their union (closed chains of arcs), its dome border and the per-circle discs, then revives what the oxygen reached.
/// <para>Ground angles are degrees about the vertical axis: 0 along +x, 90 along −z, growing clockwise seen from above.</para>
/// </summary>
public sealed class LegacyCircleManager : Component
{
    const float c_TwoPi = 6.2831855f;
    const float c_DegToRad = MathF.PI / 180f;
    const float c_RadToDeg = 180f / MathF.PI;
    const string c_CircleLayer = "Circle";

    /// <summary>Where the outline leaves circle <see cref="m_FromIndex"/> for <see cref="m_ToIndex"/>, walking clockwise.
    /// Indices point into the working list of the refresh that made it.</summary>
    public struct Intersection
    {
        public Vector3 m_Position;
        public int m_FromIndex;
        public float m_FromAngle;
        public int m_ToIndex;
        public float m_ToAngle;
    }

    /// <summary>The rim of <see cref="m_Circle"/> from <see cref="m_FromAngle"/> clockwise to <see cref="m_ToAngle"/>
    /// (through 0 when the end is not greater than the start).</summary>
    public struct Arc
    {
        public Circle m_Circle;
        public float m_FromAngle;
        public float m_ToAngle;

        public Arc(Circle _Circle, float _FromAngle, float _ToAngle)
        {
            m_Circle = _Circle;
            m_FromAngle = _FromAngle;
            m_ToAngle = _ToAngle;
        }
    }

    /// <summary>One closed outline of the union, or one lone circle.</summary>
    public sealed class ArcGroup
    {
        public List<Arc> m_Arcs = new();
        public Hull? m_Hull;
        public List<Vector3>? m_ArcCenters;
    }

    /// <summary>The outline sampled into points, in outline order, in world coordinates.</summary>
    public sealed class Hull
    {
        public List<Vector3> m_HullXYZ = new();
        public List<Vector2> m_HullXZ = new();
    }

    public float m_PerimeterOffset = 2f;
    public float m_SafeAngle = 0.1f;
    public float m_AngleOffset = 10f;
    public float m_MaxAngle = 89f;
    public float m_BorderThickness = 0.2f;
    public Material? m_CircleMaterial;
    public Material? m_BorderMaterial;

    public bool m_IsDirty;
    public List<Circle>? m_Circles;
    public List<ArcGroup>? m_ArcGroups;
    public List<GameObject>? m_Models;
    public List<Revivable>? m_Revivables;

    // Work buffers kept between refreshes so a rebuild allocates little beyond the scene objects themselves.
    readonly List<Circle> m_Working = new();
    readonly List<bool> m_IsLone = new();
    // Centre (xyz) and radius (w) of each working circle, read once per refresh: the pair tests read them often.
    readonly List<Vector4> m_WorkingDiscs = new();
    bool m_HasWorkingDiscs;
    readonly List<List<Intersection>> m_Groups = new();
    readonly Stack<List<Intersection>> m_FreeGroups = new();
    readonly List<ulong[]> m_GroupMasks = new();
    readonly Stack<ulong[]> m_FreeMasks = new();
    readonly List<ArcGroup> m_ArcGroupPool = new();
    readonly Stack<Mesh> m_FreeMeshes = new();
    readonly List<Vector3> m_BorderVertices = new();
    readonly List<Vector2> m_BorderUvs = new();
    readonly List<int> m_BorderTris = new();
    readonly List<Vector3> m_DiscVertices = new();
    readonly List<Vector2> m_DiscUvs = new();
    readonly List<Vector3> m_DiscNormals = new();
    readonly List<int> m_DiscTris = new();
    readonly List<string> m_DiscNames = new();

    // ---------------------------------------------------------------- registry

    public void RegisterCircle(Circle _Circle) => (m_Circles ??= new()).Add(_Circle);

    public void UnregisterCircle(Circle _Circle) => m_Circles?.Remove(_Circle);

    public void RegisterRevivable(Revivable _Revivable) => (m_Revivables ??= new()).Add(_Revivable);

    /// <summary>Asks for one refresh in the next update, however many changes come this frame.</summary>
    public void SetDirty() => m_IsDirty = true;

    /// <summary>Forgets every circle and the outline and destroys the models; the revivables stay registered.</summary>
    public void Clear()
    {
        m_Circles?.Clear();
        m_ArcGroups?.Clear();
        DestroyModels();
    }

    /// <summary>True when some circle, passive or not, has the position strictly inside its rim.</summary>
    public bool IsPositionInside(Vector3 _Position) => m_Circles is not null && IsPositionInside(m_Circles, _Position);

    public bool IsPositionInside(List<Circle> _Circles, Vector3 _Position)
    {
        for (int i = 0; i < _Circles.Count; i++)
        {
            var circle = _Circles[i];
            if (Vector3.Distance(circle.Transform.Position, _Position) < circle.m_Radius) return true;
        }
        return false;
    }

    bool IsInsideActiveCircle(Vector3 _Position)
    {
        if (m_Circles is null) return false;
        for (int i = 0; i < m_Circles.Count; i++)
        {
            var circle = m_Circles[i];
            if (!circle.m_IsPassive && Vector3.Distance(circle.Transform.Position, _Position) < circle.m_Radius) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- frame

    protected override void OnStart()
    {
        if (m_Revivables is null) return;
        for (int i = 0; i < m_Revivables.Count; i++)
        {
            var revivable = m_Revivables[i];
            if (!revivable.Alive()) continue;
            revivable.Init(IsInsideActiveCircle(revivable.Transform.Position));
        }
    }

    protected override void OnUpdate()
    {
        if (!m_IsDirty) return;
        m_IsDirty = false;
        Refresh();
        RefreshRevivables();
    }

    public void RefreshRevivables()
    {
        if (m_Revivables is null) return;
        for (int i = 0; i < m_Revivables.Count; i++)
        {
            var revivable = m_Revivables[i];
            if (!revivable.Alive() || revivable.IsRevived()) continue;
            if (IsInsideActiveCircle(revivable.Transform.Position)) revivable.Revive(false);
        }
    }

    // ---------------------------------------------------------------- outline

    /// <summary>Recomputes the outline of the union from scratch and rebuilds every model.</summary>
    public void Refresh()
    {
        var circles = m_Circles;
        var working = m_Working;
        var lone = m_IsLone;
        working.Clear();
        lone.Clear();
        m_WorkingDiscs.Clear();
        m_HasWorkingDiscs = true;

        // A circle strictly inside another takes no part in the outline.
        if (circles is not null)
        {
            for (int i = 0; i < circles.Count; i++)
            {
                var a = circles[i];
                var ca = a.Transform.Position;
                bool contained = false;
                for (int j = 0; j < circles.Count && !contained; j++)
                {
                    if (j == i) continue;
                    var b = circles[j];
                    contained = b.m_Radius > Vector3.Distance(ca, b.Transform.Position) + a.m_Radius;
                }
                if (contained) continue;
                working.Add(a);
                lone.Add(true);
                m_WorkingDiscs.Add(new Vector4(ca, a.m_Radius));
            }
        }

        var groups = m_Groups;
        for (int i = 0; i < groups.Count; i++) FreeGroup(groups[i]);
        groups.Clear();
        for (int i = 0; i < working.Count; i++)
        {
            for (int j = i + 1; j < working.Count; j++)
            {
                FindIntersections(working, i, j, out bool hasTop, out var top, out bool hasBottom, out var bottom, out bool isolated);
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
        m_HasWorkingDiscs = false;

        m_ArcGroups ??= new();
        m_ArcGroups.Clear();
        for (int g = 0; g < groups.Count; g++)
        {
            var inters = groups[g];
            OrderIntersGroup(working, inters);
            var arcGroup = TakeArcGroup(m_ArcGroups.Count);
            int n = inters.Count;
            for (int k = 0; k < n; k++)
                arcGroup.m_Arcs.Add(new Arc(working[inters[k].m_ToIndex], inters[k].m_ToAngle, inters[(k + 1) % n].m_FromAngle));
            m_ArcGroups.Add(arcGroup);
        }
        for (int i = 0; i < working.Count; i++)
        {
            if (!lone[i]) continue;
            var arcGroup = TakeArcGroup(m_ArcGroups.Count);
            arcGroup.m_Arcs.Add(new Arc(working[i], 0f, 360f - m_SafeAngle));
            m_ArcGroups.Add(arcGroup);
        }

        DestroyModels();
        for (int i = 0; i < m_ArcGroups.Count; i++) RefreshArcGroup(m_ArcGroups[i]);
        CreateCircleModels();
        // The discs changed: the ground's picture of them must follow, also after the last step of a growth.
        CircleCamera.Instance?.SetDirty();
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

    public void FindIntersections(List<Circle> _Circles, int _FromIndex, int _ToIndex, out bool _HasTopInters,
        out Intersection _TopInters, out bool _HasBottomInters, out Intersection _BottomInters, out bool _AreIsolated)
    {
        _HasTopInters = false;
        _HasBottomInters = false;
        _TopInters = default;
        _BottomInters = default;
        _AreIsolated = true;

        var discA = DiscOf(_Circles, _FromIndex);
        var discB = DiscOf(_Circles, _ToIndex);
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
        if (!IsInsideOtherCircle(_Circles, top, _FromIndex, _ToIndex))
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
        if (!IsInsideOtherCircle(_Circles, bottom, _FromIndex, _ToIndex))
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
    public bool MergeIfNeeded(List<Intersection> _First, List<Intersection> _Second)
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
    public void OrderIntersGroup(List<Circle> _Circles, List<Intersection> _IntersGroup)
    {
        int n = _IntersGroup.Count;
        for (int i = 0; i + 1 < n; i++)
        {
            var entry = _IntersGroup[i];
            var center = _Circles[entry.m_ToIndex].Transform.Position;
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

    /// <summary>True when a circle of the list other than the two named contains the position (strictly).</summary>
    public bool IsInsideOtherCircle(List<Circle> _Circles, Vector3 _Position, int _FromIndex, int _ToIndex)
    {
        bool cached = UsesWorkingDiscs(_Circles);
        for (int i = 0; i < _Circles.Count; i++)
        {
            if (i == _FromIndex || i == _ToIndex) continue;
            var disc = cached ? m_WorkingDiscs[i] : DiscOf(_Circles[i]);
            if (Vector3.Distance(new Vector3(disc.X, disc.Y, disc.Z), _Position) < disc.W) return true;
        }
        return false;
    }

    bool UsesWorkingDiscs(List<Circle> _Circles) => m_HasWorkingDiscs && ReferenceEquals(_Circles, m_Working);

    Vector4 DiscOf(List<Circle> _Circles, int _Index) =>
        UsesWorkingDiscs(_Circles) ? m_WorkingDiscs[_Index] : DiscOf(_Circles[_Index]);

    static Vector4 DiscOf(Circle _Circle) => new(_Circle.Transform.Position, _Circle.m_Radius);

    /// <summary>The ground angle of the position seen from the circle's centre, in [0, 360).</summary>
    public float GetSignedAngle(Circle _Circle, Vector3 _Position) => AngleAround(_Circle.Transform.Position, _Position);

    static float AngleAround(Vector3 _Center, Vector3 _Position)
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

    // ---------------------------------------------------------------- meshes

    /// <summary>Samples the group's outline and builds its "Border" shell.</summary>
    public void RefreshArcGroup(ArcGroup _ArcGroup)
    {
        var hull = _ArcGroup.m_Hull ??= new Hull();
        hull.m_HullXYZ.Clear();
        hull.m_HullXZ.Clear();
        var centers = _ArcGroup.m_ArcCenters ??= new List<Vector3>();
        centers.Clear();
        for (int i = 0; i < _ArcGroup.m_Arcs.Count; i++) AddArcToHull(_ArcGroup.m_Arcs[i], hull.m_HullXYZ, hull.m_HullXZ, centers);

        var mesh = CreateBorders(centers, hull.m_HullXYZ, hull.m_HullXZ);
        if (mesh is null) return;
        var border = World.CreateObject("Border");
        var renderer = border.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        renderer.SharedMaterial = m_BorderMaterial;
        (m_Models ??= new()).Add(border);
    }

    /// <summary>Appends the samples of one arc, about <see cref="m_PerimeterOffset"/> apart; the arc's end is left out,
    /// being the start of the next arc.</summary>
    public void AddArcToHull(Arc _Arc, List<Vector3> _HullXYZ, List<Vector2> _HullXZ, List<Vector3> _ArcCenters)
    {
        var center = _Arc.m_Circle.Transform.Position;
        float r = _Arc.m_Circle.m_Radius;
        float span = _Arc.m_ToAngle - _Arc.m_FromAngle;
        if (_Arc.m_ToAngle <= _Arc.m_FromAngle) span += 360f;
        int n = (int)MathF.Floor(span / 360f * (r * c_TwoPi) / m_PerimeterOffset);

        if (n <= 0)
        {
            AddSample(center, r, _Arc.m_FromAngle, _HullXYZ, _HullXZ, _ArcCenters);
            AddSample(center, r, _Arc.m_ToAngle, _HullXYZ, _HullXZ, _ArcCenters);
            return;
        }
        float step = span / n;
        float end = _Arc.m_FromAngle + span - m_SafeAngle;
        float angle = _Arc.m_FromAngle;
        do
        {
            AddSample(center, r, angle, _HullXYZ, _HullXZ, _ArcCenters);
            angle += step;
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

    /// <summary>The shell of one outline: rings that climb each sample's own dome from the ground to
    /// <see cref="m_MaxAngle"/>. Null when the shell would not fit one mesh.</summary>
    public Mesh? CreateBorders(List<Vector3> _Centers, List<Vector3> _HullXYZ, List<Vector2> _HullXZ)
    {
        var vertices = m_BorderVertices;
        var uvs = m_BorderUvs;
        var tris = m_BorderTris;
        vertices.Clear();
        uvs.Clear();
        tris.Clear();
        vertices.AddRange(_HullXYZ);
        uvs.AddRange(_HullXZ);
        int count = _HullXYZ.Count;
        float perimeter = m_PerimeterOffset * count;

        int rings = 1;
        if (m_AngleOffset > 0f)
            for (float angle = 0f; angle < m_MaxAngle; angle += m_AngleOffset) rings++;
        if ((long)count * (rings + 1) > Mesh.MaxVertices)
        {
            World.Log.Warning($"Oxygen border of {count} points is too long for one mesh; it is not drawn.");
            return null;
        }

        int start = 0;
        // A step that never advances would never reach the last ring; then only the last ring is built.
        if (m_AngleOffset > 0f)
        {
            for (float angle = 0f; angle < m_MaxAngle; angle += m_AngleOffset)
            {
                AddRound(start, count, perimeter, angle, _Centers, vertices, tris, uvs);
                start += count;
            }
        }
        AddRound(start, count, perimeter, m_MaxAngle, _Centers, vertices, tris, uvs);

        var mesh = TakeMesh("Border");
        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
        mesh.SetUvs(CollectionsMarshal.AsSpan(uvs));
        mesh.SetNormals(ReadOnlySpan<Vector3>.Empty);
        mesh.SetTriangles(CollectionsMarshal.AsSpan(tris));
        return mesh;
    }

    /// <summary>Appends one ring of the shell at <paramref name="_Angle"/> degrees up each sample's dome, and the
    /// quads joining it to the ring before, in both windings.</summary>
    public void AddRound(int _BaseCount, int _RoundCount, float _HullPerimeter, float _Angle, List<Vector3> _Centers,
        List<Vector3> _VerticesXYZ, List<int> _Tris, List<Vector2> _UVs)
    {
        int n = _RoundCount;
        float rad = _Angle * c_DegToRad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int i = 0; i < n; i++)
        {
            var c = _Centers[i];
            var d = _VerticesXYZ[i] - c;
            var climbed = cos * d + new Vector3(0f, sin * d.Length(), 0f);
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

    /// <summary>A flat disc a border's thickness wider than each circle (contained and passive ones too), on the layer
    /// "Circle", with its own material describing its rim.</summary>
    public void CreateCircleModels()
    {
        if (m_Circles is null) return;
        int layer = World.Layers.Register(c_CircleLayer);
        float t = m_BorderThickness;
        for (int i = 0; i < m_Circles.Count; i++)
        {
            var circle = m_Circles[i];
            float r = circle.m_Radius;
            int n = (int)MathF.Floor(r * c_TwoPi / m_PerimeterOffset);
            if (n <= 2) continue;

            var vertices = m_DiscVertices;
            var uvs = m_DiscUvs;
            var normals = m_DiscNormals;
            var tris = m_DiscTris;
            vertices.Clear();
            uvs.Clear();
            normals.Clear();
            tris.Clear();
            float step = 360f / n;
            for (float a = 0f; a < 360f; a += step)
            {
                float rad = a * c_DegToRad;
                var point = (r + t) * new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad));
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

            var mesh = TakeMesh("Circle");
            mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
            mesh.SetUvs(CollectionsMarshal.AsSpan(uvs));
            mesh.SetNormals(CollectionsMarshal.AsSpan(normals));
            mesh.SetTriangles(CollectionsMarshal.AsSpan(tris));

            var center = circle.Transform.Position;
            var disc = World.CreateObject(DiscName(i));
            disc.Layer = layer;
            disc.Transform.Position = center;
            var renderer = disc.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = m_CircleMaterial;
            var material = renderer.Material;
            material.SetVector("_Center", new Vector4(center, 0f));
            material.SetFloat("_Radius", r + t / 2f);
            material.SetFloat("_Thickness", t);
            (m_Models ??= new()).Add(disc);
        }
    }

    // ---------------------------------------------------------------- pools

    void DestroyModels()
    {
        m_Models ??= new();
        for (int i = 0; i < m_Models.Count; i++)
        {
            var model = m_Models[i];
            if (model.Alive() && model.GetComponent<MeshRenderer>() is { Mesh: { } mesh } renderer)
            {
                renderer.Mesh = null;
                m_FreeMeshes.Push(mesh);
            }
            World.DestroyNow(model);
        }
        m_Models.Clear();
    }

    Mesh TakeMesh(string _Name)
    {
        if (!m_FreeMeshes.TryPop(out var mesh)) return new Mesh(_Name);
        mesh.Name = _Name;
        return mesh;
    }

    List<Intersection> TakeGroup() => m_FreeGroups.TryPop(out var group) ? group : new List<Intersection>(4);

    void FreeGroup(List<Intersection> _Group)
    {
        _Group.Clear();
        m_FreeGroups.Push(_Group);
    }

    ArcGroup TakeArcGroup(int _Index)
    {
        if (_Index == m_ArcGroupPool.Count) m_ArcGroupPool.Add(new ArcGroup());
        var group = m_ArcGroupPool[_Index];
        group.m_Arcs.Clear();
        return group;
    }

    string DiscName(int _Index)
    {
        while (m_DiscNames.Count <= _Index) m_DiscNames.Add("Circle_" + m_DiscNames.Count);
        return m_DiscNames[_Index];
    }
}
