namespace Bubblenaut.Engine.Audio;

/// <summary>
/// A named mono sound held in memory as float samples in [-1, 1]. Immutable once made; a backend uploads it on first use.
/// </summary>
public sealed class AudioClip
{
    readonly float[] _samples;

    /// <summary>Makes a clip from a copy of <paramref name="samples"/>.</summary>
    /// <param name="name">The name the clip is looked up by; not empty.</param>
    /// <param name="sampleRate">Samples per second, 8000 to 96000 (the game's own clips use 44100 or 22050).</param>
    /// <param name="samples">Mono samples in [-1, 1]; at least one, all finite.</param>
    /// <exception cref="ArgumentException">An empty name, no samples or a sample that is not finite.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="sampleRate"/> is outside 8000 to 96000.</exception>
    public AudioClip(string name, int sampleRate, ReadOnlySpan<float> samples)
        : this(name, sampleRate, samples.ToArray(), checkSamples: true)
    {
    }

    AudioClip(string name, int sampleRate, float[] samples, bool checkSamples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 96000);
        if (samples.Length == 0) throw new ArgumentException($"Clip \"{name}\" has no samples.", nameof(samples));
        if (checkSamples)
            foreach (float s in samples)
                if (!float.IsFinite(s)) throw new ArgumentException($"Clip \"{name}\" has a sample that is not a finite number.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    /// <summary>A clip that keeps <paramref name="samples"/> itself, unchecked; the caller must never write to it again.</summary>
    internal static AudioClip Adopt(string name, int sampleRate, float[] samples) => new(name, sampleRate, samples, checkSamples: false);

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, in [-1, 1].</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float DurationSeconds => (float)_samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({DurationSeconds:0.###} s at {SampleRate} Hz)";
}
