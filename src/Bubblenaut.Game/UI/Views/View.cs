using System.Collections;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Views;

/// <summary>
/// Base of every screen: a single-instance panel that fades in and out over real time (menus keep working while the
/// game is paused by a time scale of 0) and takes input only once fully shown. Views start hidden. The view's object
/// stays active while hidden, so its lookup and its routines keep working.
/// </summary>
public abstract class View<T> : SingletonMB<T> where T : View<T>
{
    static readonly WorldEvent<Action> s_OnShow = new();

    /// <summary>Raised when a hidden view starts showing.</summary>
    public static event Action OnShow { add => s_OnShow.Add(value); remove => s_OnShow.Remove(value); }

    static readonly WorldEvent<Action> s_OnHide = new();

    /// <summary>Raised when a shown view starts hiding.</summary>
    public static event Action OnHide { add => s_OnHide.Add(value); remove => s_OnHide.Remove(value); }

    static readonly WorldEvent<Action> s_OnTransitionFinished = new();

    /// <summary>Raised when a fade reaches its end (not when it is interrupted).</summary>
    public static event Action OnTransitionFinished { add => s_OnTransitionFinished.Add(value); remove => s_OnTransitionFinished.Remove(value); }

    /// <summary>Seconds of real time.</summary>
    public float m_FadeInDuration = 0.3f;
    /// <summary>Seconds of real time.</summary>
    public float m_FadeOutDuration = 0.3f;
    /// <summary>Optional: the panel's group; the one on the view's object when not authored.</summary>
    public UIGroup? m_Group;

    protected bool m_Visible;
    protected float m_Duration;
    Routine? m_Transition;
    bool m_Held;

    /// <summary>The group the view drives (its object's own when none was authored).</summary>
    protected UIGroup Group => m_Group ??= GameObject.GetComponent<UIGroup>() ?? GameObject.AddComponent<UIGroup>();

    protected override void OnCreate() => Init();

    /// <summary>Hidden at once: transparent, not interactable, letting the pointer through.</summary>
    protected virtual void Init()
    {
        StopRoutine(m_Transition);
        m_Transition = null;
        m_Held = false;
        m_Visible = false;
        var group = Group;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
    }

    /// <summary>The state the view is in or fading to.</summary>
    public bool IsVisible() => m_Visible;

    /// <summary>True while any of the view can be seen: shown, or still fading out.</summary>
    public bool OnScreen => m_Visible || Group.Alpha > 0f;

    /// <summary>
    /// True while a view asked to show must stay transparent before it starts fading in; it is shown to callers all
    /// the while.
    /// </summary>
    protected virtual bool HoldsFadeIn() => false;

    public virtual void Show() => Transition(true);

    public virtual void Hide() => Transition(false);

    void Transition(bool _Visible)
    {
        if (m_Visible == _Visible) return;
        m_Visible = _Visible;
        if (_Visible) s_OnShow.For(World)?.Invoke();
        else s_OnHide.For(World)?.Invoke();

        // Hidden before its fade-in began: it never showed, so there is nothing to fade out.
        if (!_Visible && m_Held)
        {
            StopRoutine(m_Transition);
            m_Held = false;
            FadeFinished();
            return;
        }

        // An interrupted fade restarts from t = 0 in the new direction, so the opacity jumps to the fade's start.
        StopRoutine(m_Transition);
        m_Duration = _Visible ? m_FadeInDuration : m_FadeOutDuration;
        var group = Group;
        group.Interactable = false;
        group.BlocksInput = false;
        m_Transition = _Visible && HoldsFadeIn() ? StartRoutine(FadeInOnceFree()) : StartFade();
    }

    Routine StartFade() => StartTimed(m_Duration, FadeStep, FadeFinished, realTime: true);

    IEnumerator FadeInOnceFree()
    {
        m_Held = true;
        Group.Alpha = 0f;
        while (HoldsFadeIn()) yield return null;
        m_Held = false;
        m_Transition = StartFade();
    }

    void FadeStep(float _T)
    {
        float t = Math.Clamp(_T, 0f, 1f);
        Group.Alpha = m_Visible ? t : 1f - t;
    }

    void FadeFinished()
    {
        var group = Group;
        group.Alpha = m_Visible ? 1f : 0f;
        group.Interactable = m_Visible;
        group.BlocksInput = m_Visible;
        m_Transition = null;
        s_OnTransitionFinished.For(World)?.Invoke();
    }
}
