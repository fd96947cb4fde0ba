using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Revival;

/// <summary>
/// The wrecked spaceship. Once its need is paid and every worker of the level is saved it starts the launch wait;
/// on launch it takes off and ends the level by showing the planet map.
/// </summary>
public sealed class Revivable_SpaceShip : Revivable_Repairable, IGoalMarker
{
    public const string c_EndTrigger = "End";
    const float c_GroundFadeDuration = 0.5f;
    /// <summary>Seconds of play, once the camera has reached the astronaut, before a restored repaired ship calls it aboard.</summary>
    public const float c_ResumeDelay = 0.6f;
    static readonly Color s_MissingWorkersColor = new(1f, 0f, 0f, 1f);
    static readonly WorldEvent<Action<Color>> s_onWorkersMissing = new();

    /// <summary>Raised with the pulse's colour when the repaired ship is touched while workers still wait to be saved.</summary>
    public static event Action<Color> onWorkersMissing { add => s_onWorkersMissing.Add(value); remove => s_onWorkersMissing.Remove(value); }

    [Required] public Animator m_TakeoffAnimator = null!;
    /// <summary>Seconds of the lift.</summary>
    public float m_TakeoffDuration = 2f;
    /// <summary>World units the ship rises.</summary>
    public float m_TakeoffHeight = 30f;
    public Curve m_TakeoffCurve = Curve.EaseIn;
    /// <summary>Sprite on the ground under the ship; fades out at take-off.</summary>
    [Required] public SpriteRenderer m_GroundEffect = null!;
    /// <summary>Switched on as the flame lights: effects (the glow, the exhaust) that must not run while the ship waits.</summary>
    public List<GameObject> m_TakeoffFX = new();

    bool m_IsValidated;
    Routine? m_Takeoff;
    Routine? m_Resume;

    protected override void OnCreate()
    {
        base.OnCreate();
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
    }

    void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        switch (_NewPhase)
        {
            case GamePhase.GAME:
                // Repaired in an earlier run that ended before the launch (quit or killed on the way to the ship): no
                // payment is left to validate it again, so play resumes where it stopped, with the launch wait.
                if (m_IsValidated && m_Resume is not { IsRunning: true }) m_Resume = StartRoutine(ResumeLaunchRoutine());
                break;
            case GamePhase.LAUNCH:
                if (m_Takeoff is not { IsRunning: true })
                {
                    m_Takeoff = StartRoutine(TakeoffRoutine());
                    UI.Effects.GameFeedback.Required(this).PlaySound(UI.Services.ClipNames.c_Launch);
                }
                break;
        }
    }

    public override void RefreshState()
    {
        base.RefreshState();
        // Paying is the only way to validate, and a paid need never takes payment again: a ship saved as repaired in an
        // earlier run must count as validated, or the level could never end. No progression event: that was sent then.
        if (IsRepaired()) m_IsValidated = true;
    }

    public override void Validate()
    {
        base.Validate();
        m_IsValidated = true;
        CheckValidation();
    }

    /// <summary>Starts the launch wait once repaired with every worker saved, else points at the missing workers.
    /// Also called on each touch of the player.</summary>
    public void CheckValidation()
    {
        if (!m_IsValidated) return;
        if (Level.Required(this).IsWorkerGoalValidated())
            FSMManager.Required(this).ChangePhase(GamePhase.WAITING_TO_LAUNCH);
        else
            s_onWorkersMissing.For(World)?.Invoke(s_MissingWorkersColor);
    }

    public bool IsValidated() => m_IsValidated;

    // Not inside the phase announcement (the new phase is stored only after it), and not under a camera pan: the
    // player first sees the planet it comes back to, then the astronaut walks aboard.
    IEnumerator ResumeLaunchRoutine()
    {
        yield return Wait.Seconds(c_ResumeDelay);
        yield return Wait.Until(() => !Players.Player.Required(this).IsBlocked);
        if (FSMManager.Required(this).CurrentPhase == GamePhase.GAME) CheckValidation();
    }

    public Vector3 GetGoalPosition() => Transform.Position;

    public bool IsGoalValidated() => m_IsValidated;

    IEnumerator TakeoffRoutine()
    {
        yield return Wait.Seconds(0.5f);

        m_TakeoffAnimator.SetTrigger(c_EndTrigger);
        foreach (var fx in m_TakeoffFX)
            if (fx.Alive()) fx.SetActive(true);
        var startColor = m_GroundEffect.Color;
        var endColor = startColor with { W = 0f };
        yield return Timed.Run(World.Clock, c_GroundFadeDuration, t =>
        {
            if (m_GroundEffect.Alive()) m_GroundEffect.Color = Vector4.Lerp(startColor, endColor, Math.Clamp(t, 0f, 1f));
        });

        var start = Transform.Position;
        var end = start + Vector3.UnitY * m_TakeoffHeight;
        yield return Timed.Run(World.Clock, m_TakeoffDuration,
            s => Transform.Position = Vector3.Lerp(start, end, Math.Clamp(m_TakeoffCurve.Evaluate(s), 0f, 1f)));

        Transform.Position = end;
        FSMManager.Required(this).ChangePhase(GamePhase.META_VIEW);
    }
}
