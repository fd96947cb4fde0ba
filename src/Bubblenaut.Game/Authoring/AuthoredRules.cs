using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;

namespace Bubblenaut.Game.Authoring;

/// <summary>
/// A component whose authored values must agree with other objects of its tree (a machine and its shelves), which
/// the loader's per-field rules cannot see. Checked once for every template at load, on a copy whose hooks never run.
/// </summary>
public interface IAuthoredRules
{
    void CheckAuthored(AuthoredFaults _Faults);
}

/// <summary>Collects what one component finds wrong; the file, the object and the component are filled in.</summary>
public sealed class AuthoredFaults
{
    readonly List<ContentFault> m_Faults;
    string m_File = "", m_Object = "", m_Component = "";

    internal AuthoredFaults(List<ContentFault> _Faults) => m_Faults = _Faults;

    internal void At(string _File, string _Object, string _Component)
    {
        m_File = _File;
        m_Object = _Object;
        m_Component = _Component;
    }

    /// <param name="_Field">The field as written in the file, with indices ("m_Needs[0].m_Count").</param>
    public void Add(string _Field, string _Message) => m_Faults.Add(new ContentFault(m_File, m_Object, m_Component + "." + _Field, _Message));
}

/// <summary>Runs every <see cref="IAuthoredRules"/> of every template.</summary>
public static class AuthoredRules
{
    /// <summary>The faults of every template and level, in file order; none when all agree.</summary>
    public static List<ContentFault> Check(ContentDatabase _Content)
    {
        var faults = new List<ContentFault>();
        var collector = new AuthoredFaults(faults);
        var host = new HeadlessHost();
        _Content.RegisterLayers(host.World.Layers);
        // Built under an inactive holder, a copy gets its authored values and references but runs no hook: nothing
        // asks for managers, the save or the clock.
        var holder = host.World.CreateObject("AuthoredRules");
        holder.SetActive(false);
        var rules = new List<IAuthoredRules>();
        foreach (var template in _Content.Templates.Values.OrderBy(t => t.File, StringComparer.Ordinal))
        {
            var root = template.Spawn(host.World, Vector3.Zero, Quaternion.Identity, holder.Transform);
            rules.Clear();
            root.GetComponentsInChildren(rules, includeInactive: true);
            foreach (var rule in rules)
            {
                var component = (Component)rule;
                collector.At(template.File, PathBelow(root, component.GameObject), component.GetType().Name);
                rule.CheckAuthored(collector);
            }
            host.World.DestroyNow(root);
        }
        return faults;
    }

    static string PathBelow(GameObject _Root, GameObject _Object)
    {
        if (_Object == _Root) return "";
        var names = new List<string>();
        for (var at = _Object.Transform; at is not null && at.GameObject != _Root; at = at.Parent) names.Add(at.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
