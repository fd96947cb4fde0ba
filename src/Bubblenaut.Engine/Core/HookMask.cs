/*
 * Finds by reflection which hooks a component type overrides and caches the result per type as bit
 * flags. World reads the mask when a component is attached, then uses it to choose the phase lists
 * the component joins and to skip contact delivery. An override that sets no bit here is left out
 * of those calls.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bubblenaut.Engine;

/// <summary>Which hooks a component type overrides, found once per type so the world only calls those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1 << 0,
    FixedUpdate = 1 << 1,
    LateUpdate = 1 << 2,
    Contacts = 1 << 3,
    App = 1 << 4,
    Animate = 1 << 5,
}

internal static class HookScanner
{
    static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();

    public static HookMask For(Type type) => s_cache.GetOrAdd(type, Scan);

    static HookMask Scan(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "OnUpdate")) mask |= HookMask.Update;
        if (Overrides(type, "OnFixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "OnLateUpdate")) mask |= HookMask.LateUpdate;
        // Either override sets the bit, so World delivers both begin and end contacts to the
        // component.
        if (Overrides(type, "OnContactBegin") || Overrides(type, "OnContactEnd")) mask |= HookMask.Contacts;
        if (Overrides(type, "OnAppPause") || Overrides(type, "OnAppFocus") || Overrides(type, "OnAppQuit")) mask |= HookMask.App;
        if (Overrides(type, "OnAnimate")) mask |= HookMask.Animate;
        return mask;
    }

    static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Stops before Component, whose own declarations are not overrides.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component))
                    return true;
        }
        return false;
    }
}
