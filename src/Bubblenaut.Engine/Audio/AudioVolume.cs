namespace Bubblenaut.Engine.Audio;

/// <summary>The volume rule every service and player shares.</summary>
public static class AudioVolume
{
    /// <summary><paramref name="volume"/> clamped to [0, 1]; NaN gives 0.</summary>
    public static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
