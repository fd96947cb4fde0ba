namespace Bubblenaut.Engine.Audio;

/// <summary>
/// The small set of building blocks the clips are made from. Everything is table- or integer-based so a clip comes out
/// the same on every run, and cheap enough that the whole set is made at start-up.
/// </summary>
public static class SynthKit
{
    const int TableBits = 12;
    const int TableSize = 1 << TableBits;
    static readonly float[] s_sine = BuildSine();

    static float[] BuildSine()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }

    /// <summary>sin(2π·<paramref name="phase"/>), phase in turns (any value; only the fraction counts).</summary>
    public static float Sine(double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        return s_sine[i] + (s_sine[i + 1] - s_sine[i]) * f;
    }

    /// <summary>sin at a 32-bit phase (2^32 = one turn), for oscillators that step their phase by a whole number.</summary>
    public static float Sine(uint phase)
    {
        int i = (int)(phase >> (32 - TableBits));
        float f = (phase & ((1u << (32 - TableBits)) - 1)) * (1f / (1u << (32 - TableBits)));
        return s_sine[i] + (s_sine[i + 1] - s_sine[i]) * f;
    }

    /// <summary>Triangle at a 32-bit phase.</summary>
    public static float Triangle(uint phase)
    {
        float p = phase * (1f / 4294967296f);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>The 32-bit phase step of <paramref name="hz"/> at <paramref name="sampleRate"/>.</summary>
    public static uint PhaseStep(double hz, int sampleRate) => (uint)(hz / sampleRate * 4294967296.0);

    /// <summary>Triangle wave in [-1, 1], phase in turns.</summary>
    public static float Triangle(double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>Square wave with softened edges (a tanh-like curve of a sine), phase in turns.</summary>
    public static float SoftSquare(double phase, float hardness = 4f)
    {
        float s = Sine(phase) * hardness;
        return s / (1f + MathF.Abs(s)) * (1f + 1f / hardness);
    }

    /// <summary>Frequency in Hz of MIDI note <paramref name="note"/> (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>
    /// Attack–decay–sustain–release level at <paramref name="t"/> seconds after the note starts, for a key held
    /// <paramref name="gate"/> seconds. Linear attack, exponential-looking decay and release (squared ramps).
    /// </summary>
    public static float Adsr(float t, float gate, float attack, float decay, float sustain, float release)
    {
        if (t < 0f) return 0f;
        float held = HeldLevel(MathF.Min(t, gate), attack, decay, sustain);
        if (t <= gate) return held;
        float r = (t - gate) / release;
        if (r >= 1f) return 0f;
        float k = 1f - r;
        return held * k * k;
    }

    static float HeldLevel(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return t / attack;
        float d = (t - attack) / decay;
        if (d >= 1f) return sustain;
        float k = 1f - d;
        return sustain + (1f - sustain) * k * k;
    }

    /// <summary>A percussive level: a short linear attack, then e^(-t/decay).</summary>
    public static float Pluck(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>The coefficient of a one-pole low-pass at <paramref name="cutoffHz"/>.</summary>
    public static float LowPassCoefficient(float cutoffHz, int sampleRate)
    {
        float x = 2f * MathF.PI * cutoffHz / sampleRate;
        return x / (1f + x);
    }

    /// <summary>Scales <paramref name="buffer"/> so its largest magnitude is <paramref name="peak"/>.</summary>
    public static void Normalise(Span<float> buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Short linear fades at both ends so a clip never starts or stops on a step.</summary>
    public static void FadeEdges(Span<float> buffer, int sampleRate, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        int fadeIn = Math.Min(buffer.Length / 2, (int)(fadeInSeconds * sampleRate));
        int fadeOut = Math.Min(buffer.Length / 2, (int)(fadeOutSeconds * sampleRate));
        for (int i = 0; i < fadeIn; i++) buffer[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) buffer[buffer.Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>A feedback echo added onto <paramref name="buffer"/>; the tail is cut at the buffer's end.</summary>
    public static void Echo(Span<float> buffer, int sampleRate, float delaySeconds, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delaySeconds * sampleRate));
        var wet = new float[buffer.Length];
        for (int i = d; i < buffer.Length; i++) wet[i] = (buffer[i - d] + wet[i - d]) * feedback;
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet[i] * mix / feedback;
    }

    /// <summary>
    /// A feedback echo on a loop: echoes that run past the end come back in at the start, so the loop point stays
    /// seamless. Two passes round the ring reach the steady state to within feedback^(length/delay).
    /// </summary>
    public static void CircularEcho(Span<float> buffer, int delaySamples, float feedback, float mix)
    {
        int n = buffer.Length;
        var wet = new float[n];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = i - delaySamples;
                if (j < 0) j += n;
                wet[i] = (buffer[j] + wet[j]) * feedback;
            }
        for (int i = 0; i < n; i++) buffer[i] += wet[i] * mix / feedback;
    }
}

/// <summary>Xorshift white noise: the same sequence for the same seed everywhere.</summary>
public struct Noise
{
    uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Next value in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }
}

/// <summary>A two-pole state-variable filter (low-pass and band-pass outputs) whose cutoff may move every sample.</summary>
public struct StateVariableFilter
{
    float _low, _band;

    /// <summary>Filters one sample. <paramref name="damping"/> is 1/Q (about 0.1 resonant to 1.4 smooth).</summary>
    public void Process(float input, float cutoffHz, int sampleRate, float damping, out float low, out float band)
    {
        // The plain form goes unstable near a sixth of the rate; the clips never sweep that high.
        float f = 2f * SynthKit.Sine(Math.Min(cutoffHz / sampleRate, 0.16) * 0.5);
        _low += f * _band;
        float high = input - _low - damping * _band;
        _band += f * high;
        low = _low;
        band = _band;
    }
}
