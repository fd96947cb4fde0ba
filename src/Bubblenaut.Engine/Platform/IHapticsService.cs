namespace Bubblenaut.Engine.Platform;

/// <summary>The strength of one haptic impact.</summary>
public enum HapticImpact { Light, Medium, Heavy }

/// <summary>The device's vibration motor: one short impact at a time.</summary>
public interface IHapticsService
{
    void Play(HapticImpact impact);
}

/// <summary>Keeps every impact in order, for tests.</summary>
public sealed class RecordingHaptics : IHapticsService
{
    public List<HapticImpact> Impacts { get; } = new();

    public void Play(HapticImpact impact) => Impacts.Add(impact);
}
