/*
 * Gives circle tests a headless world with one CircleManager, filled from plain coordinates. The
 * constructor creates the manager and revivables inside a build scope, registers the revivables
 * still unknown to it, and adds the circles last, so these are initialised against a finished
 * manager. A test then calls Refreshed, which marks the manager dirty and runs a frame, before it
 * reads arc groups or models.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Tests.Bubbles;

/// <summary>A revivable that remembers how the union called it.</summary>
sealed class TestRevivable : Revivable
{
    public readonly List<string> Calls = new();

    public override void Init(bool _IsRevived)
    {
        // The entry is written before the base call, so whatever Init triggers on this object is
        // logged after it. Booleans print capitalised, as in "Init(True)".
        Calls.Add($"Init({_IsRevived})");
        base.Init(_IsRevived);
    }

    public override void Revive(bool _Immediate)
    {
        Calls.Add($"Revive({_Immediate})");
        base.Revive(_Immediate);
    }
}

/// <summary>A manager with circles (and optionally revivables) built from code, initialised as their owners would.</summary>
sealed class CircleWorld
{
    public readonly HeadlessHost Host = new();
    public readonly CircleManager Manager;
    public readonly List<Circle> Circles = new();
    public readonly List<TestRevivable> Revivables = new();

    public CircleWorld(params (float X, float Z, float R)[] _Circles) : this(_Circles, []) { }

    public CircleWorld((float X, float Z, float R)[] _Circles, Vector3[] _Revivables, bool _Passive = false)
    {
        var world = Host.World;
        using (world.BeginBuild())
        {
            Manager = world.CreateObject("CircleManager").AddComponent<CircleManager>();
            Manager.m_CircleMaterial = new Material("disc");
            Manager.m_BorderMaterial = new Material("border");
            foreach (var p in _Revivables)
            {
                var go = world.CreateObject("Revivable");
                go.Transform.Position = p;
                Revivables.Add(go.AddComponent<TestRevivable>());
            }
        }
        // Revivables may register themselves on creation; make sure each is known exactly once.
        foreach (var r in Revivables)
            if (!Manager.Revivables.Contains(r)) Manager.RegisterRevivable(r);
        // Circles join in argument order, so a circle's index in the list equals its place in the
        // array; Arcs reports that index.
        foreach (var (x, z, radius) in _Circles) AddCircle(x, z, radius, _Passive);
    }

    public Circle AddCircle(float _X, float _Z, float _Radius, bool _Passive = false)
    {
        var circle = Host.World.CreateObject("Circle").AddComponent<Circle>();
        circle.Transform.Position = new Vector3(_X, 0f, _Z);
        // Position, radius and the passive flag are set before Init, so that it sees the final
        // values.
        circle.m_Radius = _Radius;
        circle.m_IsPassive = _Passive;
        circle.Init(null);
        Circles.Add(circle);
        return circle;
    }

    public CircleWorld Refreshed()
    {
        Manager.SetDirty();
        Host.Step();
        return this;
    }

    public IReadOnlyList<CircleManager.ArcGroup> Groups => Manager.ArcGroups;

    /// <summary>Each arc as (index of its circle, from, to), angles rounded to 0.1 degree.</summary>
    public (int Circle, float From, float To)[] Arcs(CircleManager.ArcGroup _Group) =>
        _Group.Arcs.Select(a => (Circles.IndexOf(a.m_Circle), MathF.Round(a.m_FromAngle, 1), MathF.Round(a.m_ToAngle, 1))).ToArray();

    /// <summary>
    /// Gives the first model of that name, or null if there is none; borders share one name, so
    /// count those through Manager.Models instead.
    /// </summary>
    public GameObject? Model(string _Name) => Manager.Models.FirstOrDefault(m => m.Name == _Name);

    /// <summary>A shipped scene loaded headless and stepped past its first refresh.</summary>
    public static HeadlessHost ShippedScene(string _Name)
    {
        var content = GameContent.Load(ShippedContentTests.ContentRoot());
        var host = new HeadlessHost();
        // Layers are registered before the load, so they are known when the scene's objects are
        // created.
        content.RegisterLayers(host.World.Layers);
        host.Load(new ContentSceneSource(content), _Name);
        host.Step(2);
        return host;
    }
}
