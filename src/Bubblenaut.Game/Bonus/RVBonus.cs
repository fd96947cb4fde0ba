using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// A world object that offers one bonus for a rewarded video: tossed out of a deposit by the bonus manager, or placed by
/// a bonus spot. Standing on it fades in a button above it that says what it gives; pressing the button asks for the
/// video, and once it was watched the bonus is taken and the object goes. While tossed it is passive and ignores the
/// player. A kind with a timeout shrinks away once its time is up, the clock held while the player stands on it.
/// </summary>
public class RVBonus : Component, IDebugGizmos
{
    /// <summary>Seconds a fade of the button takes.</summary>
    public const float c_ButtonFadeDuration = 0.2f;
    /// <summary>Seconds the vanish takes, shrinking to <see cref="c_VanishScale"/> of the size.</summary>
    public const float c_VanishDuration = 0.5f;
    public const float c_VanishScale = 0.01f;

    /// <summary>The bonus was taken.</summary>
    public event Action? onBonusActivated;

    [Required] public RVBonusData m_Data = null!;
    /// <summary>The button's group above the object: its fade and whether it takes presses.</summary>
    [Required] public UIGroup m_RVButtonGroup = null!;
    [Required] public Pulse m_RVButtonPulse = null!;
    /// <summary>Places the button above the object, facing the camera.</summary>
    [Required] public FollowCamera m_RVButtonFollowCam = null!;
    /// <summary>Pressing it asks for the video.</summary>
    [Required] public UIButton m_RVButton = null!;
    /// <summary>Optional: takes the record's icon, so the offer shows what it gives.</summary>
    public UIImage? m_OfferIcon;
    /// <summary>Optional: the short name of what it gives; left as authored unless empty, then the bag's added slots or
    /// the record's description.</summary>
    public UILabel? m_OfferLabel;
    /// <summary>Optional: how long a timed bonus lasts ("30 s"); hidden for the others.</summary>
    public UILabel? m_DurationLabel;
    public Vector3 m_UILocalPos;
    public Vector2 m_UIOffsets;

    protected bool m_IsDestroying;
    protected bool m_IsPassive;
    protected bool m_PlayerIsOnBonus;
    protected float m_RemainingTime;
    bool m_VideoFailed;

    public bool IsPassive => m_IsPassive;
    public bool IsDestroying => m_IsDestroying;
    public bool IsPlayerOnBonus => m_PlayerIsOnBonus;
    public float RemainingTime => m_RemainingTime;
    /// <summary>The last video asked for here could not be shown (the offer stays).</summary>
    public bool VideoFailed => m_VideoFailed;

    public void SetPassive(bool _Passive) => m_IsPassive = _Passive;

    protected override void OnCreate()
    {
        m_RVButtonGroup.Alpha = 0f;
        m_RVButtonGroup.Interactable = false;
        m_RVButtonFollowCam.Init(m_UILocalPos, m_UIOffsets);
        if (m_Data.m_HasTimeout) m_RemainingTime = m_Data.m_Timeout;
        m_RVButton.Clicked += OnRVButton;
        ShowOffer();
    }

    protected override void OnEnable() => Registry<RVBonus>.For(World).Add(this);

    protected override void OnDisable() => Registry<RVBonus>.For(World).Remove(this);

    protected override void OnDestroyed() => m_RVButton.Clicked -= OnRVButton;

    /// <summary>Writes what the offer gives on its button; kinds with more to say add to it.</summary>
    protected virtual void ShowOffer()
    {
        if (m_OfferIcon is not null && !string.IsNullOrEmpty(m_Data.m_Icon)) m_OfferIcon.SpriteName = m_Data.m_Icon;
        if (m_OfferLabel is not null && string.IsNullOrEmpty(m_OfferLabel.Text))
            m_OfferLabel.Text = m_Data is RVBonusData_BagUpgrade bag ? "+" + bag.m_SlotCount.ToString(CultureInfo.InvariantCulture) + " slots" : m_Data.m_Desc;
        if (m_DurationLabel is not null)
        {
            m_DurationLabel.GameObject.SetActive(m_Data.m_IsTimed);
            m_DurationLabel.Text = MathF.Round(m_Data.m_Duration).ToString(CultureInfo.InvariantCulture) + " s";
        }
        if (!m_Data.m_IsTimed) CentreOnButton(m_OfferLabel);
    }

    /// <summary>With no duration under it, a label sits at the button's middle height.</summary>
    protected static void CentreOnButton(UILabel? _Label)
    {
        if (_Label?.GameObject.GetComponent<UIRect>() is not { } rect) return;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0f);
    }

    protected override void OnUpdate()
    {
        if (m_IsDestroying || m_PlayerIsOnBonus || !m_Data.m_HasTimeout) return;
        m_RemainingTime -= World.Clock.DeltaTime;
        if (m_RemainingTime <= 0f) StartVanish();
    }

    void StartVanish()
    {
        m_IsDestroying = true;
        var from = Transform.LocalScale;
        StartRoutine(Timed.Run(World.Clock, c_VanishDuration,
            _T => Transform.LocalScale = Vector3.Lerp(from, from * c_VanishScale, Math.Clamp(_T, 0f, 1f)),
            () => World.Destroy(GameObject)));
    }

    /// <summary>The player stepped onto it (its trigger met the player's on the "RVBonus" layer).</summary>
    public virtual void OnEnter()
    {
        if (m_IsDestroying || m_IsPassive) return;
        m_PlayerIsOnBonus = true;
        TrackerManager.Required(this).SuggestRV(m_Data.m_RVName);
        StopAllRoutines();
        StartRoutine(DisplayRVButtonGroup(true));
    }

    /// <summary>The player stepped off it.</summary>
    public virtual void OnExit()
    {
        if (m_IsDestroying || m_IsPassive) return;
        m_PlayerIsOnBonus = false;
        StopAllRoutines();
        StartRoutine(DisplayRVButtonGroup(false));
    }

    // Whatever alpha a fade was stopped at, the next one runs its whole length from its own end: a fade-out started
    // during a fade-in begins at 1.
    System.Collections.IEnumerator DisplayRVButtonGroup(bool _Show)
    {
        m_RVButtonGroup.Interactable = _Show;
        if (_Show)
        {
            // One pulse at a time: a button shown again before its fade-out ended still pulses.
            m_RVButtonPulse.StopPulse();
            m_RVButtonPulse.PlayPulse();
        }
        return Timed.Run(World.Clock, c_ButtonFadeDuration,
            _T => m_RVButtonGroup.Alpha = Math.Clamp(_Show ? _T : 1f - _T, 0f, 1f),
            () => { if (!_Show) m_RVButtonPulse.StopPulse(); });
    }

    /// <summary>The button: asks for the video.</summary>
    public void OnRVButton()
    {
        m_VideoFailed = false;
        // Optional: a platform without ads has no ad manager, and then the button does nothing.
        if (AdManager.Instance is { } ads) ads.ShowRV(m_Data.m_RVName, OnRVDisplayed, OnRVFailed, m_Data.m_Icon);
    }

    /// <summary>The video was watched: the bonus is taken and the object goes.</summary>
    public virtual void OnRVDisplayed()
    {
        if (!IsAlive || GameObject.IsMarkedForDestroy) return;
        BonusManager.Required(this).ActivateBonus(this);
        onBonusActivated?.Invoke();
        World.Destroy(GameObject);
    }

    public void DrawGizmos(DebugDraw _Draw)
    {
        string state = m_IsPassive ? "flying" : m_IsDestroying ? "vanishing" : m_PlayerIsOnBonus ? "stood on" : "offered";
        string time = m_Data.m_HasTimeout && !m_IsDestroying ? $", {MathF.Max(0f, m_RemainingTime):0} s left" : "";
        _Draw.AddLabel(Transform.Position + Vector3.UnitY, $"offer {m_Data.Name}: {state}{time}", c_GizmoColor);
    }

    static readonly Vector4 c_GizmoColor = new(1f, 0.85f, 0.3f, 1f);

    /// <summary>The video could not be shown: the offer stays as it was, to be tried again.</summary>
    public virtual void OnRVFailed() => m_VideoFailed = true;
}

/// <summary>A chest: its button shows the resource it holds and how many ("+20").</summary>
public sealed class RVBonus_Chest : RVBonus
{
    [Required] public UIImage m_CurrencyIcon = null!;
    [Required] public UILabel m_CurrencyAmount = null!;

    protected override void ShowOffer()
    {
        base.ShowOffer();
        if (m_Data is not RVBonusData_Chest chest)
            throw new InvalidOperationException($"{GameObject.Path}: a chest offer needs a chest record (m_Data is {m_Data.Name})");
        m_CurrencyIcon.SpriteName = chest.m_CurrencyData.IconName;
        m_CurrencyAmount.Text = "+" + chest.m_CurrencyAmount.ToString(CultureInfo.InvariantCulture);
        CentreOnButton(m_CurrencyAmount);
    }
}
