using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.Players;

/// <summary>
/// The carried pile on the astronaut's back: items flying onto it along an arc, its squash when one lands, and the
/// bag-full effect. Counts nothing; <see cref="PlayerStack"/> holds the amounts.
/// </summary>
public sealed class PlayerStackLooks : Component
{
    /// <summary>Seconds of game clock between two "MAX" texts.</summary>
    public const float c_MaxEffectInterval = 0.5f;
    const string c_MaxText = "MAX";

    static readonly WorldEvent<Action> s_onBagFull = new();

    /// <summary>Raised by every <see cref="PlayBagFullEffect"/>; the HUD answers with its alert.</summary>
    public static event Action onBagFull { add => s_onBagFull.Add(value); remove => s_onBagFull.Remove(value); }

    /// <summary>Optional: the floating "MAX" text (the bag-full sound plays either way).</summary>
    public Template? m_MaxCapacityEffect;
    /// <summary>Where items fly to and the "MAX" text appears: the anchor on the astronaut's back.</summary>
    [Required] public Transform m_StackTr = null!;
    /// <summary>Seconds of one item's flight.</summary>
    public float m_AnimDuration = 0.3f;
    public Curve m_AnimCurve = Curve.EaseIn;
    /// <summary>The item's final scale as a multiple of its start scale.</summary>
    public float m_AnimScaleFactor = 0.5f;
    public float m_AnimHeight = 1.5f;
    public Curve m_AnimHeightCurve = Curve.Bump;
    /// <summary>Seconds of the pile's squash when an item lands on it.</summary>
    public float m_BounceDuration = 0.18f;
    /// <summary>How much taller the pile gets at the bounce's peak (0.15: 15 %).</summary>
    public float m_BounceAmount = 0.15f;

    Func<Vector3>? m_StackTarget;
    Routine? m_BounceRoutine;
    Vector3 m_BounceRestScale;
    float m_LastMaxEffectTime = float.NegativeInfinity;

    /// <summary>The position items fly to.</summary>
    public Vector3 StackPosition => StackTr.Position;

    Transform StackTr => m_StackTr.GameObject.IsAlive ? m_StackTr : Transform;

    /// <summary>
    /// Flies the item onto the pile, shrinking, and calls <paramref name="_OnLanded"/> on the frame it arrives (without a
    /// last pose: the landing takes it away). <paramref name="_OnGone"/> runs instead when the item is taken away first.
    /// </summary>
    public void FlyToPile(Currency _Currency, Action<Currency> _OnLanded, Action _OnGone)
    {
        var tr = _Currency.Transform;
        var startScale = tr.LocalScale;
        // The target is read every frame so the item follows the running astronaut.
        var flight = new ItemFlight(tr.Position, m_StackTarget ??= () => StackPosition, m_AnimDuration)
        {
            Ease = m_AnimCurve,
            Height = m_AnimHeight,
            Arc = m_AnimHeightCurve,
        };
        StartRoutine(flight.Run(World.Clock, tr, t =>
        {
            if (!_Currency.Alive())
            {
                _OnGone();
                return false;
            }
            if (t >= 1f)
            {
                _OnLanded(_Currency);
                return false;
            }
            float a = flight.Progress(t);
            tr.LocalScale = startScale + a * (startScale * m_AnimScaleFactor - startScale);
            return true;
        }));
    }

    /// <summary>An item landed on the pile: the pick-up feedback and the pile's bounce.</summary>
    public void PlayLanding()
    {
        GameFeedback.Required(this).PlayPickUp(StackTr);
        Bounce();
    }

    void Bounce()
    {
        var tr = StackTr;
        if (m_BounceDuration <= 0f || !tr.GameObject.ActiveInHierarchy || !GameObject.ActiveInHierarchy) return;
        if (m_BounceRoutine is { IsRunning: true }) StopRoutine(m_BounceRoutine);
        else m_BounceRestScale = tr.LocalScale;
        var rest = m_BounceRestScale;
        m_BounceRoutine = StartTimed(m_BounceDuration, _T =>
        {
            // Up and wide, then back: a quick stretch reads as the item's weight arriving.
            float k = MathF.Sin(_T * MathF.PI);
            tr.LocalScale = rest * new Vector3(1f - 0.5f * m_BounceAmount * k, 1f + m_BounceAmount * k, 1f - 0.5f * m_BounceAmount * k);
        }, () => tr.LocalScale = rest);
    }

    /// <summary>
    /// The bag is full: raises <see cref="onBagFull"/> (the HUD's alert) and, at most every
    /// <see cref="c_MaxEffectInterval"/> s, plays the bag-full sound and a "MAX" text on the pile.
    /// </summary>
    public void PlayBagFullEffect()
    {
        s_onBagFull.For(World)?.Invoke();
        float now = World.Clock.Time;
        if (now - m_LastMaxEffectTime < c_MaxEffectInterval) return;
        m_LastMaxEffectTime = now;
        GameFeedback.Required(this).PlaySound(UI.Services.ClipNames.c_BagFull);
        if (m_MaxCapacityEffect is null) return;
        var effect = m_MaxCapacityEffect.SpawnAt(StackTr, Vector3.Zero, Quaternion.Identity);
        effect.GetComponent<TextEffect>()?.Play(c_MaxText, Color.White);
    }
}
