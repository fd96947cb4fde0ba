using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>
/// A clickable rect. A click is raised on release when the press started on this button and the release is over it
/// too (dragging off and back on still clicks; dragging off and releasing does not). The button's rect itself takes
/// pointer hits while the component is enabled, so a button needs no image to work.
/// <para>A press reaches the nearest enabled button at or above the topmost element hit; a non-interactable one
/// swallows it. Presses and clicks are worked out once per frame, in the update of the first canvas to run.</para>
/// </summary>
public sealed class UIButton : UIBehaviour
{
    UIGraphic? _targetGraphic;

    internal bool PressActive;
    internal bool PressInside;

    /// <summary>The authored switch; see <see cref="IsInteractable"/> for everything that counts.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the button's state; null picks the first image on this object at creation.</summary>
    public UIGraphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic == value) return;
            Untint();
            _targetGraphic = value;
            if (IsActiveAndEnabled) Tint();
        }
    }

    /// <summary>Colour multiplied into the target graphic while pressed.</summary>
    public Vector4 PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>Colour multiplied into the target graphic while not interactable.</summary>
    public Vector4 DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>Raised by a click. An exception from a handler is reported like one from a hook.</summary>
    public event Action? Clicked;

    /// <summary>Interactable, enabled, on an active object, and every group above is interactable.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && Rect.EffectiveInteractable;

    /// <summary>A press that started on this button is held and the pointer is over it (for a pressed look).</summary>
    public bool IsPressed => PressActive && PressInside;

    /// <summary>The state tint: <see cref="DisabledTint"/>, <see cref="PressedTint"/> or white.</summary>
    public Vector4 CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : Vector4.One;

    /// <summary>Clicks from code, as a tap would when interactable. Returns whether it clicked.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        RaiseClicked();
        return true;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _targetGraphic ??= GameObject.GetComponent<UIImage>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Tint();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Untint();
        System.CancelPress(this);
    }

    internal void RaiseClicked()
    {
        try { Clicked?.Invoke(); }
        catch (Exception e) { World.ReportException(this, nameof(Clicked), e); }
    }

    void Tint()
    {
        if (_targetGraphic is not null) _targetGraphic.TintSource = this;
    }

    void Untint()
    {
        if (_targetGraphic is not null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
    }
}
