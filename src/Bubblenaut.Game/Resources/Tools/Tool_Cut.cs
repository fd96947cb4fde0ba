using System.Collections;
using Bubblenaut.Engine;

namespace Bubblenaut.Game.Resources.Tools;

/// <summary>
/// A tool that strikes at set points of the grinder's mining state. After the wind-up to the first point every blow
/// takes <see cref="Tool.m_GrindFrequency"/> seconds, however the points are spaced, and the animation wraps from the
/// last point through the end of the state back to the first.
/// </summary>
public class Tool_Cut : Tool
{
    /// <summary>Normalised times in the grinder's state at which blows land, ascending, each in [0, 1).</summary>
    public List<float> m_PlayerStateHitPercents = new();

    public override void Play(IGrinder _Grinder)
    {
        base.Play(_Grinder);
        StopAllRoutines();
        if (m_PlayerStateHitPercents.Count > 0) StartRoutine(BlowRoutine());
    }

    public override void Stop()
    {
        base.Stop();
        StopAllRoutines();
    }

    IEnumerator BlowRoutine()
    {
        var hits = m_PlayerStateHitPercents;
        float p0 = hits[0];

        yield return Segment(0f, p0, m_GrindFrequency * p0, false);
        if (!Blow()) yield break;

        int i = 0;
        while (true)
        {
            float from = hits[i];
            float to = i == hits.Count - 1 ? p0 + 1f : hits[i + 1];
            yield return Segment(from, to, m_GrindFrequency, true);
            if (!Blow()) yield break;
            i = (i + 1) % hits.Count;
        }
    }

    // Poses the grinder from one normalised time to another over a duration; ends on the frame after it arrives.
    IEnumerator Segment(float _From, float _To, float _Duration, bool _Wrap) => Timed.Run(World.Clock, _Duration, t =>
    {
        float percent = _From + (_To - _From) * Math.Clamp(t, 0f, 1f);
        if (_Wrap) percent -= MathF.Floor(percent);
        m_Grinder?.PlayAnimState(m_PlayerStateName, percent);
    });

    // The grinder may stop the tool from inside its hit (it left its mining state).
    bool Blow()
    {
        m_Grinder?.GrindHit();
        return m_IsPlaying;
    }
}
