/*
 * Lets tests observe hook order: each hook of a Probe adds a line to a list that several probes
 * can share, so the list shows how their calls interleave. The Fixture helpers attach probes with
 * that list in place, and the two callbacks let a test act from inside a hook.
 */
using System.Collections;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Physics;

namespace Bubblenaut.Engine.Tests.Core;

/// <summary>Records every hook it receives as "name:hook" into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "";
    public Action<Probe>? OnCreateDo;
    public Action<Probe>? OnUpdateDo;

    /// <summary>
    /// Worked out at each write, so a label set later changes only the entries that follow.
    /// </summary>
    string Tag => Label.Length > 0 ? Label : GameObject.Name;
    void Note(string hook) => Journal.Add($"{Tag}:{hook}");

    /// <summary>
    /// Notes the hook before the callback, so whatever the callback journals or throws comes after
    /// the entry.
    /// </summary>
    protected override void OnCreate() { Note("create"); OnCreateDo?.Invoke(this); }
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() { Note("update"); OnUpdateDo?.Invoke(this); }
    protected override void OnFixedUpdate() => Note("fixed");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnContactBegin(Collider other) => Note("begin " + other.GameObject.Name);
    protected override void OnContactEnd(Collider other) => Note("end " + other.GameObject.Name);
    protected override void OnAppQuit() => Note("quit");
    protected override void OnAppPause(bool paused) => Note("pause " + paused);
}

public static class Fixture
{
    /// <summary>Adds a probe writing to <paramref name="journal"/> on a new object.</summary>
    public static Probe AddProbe(this World world, string name, List<string> journal, Transform? parent = null)
    {
        return world.CreateObject(name, parent).AddProbe(journal);
    }

    /// <summary>
    /// On an active object outside a build scope the creation hook has run by the time this
    /// returns, so OnCreateDo set on the result comes too late. Tests that need it attach within a
    /// build scope or a scene builder.
    /// </summary>
    public static Probe AddProbe(this GameObject go, List<string> journal)
    {
        // Attached with its journal set, so the creation hook is recorded too.
        var p = new Probe { Journal = journal };
        go.Attach(p);
        return p;
    }
}
