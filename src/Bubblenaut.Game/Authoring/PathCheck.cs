using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Authoring;

/// <summary>
/// Drives every vehicle of a built planet along its path and reports where its body would pass through a blocker or
/// through another placement's model. Nothing stops a vehicle in play: it follows its path through whatever stands
/// there, so the only place to catch it is here.
/// </summary>
internal static class PathCheck
{
    /// <summary>Metres between two looks along a path; well under any vehicle's half width.</summary>
    const float c_Step = 0.2f;
    /// <summary>Model parts lower than this are painted on the ground (pads, marks, craters) and may be driven over.</summary>
    const float c_GroundHeight = 0.15f;
    /// <summary>Metres kept free around the vehicle's body: seen from the play camera a graze reads as a crossing.</summary>
    public const float c_Clearance = 0.3f;

    public static IReadOnlyList<PlanetFault> Run(string _File, GameObject _Root)
    {
        var faults = new List<PlanetFault>();
        var followers = new List<Revivable_FollowPath>();
        Collect(_Root, followers);
        if (followers.Count == 0) return faults;

        var probeGo = _Root.World.CreateObject("PathProbe");
        var probe = probeGo.AddComponent<Collider>();
        probe.Shape = ColliderShape.Capsule;
        try
        {
            foreach (var follower in followers)
                if (follower.Path is { Length: > 0f } path) CheckOne(_File, _Root, follower, path, probe, faults);
        }
        finally { _Root.World.DestroyNow(probeGo); }
        return faults;
    }

    static void CheckOne(string _File, GameObject _Root, Revivable_FollowPath _Follower, SplinePath _Path, Collider _Probe,
        List<PlanetFault> _Faults)
    {
        var own = PlacementOf(_Root, _Follower.GameObject);
        var (body, top) = BodyOf(_Follower.m_ModelTr);
        float radius = body + c_Clearance;
        _Probe.Radius = radius;
        _Probe.Height = top + _Follower.m_Height;
        _Probe.Center = new Vector3(0f, _Probe.Height * 0.5f, 0f);

        var blockers = new List<(Collider Collider, GameObject Placement)>();
        var props = new List<(MeshRenderer Renderer, GameObject Placement)>();
        for (int i = 0; i < _Root.Transform.ChildCount; i++)
        {
            var placement = _Root.Transform.GetChild(i).GameObject;
            // The ground is driven on; scattered scenery keeps clear of the planet's placements by itself.
            if (placement == own || placement.GetComponent<Ground>() is not null || placement.GetComponent<Scenery.Scenery>() is not null) continue;
            Obstacles(placement, placement, blockers, props);
        }

        var hit = new HashSet<GameObject>();
        int steps = Math.Max(1, (int)MathF.Ceiling(_Path.Length / c_Step));
        for (int s = 0; s < steps; s++)
        {
            var at = _Path.PointAt(s * _Path.Length / steps);
            _Probe.Transform.Position = at with { Y = at.Y + _Follower.m_Height };
            foreach (var (collider, placement) in blockers)
                if (!hit.Contains(placement) && PhysicsWorld.Overlaps(_Probe, collider))
                {
                    hit.Add(placement);
                    _Faults.Add(Fault(_File, _Root, _Follower, $"the blocker {PathOf(_Root, collider.GameObject)}", at, body));
                }
            foreach (var (renderer, placement) in props)
                if (!hit.Contains(placement) && Touches(renderer, at, radius))
                {
                    hit.Add(placement);
                    _Faults.Add(Fault(_File, _Root, _Follower, PathOf(_Root, placement), at, body));
                }
        }
    }

    static PlanetFault Fault(string _File, GameObject _Root, Revivable_FollowPath _Follower, string _What, Vector3 _At, float _Radius) =>
        new(_File, PathOf(_Root, _Follower.GameObject), string.Create(CultureInfo.InvariantCulture,
            $"its path runs through {_What} near ({_At.X:0.0}, {_At.Z:0.0}): the vehicle ({_Radius:0.00} m from its middle to its edge, and {c_Clearance:0.0} m to spare) would drive through it; move the path or the object"));

    // Every solid collider and every model part standing above the ground; each is owned by the placement it is in.
    static void Obstacles(GameObject _Go, GameObject _Placement, List<(Collider, GameObject)> _Blockers, List<(MeshRenderer, GameObject)> _Props)
    {
        for (int k = 0; k < _Go.ComponentCount; k++)
        {
            switch (_Go.GetComponentAt(k))
            {
                case Collider { IsTrigger: false } collider when collider.AttachedBody is null:
                    _Blockers.Add((collider, _Placement));
                    break;
                case MeshRenderer { Mesh: not null } renderer when renderer.WorldBounds.Max.Y > c_GroundHeight:
                    _Props.Add((renderer, _Placement));
                    break;
            }
        }
        for (int i = 0; i < _Go.Transform.ChildCount; i++) Obstacles(_Go.Transform.GetChild(i).GameObject, _Placement, _Blockers, _Props);
    }

    // How far the vehicle's body reaches from its middle on the ground, turned any way along the path, and how tall it is.
    static (float Radius, float Top) BodyOf(Transform _Model)
    {
        var renderers = new List<MeshRenderer>();
        Renderers(_Model.GameObject, renderers);
        var middle = _Model.Position;
        float radius = 0f, top = 0f;
        foreach (var renderer in renderers)
        {
            var b = renderer.WorldBounds;
            float dx = MathF.Max(MathF.Abs(b.Min.X - middle.X), MathF.Abs(b.Max.X - middle.X));
            float dz = MathF.Max(MathF.Abs(b.Min.Z - middle.Z), MathF.Abs(b.Max.Z - middle.Z));
            radius = MathF.Max(radius, MathF.Sqrt(dx * dx + dz * dz));
            top = MathF.Max(top, b.Max.Y - middle.Y);
        }
        return (radius, top);
    }

    static void Renderers(GameObject _Go, List<MeshRenderer> _Into)
    {
        for (int k = 0; k < _Go.ComponentCount; k++)
            if (_Go.GetComponentAt(k) is MeshRenderer renderer) _Into.Add(renderer);
        for (int i = 0; i < _Go.Transform.ChildCount; i++) Renderers(_Go.Transform.GetChild(i).GameObject, _Into);
    }

    // Against the part's own box, turned as the part is: a turned box's world bounds would stand well past its corners.
    // Seen from above, as the camera sees it: a vehicle passing under an awning still drives through the stall.
    static bool Touches(MeshRenderer _Renderer, Vector3 _At, float _Radius)
    {
        var toWorld = _Renderer.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var local = _Renderer.Mesh!.Bounds;
        var p = Vector3.Transform(_At, toLocal);
        p.Y = (local.Min.Y + local.Max.Y) * 0.5f;
        var closest = Vector3.Transform(Vector3.Clamp(p, local.Min, local.Max), toWorld);
        float dx = _At.X - closest.X, dz = _At.Z - closest.Z;
        return dx * dx + dz * dz < _Radius * _Radius;
    }

    static void Collect(GameObject _Go, List<Revivable_FollowPath> _Into)
    {
        if (_Go.GetComponent<Revivable_FollowPath>() is { } follower) _Into.Add(follower);
        for (int i = 0; i < _Go.Transform.ChildCount; i++) Collect(_Go.Transform.GetChild(i).GameObject, _Into);
    }

    static GameObject PlacementOf(GameObject _Root, GameObject _Go)
    {
        var t = _Go.Transform;
        while (t.Parent is { } parent && parent.GameObject != _Root) t = parent;
        return t.GameObject;
    }

    static string PathOf(GameObject _Root, GameObject _Go)
    {
        if (_Go == _Root) return _Root.Name;
        var names = new List<string>();
        for (var t = _Go.Transform; t is not null && t.GameObject != _Root; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
