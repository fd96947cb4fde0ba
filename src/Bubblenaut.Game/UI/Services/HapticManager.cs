using Bubblenaut.Engine;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Services;

/// <summary>
/// Turns vibration requests into at most one impact a frame, the strongest one whose minimum interval has passed.
/// Requests made before that merge into the one impact; requests made while vibration is off are dropped.
/// </summary>
public sealed class HapticManager : SingletonMB<HapticManager>
{
    // Minimum seconds between two impacts of each strength (the names are historical: they hold intervals).
    public float m_MinLightFrequency = 0.1f;
    public float m_MinMediumFrequency = 0.2f;
    public float m_MinHardFrequency = 0.3f;

    /// <summary>The vibration setting. The settings view writes it directly when the player toggles vibration.</summary>
    public bool m_CanPlayHaptic = true;

    bool m_PlayLightHaptic, m_PlayMediumHaptic, m_PlayHardHaptic;
    float m_LightHapticTime, m_MediumHapticTime, m_HardHapticTime;
    IHapticsService? m_Haptics;

    protected override void OnCreate() => World.Services.TryGet<IHapticsService>(out m_Haptics);

    protected override void OnStart()
    {
        m_CanPlayHaptic = SaveManager.Required(this).IsVibrationEnabled();
    }

    // A request with vibration off stores false: it is dropped and also cancels one already pending.
    public void PlayLightHaptic() => m_PlayLightHaptic = m_CanPlayHaptic;
    public void PlayMediumHaptic() => m_PlayMediumHaptic = m_CanPlayHaptic;
    public void PlayHardHaptic() => m_PlayHardHaptic = m_CanPlayHaptic;

    public void CanPlayHaptic(bool _CanPlay) => m_CanPlayHaptic = _CanPlay;

    protected override void OnLateUpdate()
    {
        // Vibration switched off while a request was pending: the player asked for none, so none plays later.
        if (!m_CanPlayHaptic)
        {
            m_PlayLightHaptic = m_PlayMediumHaptic = m_PlayHardHaptic = false;
            return;
        }

        float now = World.Clock.Time;
        if (m_PlayHardHaptic && now - m_HardHapticTime > m_MinHardFrequency)
        {
            m_PlayHardHaptic = false;
            m_HardHapticTime = now;
            m_Haptics?.Play(HapticImpact.Heavy);
        }
        else if (m_PlayMediumHaptic && now - m_MediumHapticTime > m_MinMediumFrequency)
        {
            m_PlayMediumHaptic = false;
            m_MediumHapticTime = now;
            m_Haptics?.Play(HapticImpact.Medium);
        }
        else if (m_PlayLightHaptic && now - m_LightHapticTime > m_MinLightFrequency)
        {
            m_PlayLightHaptic = false;
            m_LightHapticTime = now;
            m_Haptics?.Play(HapticImpact.Light);
        }
    }
}
