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
/// of their union, its dome border and the per-circle discs as scene objects, then revives what the oxygen reached.
/// The shapes themselves come from <see cref="CircleUnion"/> and <see cref="CircleGeometry"/>.
/// </summary>
public sealed class CircleManager : SingletonMB<CircleManager>
{
    const string c_CircleLayer = "Circle";

    public float m_PerimeterOffset = 2f;
    public float m_SafeAngle = 0.1f;
    public float m_AngleOffset = 10f;
    public float m_MaxAngle = 89f;
    public float m_BorderThickness = 0.2f;
    [Required] public Material m_CircleMaterial = null!;
    [Required] public Material m_BorderMaterial = null!;

    bool m_IsDirty;
    readonly List<Circle> m_Circles = new();
    readonly List<GameObject> m_Models = new();
    readonly List<Revivable> m_Revivables = new();
    readonly CircleUnion m_Union = new();
    readonly CircleGeometry m_Geometry = new();
    // Per circle of the union: passive, so it is left out of the question of what revives.
    readonly List<bool> m_UnionPassive = new();
    // The union answers the inside queries; it is rebuilt at the first question after a change, not only at a refresh.
    bool m_IsUnionStale = true;

    public bool IsDirty => m_IsDirty;
    /// <summary>Registered circles, in registration order.</summary>
    public IReadOnlyList<Circle> Circles => m_Circles;
    /// <summary>The outline of the last refresh: closed loops of arcs, then lone circles.</summary>
    public IReadOnlyList<CircleGeometry.ArcGroup> ArcGroups => m_Geometry.ArcGroups;
    /// <summary>Every mesh object the last refresh built.</summary>
    public IReadOnlyList<GameObject> Models => m_Models;
    public IReadOnlyList<Revivable> Revivables => m_Revivables;
    /// <summary>The union as last built, circles indexed as in <see cref="Circles"/> then.</summary>
    public CircleUnion Union => m_Union;

    // The models of the last refresh, kept so the next one rewrites them instead of making new objects.
    readonly List<GameObject> m_Borders = new();
    int m_UsedBorders;
    readonly List<DiscSlot> m_DiscSlots = new();
    readonly List<string> m_DiscNames = new();

    // ---------------------------------------------------------------- registry

    public void RegisterCircle(Circle _Circle)
    {
        m_Circles.Add(_Circle);
        m_IsUnionStale = true;
    }

    public void UnregisterCircle(Circle _Circle)
    {
        m_Circles.Remove(_Circle);
        m_IsUnionStale = true;
    }

    public void RegisterRevivable(Revivable _Revivable) => m_Revivables.Add(_Revivable);

    /// <summary>Asks for one refresh in the next update, however many changes come this frame.</summary>
    public void SetDirty()
    {
        m_IsDirty = true;
        m_IsUnionStale = true;
    }

    /// <summary>Forgets every circle and the outline and destroys the models; the revivables stay registered.</summary>
    public void Clear()
    {
        m_Circles.Clear();
        m_Geometry.Clear();
        m_Union.Clear();
        m_UnionPassive.Clear();
        m_IsUnionStale = false;
        DestroyModels();
    }

    /// <summary>True when some circle, passive or not, has the position strictly inside its rim.</summary>
    public bool IsPositionInside(Vector3 _Position) => CurrentUnion().Contains(_Position);

    bool IsInsideActiveCircle(Vector3 _Position) =>
        CurrentUnion().Contains(_Position, CollectionsMarshal.AsSpan(m_UnionPassive));

    // A question between refreshes needs only the circles as they are now, not their outline: a growing bubble marks
    // the union stale every frame, and the outline is worked out by the refresh alone.
    CircleUnion CurrentUnion()
    {
        if (m_IsUnionStale) BuildUnion(false);
        return m_Union;
    }

    void BuildUnion(bool _WithOutline = true)
    {
        m_Union.Clear();
        m_UnionPassive.Clear();
        for (int i = 0; i < m_Circles.Count; i++)
        {
            var circle = m_Circles[i];
            m_Union.Add(circle.Transform.Position, circle.m_Radius);
            m_UnionPassive.Add(circle.m_IsPassive);
        }
        if (_WithOutline) m_Union.Build(m_SafeAngle);
        else m_Union.Index();
        m_IsUnionStale = false;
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
        World.Causes.Mark(SlowWork.BubbleGrowth);
        BuildUnion();
        var geometry = m_Geometry;
        geometry.m_PerimeterOffset = m_PerimeterOffset;
        geometry.m_SafeAngle = m_SafeAngle;
        geometry.m_AngleOffset = m_AngleOffset;
        geometry.m_MaxAngle = m_MaxAngle;
        geometry.m_BorderThickness = m_BorderThickness;
        geometry.Build(m_Union);

        m_Models.Clear();
        m_UsedBorders = 0;
        var groups = geometry.ArcGroups;
        for (int i = 0; i < groups.Count; i++) PlaceBorder(groups[i]);
        ReleaseBorders(m_UsedBorders);
        CreateCircleModels();
        // The discs changed: the ground's picture of them must follow, also after the last step of a growth. A scene
        // without the picture's camera has nothing to redraw.
        if (CircleCamera.Instance is { } picture) picture.SetDirty();
    }

    // ---------------------------------------------------------------- meshes

    /// <summary>The group's shell as a "Border" object; the border objects of the last refresh are used again in
    /// order, each with its mesh rewritten.</summary>
    void PlaceBorder(CircleGeometry.ArcGroup _Group)
    {
        if (!_Group.HasShell)
        {
            World.Log.Warning($"Oxygen border of {_Group.Hull.HullXYZ.Count} points is too long for one mesh; it is not drawn.");
            return;
        }
        var border = m_UsedBorders < m_Borders.Count ? m_Borders[m_UsedBorders] : null;
        var renderer = border.Alive() ? border!.GetComponent<MeshRenderer>() : null;
        if (renderer is null)
        {
            border = World.CreateObject("Border");
            renderer = border.AddComponent<MeshRenderer>();
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            if (m_UsedBorders < m_Borders.Count) m_Borders[m_UsedBorders] = border;
            else m_Borders.Add(border);
        }
        var mesh = renderer.Mesh ?? new Mesh("Border");
        mesh.SetVertices(_Group.ShellVertices);
        mesh.SetUvs(_Group.ShellUvs);
        mesh.SetNormals(ReadOnlySpan<Vector3>.Empty);
        mesh.SetTriangles(_Group.ShellTriangles);
        renderer.Mesh = mesh;
        renderer.SharedMaterial = m_BorderMaterial;
        m_UsedBorders++;
        m_Models.Add(border!);
    }

    /// <summary>A flat disc a border's thickness wider than each circle (contained and passive ones too), on the layer
    /// "Circle", with its own material describing its rim. The disc of each place in the list is kept from one refresh
    /// to the next, its mesh remade only when its size changed.</summary>
    void CreateCircleModels()
    {
        int layer = World.Layers.Register(c_CircleLayer);
        var geometry = m_Geometry;
        float t = m_BorderThickness;
        int count = m_Union.CircleCount;
        for (int i = 0; i < count; i++)
        {
            float r = m_Union.RadiusOf(i);
            int n = geometry.DiscPoints(r);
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
                geometry.BuildDisc(r, n);
                var mesh = renderer.Mesh!;
                mesh.SetVertices(geometry.DiscVertices);
                mesh.SetUvs(geometry.DiscUvs);
                mesh.SetNormals(geometry.DiscNormals);
                mesh.SetTriangles(geometry.DiscTriangles);
                slot.m_Size = size;
            }

            var center = m_Union.CenterOf(i);
            disc.Layer = layer;
            disc.Transform.Position = center;
            var material = slot.m_Material!;
            material.SetVector("_Center", new Vector4(center, 0f));
            material.SetFloat("_Radius", r + t / 2f);
            material.SetFloat("_Thickness", t);
            m_DiscSlots[i] = slot;
            m_Models.Add(disc);
        }
        for (int i = count; i < m_DiscSlots.Count; i++) ReleaseDisc(i);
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

    string DiscName(int _Index)
    {
        while (m_DiscNames.Count <= _Index) m_DiscNames.Add("Circle_" + m_DiscNames.Count);
        return m_DiscNames[_Index];
    }
}
