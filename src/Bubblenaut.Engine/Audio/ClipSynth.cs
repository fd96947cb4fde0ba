using static Bubblenaut.Engine.Audio.SynthKit;

namespace Bubblenaut.Engine.Audio;

/// <summary>
/// Helps make clips from code, so a game need ship no audio files: the finishing of a short effect, and music loops
/// played from a plan. Every build gives the same samples. Nothing is cached here: callers keep what they build.
/// </summary>
public static class ClipSynth
{
    /// <summary>Sample rate of the short effects.</summary>
    public const int EffectSampleRate = 44100;

    /// <summary>Sample rate of the music loops: soft pads need no more, and it halves the work.</summary>
    public const int MusicSampleRate = 22050;

    /// <summary>A silent buffer of <paramref name="seconds"/> at <see cref="EffectSampleRate"/>.</summary>
    public static float[] EffectBuffer(float seconds) => new float[(int)(seconds * EffectSampleRate)];

    /// <summary>
    /// Finishes <paramref name="samples"/> (at <see cref="EffectSampleRate"/>) as an effect: short fades at both ends and
    /// a largest magnitude of <paramref name="peak"/>. The clip keeps the array: the caller must not write to it again.
    /// </summary>
    public static AudioClip Effect(string name, float[] samples, float peak)
    {
        FadeEdges(samples, EffectSampleRate);
        Normalise(samples, peak);
        return AudioClip.Adopt(name, EffectSampleRate, samples);
    }

    /// <summary>A chord progression with a soft arpeggio over it; everything that rings past the end wraps to the start.</summary>
    public sealed record AmbientPlan(
        double Bpm,
        int BeatsPerChord,
        int[][] Chords,
        int[] Arpeggio,
        double ArpeggioStepBeats,
        double EchoBeats,
        float PadCutoffHz,
        uint Seed);

    /// <summary>A seamless music loop played from <paramref name="plan"/>, at <see cref="MusicSampleRate"/>.</summary>
    public static AudioClip AmbientLoop(string name, AmbientPlan plan) => AudioClip.Adopt(name, MusicSampleRate, Ambient(plan));

    static float[] Ambient(AmbientPlan plan)
    {
        const int R = MusicSampleRate;
        double beat = 60.0 / plan.Bpm;
        double chordSeconds = beat * plan.BeatsPerChord;
        int length = (int)Math.Round(chordSeconds * plan.Chords.Length * R);
        var pad = new float[length];
        var arp = new float[length];
        var rng = new Noise(plan.Seed);

        const float Attack = 1.6f, Decay = 1.0f, Sustain = 0.8f, Release = 2.5f;
        float gate = (float)chordSeconds;
        int noteSamples = (int)((gate + Release) * R);
        float padA = LowPassCoefficient(plan.PadCutoffHz, R);
        for (int c = 0; c < plan.Chords.Length; c++)
        {
            int start = (int)Math.Round(c * chordSeconds * R);
            int[] chord = plan.Chords[c];
            for (int n = 0; n < chord.Length; n++)
            {
                bool bass = n == 0;
                double hz = NoteHz(chord[n]);
                uint stepA = PhaseStep(hz * 1.004, R), stepB = PhaseStep(hz / 1.004, R);
                uint pa = 0, pb = (uint)(rng.Next() * int.MaxValue);
                float lfoRate = 0.15f + 0.1f * rng.Next();
                uint lfo = (uint)(rng.Next() * int.MaxValue), lfoStep = PhaseStep(lfoRate, R);
                float level = bass ? 0.22f : 0.12f, lp = 0f;
                for (int i = 0; i < noteSamples; i++)
                {
                    float t = (float)i / R;
                    float wave = bass
                        ? SynthKit.Sine(pa)
                        : 0.5f * (SynthKit.Sine(pa) + SynthKit.Sine(pb)) + 0.2f * (SynthKit.Triangle(pa) + SynthKit.Triangle(pb));
                    float env = Adsr(t, gate, Attack, Decay, Sustain, Release) * (0.85f + 0.15f * SynthKit.Sine(lfo));
                    lp += padA * (wave * env - lp);
                    int at = start + i;
                    if (at >= length) at %= length; // a tail longer than a short loop wraps more than once
                    pad[at] += lp * level;
                    pa += stepA;
                    pb += stepB;
                    lfo += lfoStep;
                }
            }
        }

        int steps = (int)Math.Round(plan.Chords.Length * plan.BeatsPerChord / plan.ArpeggioStepBeats);
        int pluckSamples = (int)(1.4f * R);
        for (int k = 0; k < steps; k++)
        {
            int index = plan.Arpeggio[k % plan.Arpeggio.Length];
            if (index < 0) continue;
            double atBeat = k * plan.ArpeggioStepBeats;
            int[] chord = plan.Chords[(int)(atBeat / plan.BeatsPerChord)];
            int note = chord[1 + index % (chord.Length - 1)] + 12;
            float velocity = 0.8f + 0.2f * rng.Next();
            uint step = PhaseStep(NoteHz(note), R), step2 = step * 2, p = 0, p2 = 0;
            int start = (int)Math.Round(atBeat * beat * R);
            for (int i = 0; i < pluckSamples; i++)
            {
                float t = (float)i / R;
                float wave = SynthKit.Sine(p) + 0.2f * SynthKit.Sine(p2);
                int at = start + i;
                if (at >= length) at %= length;
                arp[at] += wave * Pluck(t, 0.004f, 0.3f) * velocity * 0.22f;
                p += step;
                p2 += step2;
            }
        }
        CircularEcho(arp, (int)Math.Round(plan.EchoBeats * beat * R), 0.4f, 0.35f);

        for (int i = 0; i < length; i++) pad[i] += arp[i];
        Normalise(pad, 0.8f);
        return pad;
    }
}
