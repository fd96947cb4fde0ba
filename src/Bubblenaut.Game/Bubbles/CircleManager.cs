using System.Numerics;
using System.Runtime.InteropServices;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Bubbles;

/// <summary>
/// Holds every oxygen circle of the scene, answers "is this point breathable", and after a change rebuilds the outline
/// of their union (closed chains of arcs), its dome border and the per-circle discs, then revives what the oxygen reached.
/// <para>Ground angles are degrees about the vertical axis: 0 along +x, 90 along −z, growing clockwise seen from above.</para>
/// </summary>
public sealed class CircleManager : SingletonMB<CircleManager>
{
    const float c_TwoPi = 6.2831855f;
    const float c_DegToRad = MathF.PI / 180f;
    // How much finer the outline is sampled in the step next to a corner.
    const int c_CornerSteps = 2;
    const float c_RadToDeg = 180f / MathF.PI;
    const string c_CircleLayer = "Circle";

    /// <summary>The rim of <see cref="m_Circle"/> from <see cref="m_FromAngle"/> clockwise to <see cref="m_ToAngle"/>
    /// (through 0 when the end is not greater than the start).</summary>
    public readonly struct Arc
    {
        public readonly Circle m_Circle;
        public readonly float m_FromAngle;
        public readonly float m_ToAngle;

        public Arc(Circle _Circle, float _FromAngle, float _ToAngle)
        {
            m_Circle = _Circle;
            m_FromAngle = _FromAngle;
            m_ToAngle = _ToAngle;
        }
    }

    /// <summary>One closed outline of the union, or one lone circle, with its sampled points.</summary>
    public sealed class ArcGroup
    {
        internal readonly List<Arc> m_Arcs = new();
        internal readonly Hull m_Hull = new();
        internal readonly List<Vector3> m_ArcCenters = new();

        public IReadOnlyList<Arc> Arcs => m_Arcs;
        public Hull Hull => m_Hull;
        /// <summary>One centre per sample: the circle it was taken from.</summary>
        public IReadOnlyList<Vector3> ArcCenters => m_ArcCenters;
    }

    /// <summary>The outline sampled into points, in outline order, in world coordinates.</summary>
    public sealed class Hull
    {
        internal readonly List<Vector3> m_HullXYZ = new();
        internal readonly List<Vector2> m_HullXZ = new();

        public IReadOnlyList<Vector3> HullXYZ => m_HullXYZ;
        public IReadOnlyList<Vector2> HullXZ => m_HullXZ;
    }

    public float m_PerimeterOffset = 2f;
    public float m_SafeAngle = 0.1f;
    public float m_AngleOffset = 10f;
    public float m_MaxAngle = 89f;
    public float m_BorderThickness = 0.2f;
    [Required] public Material m_CircleMaterial = null!;
    [Required] public Material m_BorderMaterial = null!;

    bool m_IsDirty;
    readonly List<Circle> m_Circles = new();
    readonly List<ArcGroup> m_ArcGroups = new();
    readonly List<GameObject> m_Models = new();
    readonly List<Revivable> m_Revivables = new();
    readonly CircleUnion m_Union = new();

    public bool IsDirty => m_IsDirty;
    /// <summary>Registered circles, in registration order.</summary>
    public IReadOnlyList<Circle> Circles => m_Circles;
    /// <summary>The outline of the last refresh: closed loops of arcs, then lone circles.</summary>
    public IReadOnlyList<ArcGroup> ArcGroups => m_ArcGroups;
    /// <summary>Every mesh object the last refresh built.</summary>
    public IReadOnlyList<GameObject> Models => m_Models;
    public IReadOnlyList<Revivable> Revivables => m_Revivables;
    /// <summary>The geometry of the last refresh, circles indexed as in <see cref="Circles"/> then.</summary>
    public CircleUnion Union => m_Union;

    // Work buffers kept between refreshes so a rebuild allocates little beyond the scene objects themselves.
    readonly List<ArcGroup> m_ArcGroupPool = new();
    // The models of the last refresh, kept so the next one rewrites them instead of making new objects.
    readonly List<GameObject> m_Borders = new();
    int m_UsedBorders;
    readonly List<DiscSlot> m_DiscSlots = new();
    readonly List<Vector3> m_BorderVertices = new();
    readonly List<Vector2> m_BorderUvs = new();
    readonly List<int> m_BorderTris = new();
    // Per sample of the outline: the middle of the half circle it climbs, and how far up it climbs per degree of a ring.
    readonly List<Vector3> m_BorderFeet = new();
    readonly List<float> m_BorderReach = new();
    readonly List<int> m_BorderBack = new();
    readonly List<Vector3> m_CornerArchFeet = new();
    readonly List<float> m_CornerArchReach = new();
    readonly List<Vector3> m_DiscVertices = new();
    readonly List<Vector2> m_DiscUvs = new();
    readonly List<Vector3> m_DiscNormals = new();
    readonly List<int> m_DiscTris = new();
    readonly List<string> m_DiscNames = new();

    // ---------------------------------------------------------------- registry

    public void RegisterCircle(Circle _Circle) => m_Circles.Add(_Circle);

    public void UnregisterCircle(Circle _Circle) => m_Circles.Remove(_Circle);

    public void RegisterRevivable(Revivable _Revivable) => m_Revivables.Add(_Revivable);

    /// <summary>Asks for one refresh in the next update, however many changes come this frame.</summary>
    public void SetDirty() => m_IsDirty = true;

    /// <summary>Forgets every circle and the outline and destroys the models; the revivables stay registered.</summary>
    public void Clear()
    {
        m_Circles.Clear();
        m_ArcGroups.Clear();
        m_Union.Clear();
        DestroyModels();
    }

    /// <summary>True when some circle, passive or not, has the position strictly inside its rim.</summary>
    public bool IsPositionInside(Vector3 _Position) => IsPositionInside(m_Circles, _Position);

    public static bool IsPositionInside(IReadOnlyList<Circle> _Circles, Vector3 _Position)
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
        var union = m_Union;
        union.Clear();
        for (int i = 0; i < m_Circles.Count; i++) union.Add(m_Circles[i].Transform.Position, m_Circles[i].m_Radius);
        union.Build(m_SafeAngle);

        m_ArcGroups.Clear();
        for (int loop = 0; loop < union.LoopCount; loop++)
        {
            var arcGroup = TakeArcGroup(m_ArcGroups.Count);
            foreach (var arc in union.Loop(loop))
                arcGroup.m_Arcs.Add(new Arc(m_Circles[arc.m_Circle], arc.m_FromAngle, arc.m_ToAngle));
            m_ArcGroups.Add(arcGroup);
        }

        m_Models.Clear();
        m_UsedBorders = 0;
        for (int i = 0; i < m_ArcGroups.Count; i++) RefreshArcGroup(m_ArcGroups[i]);
        ReleaseBorders(m_UsedBorders);
        CreateCircleModels();
        // The discs changed: the ground's picture of them must follow, also after the last step of a growth.
        CircleCamera.Instance?.SetDirty();
    }

    // ---------------------------------------------------------------- meshes

    /// <summary>Samples the group's outline and builds its "Border" shell.</summary>
    public void RefreshArcGroup(ArcGroup _ArcGroup)
    {
        var hull = _ArcGroup.m_Hull;
        hull.m_HullXYZ.Clear();
        hull.m_HullXZ.Clear();
        var centers = _ArcGroup.m_ArcCenters;
        centers.Clear();
        // A loop of one arc is a lone circle: it has no corners to make room at.
        int cornerSteps = _ArcGroup.m_Arcs.Count > 1 ? c_CornerSteps : 1;
        for (int i = 0; i < _ArcGroup.m_Arcs.Count; i++)
            AddArcToHull(_ArcGroup.m_Arcs[i], hull.m_HullXYZ, hull.m_HullXZ, centers, cornerSteps);

        // The border objects of the last refresh are used again in order, each with its mesh rewritten.
        var border = m_UsedBorders < m_Borders.Count ? m_Borders[m_UsedBorders] : null;
        var renderer = border.Alive() ? border!.GetComponent<MeshRenderer>() : null;
        var mesh = CreateBorders(centers, hull.m_HullXYZ, hull.m_HullXZ, renderer?.Mesh);
        if (mesh is null) return;
        if (renderer is null)
        {
            border = World.CreateObject("Border");
            renderer = border.AddComponent<MeshRenderer>();
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            if (m_UsedBorders < m_Borders.Count) m_Borders[m_UsedBorders] = border;
            else m_Borders.Add(border);
        }
        renderer.Mesh = mesh;
        renderer.SharedMaterial = m_BorderMaterial;
        m_UsedBorders++;
        m_Models.Add(border!);
    }

    /// <summary>Appends the samples of one arc, about <see cref="m_PerimeterOffset"/> apart; the arc's end is left out,
    /// being the start of the next arc. With <paramref name="_CornerSteps"/> above one, the first and last step are cut
    /// that much finer, so the shell has room to turn into the seam at each corner.</summary>
    public void AddArcToHull(Arc _Arc, List<Vector3> _HullXYZ, List<Vector2> _HullXZ, List<Vector3> _ArcCenters,
        int _CornerSteps = 1)
    {
        var center = _Arc.m_Circle.Transform.Position;
        float r = _Arc.m_Circle.m_Radius;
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

    /// <summary>The shell of one outline: rings that climb each sample's own dome from the ground to
    /// <see cref="m_MaxAngle"/>; where the outline passes from one circle to the next, the corner climbs the arch in
    /// which the two domes meet, up to where a third dome swallows it. Null when the shell would not fit one mesh.</summary>
    public Mesh? CreateBorders(List<Vector3> _Centers, List<Vector3> _HullXYZ, List<Vector2> _HullXZ, Mesh? _Into = null)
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

        FindClimbs(_Centers, _HullXYZ);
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

        var mesh = _Into ?? new Mesh("Border");
        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
        mesh.SetUvs(CollectionsMarshal.AsSpan(uvs));
        mesh.SetNormals(ReadOnlySpan<Vector3>.Empty);
        mesh.SetTriangles(CollectionsMarshal.AsSpan(tris));
        return mesh;
    }

    /// <summary>Where each sample climbs. Most climb their own dome. A corner (a sample whose circle is not the one
    /// before it) climbs instead the arch where its circle's dome meets the other one, up to where a third dome
    /// swallows it: the arch lies on both domes, so the strips on either side stay on their own dome. Climbing the
    /// corner's own dome would stretch a sheet from the top of one dome to the top of the next, through the breathable
    /// inside. The samples next to a corner turn their climb from the arch back to their dome's top little by little,
    /// each still on its own dome, so the shell curves smoothly into the seam instead of showing a flat wedge.</summary>
    void FindClimbs(List<Vector3> _Centers, List<Vector3> _HullXYZ)
    {
        var feet = m_BorderFeet;
        var reach = m_BorderReach;
        var back = m_BorderBack;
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
            archReach.Add(m_Union.ArchClearAngle(foot, _HullXYZ[i], m_MaxAngle) / m_MaxAngle);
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
    public void AddRound(int _BaseCount, int _RoundCount, float _HullPerimeter, float _Angle,
        List<Vector3> _VerticesXYZ, List<int> _Tris, List<Vector2> _UVs)
    {
        int n = _RoundCount;
        float rad = _Angle * c_DegToRad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int i = 0; i < n; i++)
        {
            var c = m_BorderFeet[i];
            float reach = m_BorderReach[i];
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

    /// <summary>A flat disc a border's thickness wider than each circle (contained and passive ones too), on the layer
    /// "Circle", with its own material describing its rim. The disc of each place in the list is kept from one refresh
    /// to the next, its mesh remade only when its size changed.</summary>
    public void CreateCircleModels()
    {
        int layer = World.Layers.Register(c_CircleLayer);
        float t = m_BorderThickness;
        for (int i = 0; i < m_Circles.Count; i++)
        {
            var circle = m_Circles[i];
            float r = circle.m_Radius;
            int n = (int)MathF.Floor(r * c_TwoPi / m_PerimeterOffset);
            if (i == m_DiscSlots.Count) m_DiscSlots.Add(default);
            var slot = m_DiscSlots[i];
            if (n <= 2)
            {
                ReleaseDisc(i);
                continue;
            }

            if (!slot.m_Object.Alive())
            {
                slot.m_Object = World.CreateObject(DiscName(i));
                slot.m_Renderer = slot.m_Object.AddComponent<MeshRenderer>();
                slot.m_Renderer.Mesh = new Mesh("Circle");
                slot.m_Renderer.SharedMaterial = m_CircleMaterial;
                slot.m_Material = slot.m_Renderer.Material;
                slot.m_Size = default;
            }
            var disc = slot.m_Object!;
            var renderer = slot.m_Renderer!;
            var size = new Vector3(r, t, m_PerimeterOffset);
            if (slot.m_Size != size)
            {
                BuildDiscMesh(renderer.Mesh!, r, t, n);
                slot.m_Size = size;
            }

            var center = circle.Transform.Position;
            disc.Layer = layer;
            disc.Transform.Position = center;
            var material = slot.m_Material!;
            material.SetVector("_Center", new Vector4(center, 0f));
            material.SetFloat("_Radius", r + t / 2f);
            material.SetFloat("_Thickness", t);
            m_DiscSlots[i] = slot;
            m_Models.Add(disc);
        }
        for (int i = m_Circles.Count; i < m_DiscSlots.Count; i++) ReleaseDisc(i);
    }

    void BuildDiscMesh(Mesh _Mesh, float _Radius, float _Thickness, int _Points)
    {
        var vertices = m_DiscVertices;
        var uvs = m_DiscUvs;
        var normals = m_DiscNormals;
        var tris = m_DiscTris;
        vertices.Clear();
        uvs.Clear();
        normals.Clear();
        tris.Clear();
        float step = 360f / _Points;
        for (float a = 0f; a < 360f; a += step)
        {
            float rad = a * c_DegToRad;
            var point = (_Radius + _Thickness) * new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad));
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
        _Mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
        _Mesh.SetUvs(CollectionsMarshal.AsSpan(uvs));
        _Mesh.SetNormals(CollectionsMarshal.AsSpan(normals));
        _Mesh.SetTriangles(CollectionsMarshal.AsSpan(tris));
    }

    // ---------------------------------------------------------------- pools

    /// <summary>The disc object of a place in the list, with its own material and the size its mesh was made for.</summary>
    struct DiscSlot
    {
        public GameObject? m_Object;
        public MeshRenderer? m_Renderer;
        public Material? m_Material;
        public Vector3 m_Size;
    }

    void DestroyModels()
    {
        ReleaseBorders(0);
        for (int i = 0; i < m_DiscSlots.Count; i++) ReleaseDisc(i);
        m_Models.Clear();
    }

    /// <summary>Destroys the border objects from <paramref name="_Kept"/> on.</summary>
    void ReleaseBorders(int _Kept)
    {
        for (int i = _Kept; i < m_Borders.Count; i++)
            if (m_Borders[i].Alive()) World.DestroyNow(m_Borders[i]);
        if (_Kept < m_Borders.Count) m_Borders.RemoveRange(_Kept, m_Borders.Count - _Kept);
    }

    void ReleaseDisc(int _Index)
    {
        var slot = m_DiscSlots[_Index];
        if (slot.m_Object.Alive()) World.DestroyNow(slot.m_Object!);
        m_DiscSlots[_Index] = default;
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
