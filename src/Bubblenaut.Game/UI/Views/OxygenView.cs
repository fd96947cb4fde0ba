using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.UI.Views;

/// <summary>The oxygen gauge: a filled bar that pulses in colour and scale while its value is low.</summary>
public sealed class OxygenView : View<OxygenView>
{
    [Required] public Transform m_ContainerTr = null!;
    [Required] public UIImage m_FillImage = null!;
    [Required] public UIImage m_BarImage = null!;
    [Required] public UIImage m_BgImage = null!;
    /// <summary>Seconds of game time of one pulse.</summary>
    public float m_PulseDuration = 0.6f;
    /// <summary>Scale multiple at the pulse's peak.</summary>
    public float m_PulseFactor = 1.15f;
    /// <summary>Fill below which the gauge pulses.</summary>
    public float m_PulseThreshold = 0.3f;
    public Curve m_PulseCurve = Curve.Bump;
    public Color m_NormalColor = Color.White;
    public Color m_PulseColor = Color.Red;

    /// <summary>Optional: a full-screen image whose rim reddens as the air runs out.</summary>
    public UIImage? m_VignetteImage;
    /// <summary>Fill below which the vignette shows and the heart beats.</summary>
    public float m_DangerThreshold = 0.6f;
    /// <summary>Vignette opacity when the air is gone.</summary>
    public float m_VignetteMaxAlpha = 0.7f;
    public string m_HeartbeatSound = "Heartbeat";
    /// <summary>Seconds between beats when the air is gone (x) and at the threshold (y).</summary>
    public Vector2 m_HeartbeatInterval = new(0.45f, 1.1f);

    float m_LastFill = 1f;
    float m_NextBeat;
    float m_BeatGlow;

    bool m_IsPulsing;
    Routine? m_PulseRoutine;
    Vector3 m_BaseScale = Vector3.One;

    public bool IsPulsing() => m_IsPulsing;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_BaseScale = UIScale.Get(m_ContainerTr.GameObject);
        // For the gauge's whole life, not only while shown: the astronaut's news is what shows it.
        Players.PlayerOxygen.onLifeShown += OnLifeShown;
    }

    protected override void OnDestroyed()
    {
        Players.PlayerOxygen.onLifeShown -= OnLifeShown;
    }

    void OnLifeShown(float _Fill, bool _Speak)
    {
        SetFillAmount(_Fill);
        if (_Speak) Show();
        else Hide();
    }

    public void SetFillAmount(float _FillAmount)
    {
        m_FillImage.FillAmount = _FillAmount;
        UpdateDanger(_FillAmount);
        if (_FillAmount < m_PulseThreshold)
        {
            if (m_IsPulsing) return;
            m_IsPulsing = true;
            m_PulseRoutine = StartRoutine(PulseRoutine());
        }
        else if (m_IsPulsing)
        {
            m_IsPulsing = false;
            if (m_PulseRoutine is { IsRunning: true }) StopRoutine(m_PulseRoutine);
            m_PulseRoutine = null;
            ApplyPulse(0f);
        }
    }

    // The heart beats only while the air drains (not while it refills inside a bubble), faster as it runs out, and each
    // beat flares the red rim a little.
    void UpdateDanger(float _Fill)
    {
        bool draining = _Fill < m_LastFill - 1e-5f;
        m_LastFill = _Fill;
        float danger = m_DangerThreshold > 0f ? Math.Clamp(1f - _Fill / m_DangerThreshold, 0f, 1f) : 0f;
        float now = World.Clock.Time;
        if (danger > 0f && draining && now >= m_NextBeat)
        {
            UI.Services.SoundManager.Required(this).PlayOneShot(m_HeartbeatSound);
            UI.Services.HapticManager.Required(this).PlayLightHaptic();
            m_BeatGlow = 1f;
            m_NextBeat = now + m_HeartbeatInterval.Y + (m_HeartbeatInterval.X - m_HeartbeatInterval.Y) * danger;
        }
        m_BeatGlow = MathF.Max(0f, m_BeatGlow - World.Clock.DeltaTime * 4f);
        if (m_VignetteImage is not null)
        {
            float alpha = danger <= 0f ? 0f : m_VignetteMaxAlpha * MathF.Min(1f, danger * (0.8f + 0.2f * m_BeatGlow));
            m_VignetteImage.Color = m_VignetteImage.Color with { W = alpha };
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_VignetteImage is not null) m_VignetteImage.Color = m_VignetteImage.Color with { W = 0f };
    }

    /// <summary>Repeats every <see cref="m_PulseDuration"/> until stopped.</summary>
    IEnumerator PulseRoutine()
    {
        Action<float> step = _T => ApplyPulse(Math.Clamp(m_PulseCurve.Evaluate(_T), 0f, 1f));
        while (true) yield return Timed.Run(World.Clock, m_PulseDuration, step);
    }

    // 0 is the rest state: normal colours and the remembered scale.
    void ApplyPulse(float _A)
    {
        var color = Color.Lerp(m_NormalColor, m_PulseColor, _A).ToVector4();
        m_BarImage.Color = color;
        m_BgImage.Color = color;
        UIScale.Set(m_ContainerTr.GameObject, m_BaseScale * (1f + (m_PulseFactor - 1f) * _A));
    }
}
