using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Game.UI.Effects;

/// <summary>An endless scale pulse for things that call for attention (tutorial arrows, a video button).</summary>
public sealed class Pulse : Component
{
    /// <summary>Seconds per pulse.</summary>
    public float m_PulseDuration = 0.8f;
    /// <summary>Scale multiple at the curve's peak.</summary>
    public float m_PulseFactor = 1.2f;
    public Curve m_PulseCurve = Curve.Bump;
    /// <summary>Pulse whenever the object is active.</summary>
    public bool m_PulseOnEnable = true;
    public Vector3 m_StartScale = Vector3.One;

    Action<float>? m_Step;

    protected override void OnCreate() => m_StartScale = UIScale.Get(GameObject);

    protected override void OnEnable()
    {
        if (m_PulseOnEnable) PlayPulse();
    }

    protected override void OnDisable()
    {
        // The scale stays where the pulse left it; the next pulse starts from the curve's start.
        if (m_PulseOnEnable) StopAllRoutines();
    }

    /// <summary>Starts a pulse; one already running keeps going (both then write the scale).</summary>
    public void PlayPulse() => StartRoutine(PulseRoutine());

    /// <summary>Stops every pulse; the scale stays where it was.</summary>
    public void StopPulse() => StopAllRoutines();

    // One looping routine rather than a timed run per period: an arrow or a marker pulses for minutes.
    IEnumerator PulseRoutine() => Timed.Loop(World.Clock, m_PulseDuration, m_Step ??= _T =>
    {
        float k = Math.Clamp(m_PulseCurve.Evaluate(_T), 0f, 1f);
        UIScale.Set(GameObject, m_StartScale * (1f + (m_PulseFactor - 1f) * k));
    });
}
