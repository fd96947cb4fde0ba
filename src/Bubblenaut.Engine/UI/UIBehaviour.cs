namespace Bubblenaut.Engine.UI;

/// <summary>
/// Base of the UI components that live on an object with a <see cref="UIRect"/>. At creation a rect is added when the
/// object has none, so attach an authored rect before the object's creation hooks run (content does).
/// Subclasses that override <see cref="OnCreate"/>, <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class UIBehaviour : Component
{
    UIRect? _rect;
    UISystem? _system;

    /// <summary>The rect of this object (added at first use when missing).</summary>
    public UIRect Rect => _rect is { IsAlive: true } r ? r : (_rect = GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>());

    /// <summary>The UI of this component's world.</summary>
    public UISystem System => _system ??= UISystem.For(World);

    protected override void OnCreate() => _ = Rect;
    protected override void OnEnable() => MarkLayoutDirty();
    protected override void OnDisable() => MarkLayoutDirty();

    /// <summary>Asks for this object's tree to be laid out again at the next query.</summary>
    protected void MarkLayoutDirty()
    {
        if (GameObject is null) return;
        if (_rect is not null || GameObject.GetComponent<UIRect>() is not null) Rect.MarkLayoutDirty();
    }

    /// <summary>Stores a setting and asks for a new layout when it changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkLayoutDirty();
    }
}
