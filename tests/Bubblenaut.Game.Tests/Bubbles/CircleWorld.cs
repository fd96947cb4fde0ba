using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Game.Bubbles;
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
sealed class CircleWorld : TestWorld
{
    public readonly List<Circle> Circles = new();
    public readonly List<TestRevivable> Revivables = new();

    public CircleWorld(params (float X, float Z, float R)[] _Circles) : this(_Circles, []) { }

    public CircleWorld((float X, float Z, float R)[] _Circles, Vector3[] _Revivables, bool _Passive = false)
    {
        // A revival sounds through the feedback.
        WithCircles().WithSave().WithSound().WithFeedback().Build(_ =>
        {
            foreach (var p in _Revivables)
            {
                var go = World.CreateObject("Revivable");
                go.Transform.Position = p;
                Revivables.Add(go.AddComponent<TestRevivable>());
            }
        });
        // Revivables may register themselves on creation; make sure each is known exactly once.
        foreach (var r in Revivables)
            if (!Manager.Revivables.Contains(r)) Manager.RegisterRevivable(r);
        foreach (var (x, z, radius) in _Circles) AddCircle(x, z, radius, _Passive);
    }

    public CircleManager Manager => Union;

    public Circle AddCircle(float _X, float _Z, float _Radius, bool _Passive = false)
    {
        var circle = AddCircle(new Vector3(_X, 0f, _Z), _Radius, _Passive);
        Circles.Add(circle);
        return circle;
    }

    public CircleWorld Refreshed()
    {
        Manager.SetDirty();
        Host.Step();
        return this;
    }

    public IReadOnlyList<CircleGeometry.ArcGroup> Groups => Manager.ArcGroups;

    /// <summary>Each arc as (index of its circle, from, to), angles rounded to 0.1 degree.</summary>
    public (int Circle, float From, float To)[] Arcs(CircleGeometry.ArcGroup _Group) =>
        _Group.Arcs.Select(a => (a.m_Circle, MathF.Round(a.m_FromAngle, 1), MathF.Round(a.m_ToAngle, 1))).ToArray();

    /// <summary>
    /// Gives the first model of that name, or null if there is none; borders share one name, so
    /// count those through Manager.Models instead.
    /// </summary>
    public GameObject? Model(string _Name) => Manager.Models.FirstOrDefault(m => m.Name == _Name);

    /// <summary>A shipped scene loaded headless and stepped past its first refresh.</summary>
    public static HeadlessHost ShippedScene(string _Name)
    {
        var host = Create().WithContent(TestContent.Shipped).Load(_Name).Host;
        host.Step(2);
        return host;
    }
}
