/*
 * Turns a clip name into a finished sound by pure calculation. Build picks a recipe: an effect
 * recipe fills a fresh buffer sample by sample and Effect then fades its edges and scales its
 * peak, while the two music plans go through Ambient, which scales its own mix and leaves the ends
 * unfaded so the loop joins up. Recipes keep phases, filter memory and seeded noise in locals and
 * only read the static tables, so builds share no changing state and may run on several threads.
 * The order of the noise draws is part of each sound: an added, removed or moved draw alters what
 * follows it.
 */
using static Bubblenaut.Engine.Audio.SynthKit;

namespace Bubblenaut.Engine.Audio;

/// <summary>
/// Makes the game's clips from code, so the game ships no audio files. Every build of a clip gives the same samples.
/// Nothing is cached here: callers keep what they build (the audio service holds the clips for the whole run).
/// </summary>
public static class ClipSynth
{
    /// <summary>Sample rate of the short effects.</summary>
    public const int EffectSampleRate = 44100;

    /// <summary>Sample rate of the music loops: soft pads need no more, and it halves the work.</summary>
    public const int MusicSampleRate = 22050;

    /// <summary>True when <paramref name="name"/> is one of <see cref="ClipNames.All"/>.</summary>
    public static bool CanBuild(string name) => ClipNames.All.Contains(name);

    /// <summary>Makes the clip named <paramref name="name"/> (one of <see cref="ClipNames.All"/>).</summary>
    /// <exception cref="ArgumentException">Not a clip this class makes.</exception>
    public static AudioClip Build(string name)
    {
        // Without this check a null name would reach the default arm and be reported as an unknown
        // clip.
        ArgumentNullException.ThrowIfNull(name);
        // The last number of each effect arm is the peak level given to Normalise. The music arms
        // skip Effect because fading the edges would put a dip at the loop seam. Adopt neither
        // copies nor checks, so each recipe must return a new array of finite samples.
        return name switch
        {
            ClipNames.Collect => Effect(name, Collect(), 0.8f),
            ClipNames.Give => Effect(name, Give(), 0.75f),
            ClipNames.Hit => Effect(name, Hit(), 0.9f),
            ClipNames.Upgrade => Effect(name, Upgrade(), 0.8f),
            ClipNames.Unlock => Effect(name, Shimmer(seed: 11, lowNote: 84, highNote: 103, rising: false, seconds: 1.0f), 0.75f),
            ClipNames.Revive => Effect(name, Shimmer(seed: 23, lowNote: 72, highNote: 100, rising: true, seconds: 1.3f), 0.75f),
            ClipNames.Inflate => Effect(name, Inflate(), 0.8f),
            ClipNames.BagFull => Effect(name, BagFull(), 0.8f),
            ClipNames.Click => Effect(name, Click(), 0.6f),
            ClipNames.Death => Effect(name, Death(), 0.85f),
            ClipNames.Launch => Effect(name, Launch(), 0.9f),
            ClipNames.Success => Effect(name, Success(), 0.85f),
            ClipNames.Error => Effect(name, Error(), 0.8f),
            ClipNames.Heartbeat => Effect(name, Heartbeat(), 0.9f),
            ClipNames.Pop => Effect(name, Pop(), 0.6f),
            ClipNames.MainLoop1 => AudioClip.Adopt(name, MusicSampleRate, Ambient(s_firstLoop)),
            ClipNames.MainLoop2 => AudioClip.Adopt(name, MusicSampleRate, Ambient(s_secondLoop)),
            _ => throw new ArgumentException($"No clip named \"{name}\" can be made. Known: {string.Join(", ", ClipNames.All)}.", nameof(name)),
        };
    }

    /// <summary>Makes every clip of <see cref="ClipNames.All"/>, in that order.</summary>
    public static AudioClip[] BuildAll()
    {
        // Builds one after another on the calling thread, music loops included, so the caller
        // waits for them all.
        var clips = new AudioClip[ClipNames.All.Count];
        for (int i = 0; i < clips.Length; i++) clips[i] = Build(ClipNames.All[i]);
        return clips;
    }

    const int Rate = EffectSampleRate;

    /// <summary>
    /// Finishes an effect in place. The fade comes before the scaling so that the peak is measured
    /// on the final shape; the other way round, a loud first or last sample could be faded after
    /// setting the level. The array then belongs to the clip.
    /// </summary>
    static AudioClip Effect(string name, float[] samples, float peak)
    {
        FadeEdges(samples, Rate);
        Normalise(samples, peak);
        return AudioClip.Adopt(name, Rate, samples);
    }

    /// <summary>
    /// The length is cut down to whole samples: Click's 0.045 s gives 1984.5, so 1984. The buffer
    /// starts at zero, which the recipes that layer notes with += rely on.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Two notes in a row: 88 until 45 ms (samples 0 to 1984), then 95, seven semitones higher,
    /// with its own envelope.
    /// </summary>
    static float[] Collect()
    {
        var b = Buffer(0.17f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            bool second = t >= 0.045f;
            double hz = NoteHz(second ? 95 : 88);
            // Phase counts cycles and is summed rather than computed from t, so the wave carries
            // on without a jump when the pitch changes. The other recipes with moving pitch do the
            // same.
            phase += hz / Rate;
            float env = second ? Pluck(t - 0.045f, 0.002f, 0.04f) : Pluck(t, 0.002f, 0.03f) * 0.8f;
            b[i] = (Sine(phase) + 0.25f * Triangle(phase * 2)) * env;
        }
        return b;
    }

    /// <summary>
    /// A sine dropping from 520 Hz towards 180 Hz, about 305 Hz after 25 ms, with a much shorter
    /// burst of filtered noise at the start.
    /// </summary>
    static float[] Give()
    {
        var b = Buffer(0.14f);
        var noise = new Noise(7);
        float lp = 0f, a = LowPassCoefficient(1800f, Rate);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            double hz = 180 + 340 * Math.Exp(-t / 0.025);
            phase += hz / Rate;
            // One-pole low-pass: lp moves the fraction a of the way to each new input, so it must
            // keep its value between samples.
            lp += a * (noise.Next() - lp);
            b[i] = Sine(phase) * Pluck(t, 0.003f, 0.035f) + lp * Pluck(t, 0.0005f, 0.004f) * 0.6f;
        }
        return b;
    }

    /// <summary>
    /// Three layers: a sine falling from 140 Hz towards 55 Hz, a burst of dull noise, and a clink
    /// of three high partials whose frequencies are not whole multiples of each other, which makes
    /// it metallic.
    /// </summary>
    static float[] Hit()
    {
        var b = Buffer(0.35f);
        var noise = new Noise(3);
        float lp = 0f, a = LowPassCoefficient(1200f, Rate);
        double thud = 0, p1 = 0, p2 = 0, p3 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            thud += (55 + 85 * Math.Exp(-t / 0.04)) / Rate;
            lp += a * (noise.Next() - lp);
            p1 += 2350.0 / Rate;
            p2 += 3710.0 / Rate;
            p3 += 5230.0 / Rate;
            // Delays the clink by 5 ms after the thud, so Pluck receives negative times for the
            // first 221 samples.
            float c = t - 0.005f;
            float clink = 0.35f * Sine(p1) * Pluck(c, 0.001f, 0.09f)
                + 0.25f * Sine(p2) * Pluck(c, 0.001f, 0.07f)
                + 0.15f * Sine(p3) * Pluck(c, 0.001f, 0.05f);
            b[i] = Sine(thud) * Pluck(t, 0.002f, 0.07f) + lp * Pluck(t, 0.001f, 0.02f) * 0.8f + clink;
        }
        return b;
    }

    /// <summary>
    /// Four overlapping notes starting 70 ms apart, each a little louder than the one before (0.7
    /// up to 1.0) and each left to ring to the end of the buffer.
    /// </summary>
    static float[] Upgrade()
    {
        var b = Buffer(0.8f);
        int[] notes = { 72, 76, 79, 84 };
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * 0.07f * Rate);
            double step = NoteHz(notes[n]) / Rate, phase = 0;
            float level = 0.7f + 0.1f * n;
            for (int i = start; i < b.Length; i++)
            {
                float t = (float)(i - start) / Rate;
                phase += step;
                // The last note gets the longer decay, 0.22 against 0.12, so the arpeggio settles
                // on its top note.
                b[i] += (0.6f * Triangle(phase) + 0.4f * Sine(phase * 2)) * Pluck(t, 0.003f, n == notes.Length - 1 ? 0.22f : 0.12f) * level;
            }
        }
        // Runs once over the finished mix; inside the note loop it would echo the earlier notes
        // again.
        Echo(b, Rate, 0.11f, 0.3f, 0.25f);
        return b;
    }

    // Pentatonic steps: any handful of them sounds consonant together.
    static readonly int[] s_pentatonic = { 0, 2, 4, 7, 9 };

    /// <summary>
    /// Scatters twelve plucked partials over the first 45% of the sound, above a sustained low
    /// tone. When rising, start and pitch both climb evenly with k; otherwise both are drawn at
    /// random, so the two modes use different numbers of draws.
    /// </summary>
    static float[] Shimmer(uint seed, int lowNote, int highNote, bool rising, float seconds)
    {
        var b = Buffer(seconds);
        var rng = new Noise(seed);
        const int Partials = 12;
        float spread = seconds * 0.45f;
        for (int k = 0; k < Partials; k++)
        {
            float start = rising ? spread * k / Partials : spread * (0.5f + 0.5f * rng.Next());
            // Dividing by Partials - 1 lets the last partial reach the top of the range: k = 11
            // gives 1.
            float along = rising ? (float)k / (Partials - 1) : 0.5f + 0.5f * rng.Next();
            int span = highNote - lowNote;
            int raw = lowNote + (int)(along * span);
            // Drops raw to the start of its octave, counted from lowNote, then adds a random
            // pentatonic step. With lowNote 72 and raw 100, 100 - 28 % 12 = 96, giving 96 to 105,
            // so highNote limits raw and not the final note. The factor 4.999 keeps the index at 4
            // or below for draws up to 1.
            int note = raw - ((raw - lowNote) % 12) + s_pentatonic[(int)((rng.Next() * 0.5f + 0.5f) * 4.999f)];
            double step = NoteHz(note) / Rate, phase = rng.Next();
            float tremolo = 6f + 3f * rng.Next();
            int first = (int)(start * Rate);
            for (int i = first; i < b.Length; i++)
            {
                float t = (float)(i - first) / Rate;
                phase += step;
                float wobble = 0.8f + 0.2f * Sine(t * tremolo);
                b[i] += Sine(phase) * Pluck(t, 0.004f, 0.25f) * wobble * 0.5f;
            }
        }
        // A soft swell under the sparkle so the sound has a body.
        double p = 0, rootStep = NoteHz(lowNote) / Rate;
        // Gate and release are half the length each, so the swell ends with the buffer.
        float gate = seconds * 0.5f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // When rising, the pitch climbs by 6% of the root per second, about 7.8% by the end of
            // 1.3 s.
            p += rootStep * (rising ? 1 + 0.06 * t : 1);
            b[i] += (Sine(p) + 0.3f * Sine(p * 1.5)) * Adsr(t, gate, 0.12f, 0.2f, 0.6f, seconds - gate) * 0.5f;
        }
        return b;
    }

    /// <summary>
    /// Band-passed noise and a sine sweep upwards together. The envelope's 0.6 s gate and 0.2 s
    /// release fill the 0.8 s buffer exactly, so these lengths must change together, as must the
    /// divisor of u.
    /// </summary>
    static float[] Inflate()
    {
        var b = Buffer(0.8f);
        var noise = new Noise(5);
        var filter = new StateVariableFilter();
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float u = t / 0.8f;
            // Rises by equal ratios from 300 Hz to 2550 Hz, passing about 875 Hz halfway.
            float cutoff = 300f * MathF.Pow(8.5f, u);
            filter.Process(noise.Next(), cutoff, Rate, 0.5f, out _, out float band);
            // Rises with the square of u from 180 Hz to 700 Hz, only 310 Hz at the middle, with a
            // 5% wobble 14 times a second.
            double hz = (180 + 520 * u * u) * (1 + 0.05 * Sine(t * 14.0));
            phase += hz / Rate;
            float env = Adsr(t, 0.6f, 0.15f, 0.2f, 0.8f, 0.2f);
            b[i] = (band * 0.9f + Sine(phase) * 0.45f) * env;
        }
        return b;
    }

    /// <summary>
    /// Two buzzes from a pair of slightly detuned soft squares, 98 Hz and about 99.2 Hz.
    /// </summary>
    static float[] BagFull()
    {
        var b = Buffer(0.45f);
        float lp = 0f, a = LowPassCoefficient(900f, Rate);
        double p1 = 0, p2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            p1 += 98.0 / Rate;
            p2 += 98.0 * 1.012 / Rate;
            float tone = SoftSquare(p1, 6f) + 0.6f * SoftSquare(p2, 6f);
            // The first buzz is over at 0.17 s and the second runs from 0.22 s to 0.43 s, which
            // leaves a gap between them and fits the 0.45 s buffer.
            float env = Adsr(t, 0.14f, 0.005f, 0.05f, 0.8f, 0.03f) + Adsr(t - 0.22f, 0.16f, 0.005f, 0.05f, 0.8f, 0.05f);
            // Filtering after the envelope also rounds off the buzzes' quick starts and stops.
            lp += a * (tone * env - lp);
            b[i] = lp;
        }
        return b;
    }

    /// <summary>
    /// A 2200 Hz sine with a noise burst that dies away sooner, so only the first few milliseconds
    /// sound rough.
    /// </summary>
    static float[] Click()
    {
        var b = Buffer(0.045f);
        var noise = new Noise(9);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            phase += 2200.0 / Rate;
            b[i] = Sine(phase) * Pluck(t, 0.0005f, 0.008f) + noise.Next() * Pluck(t, 0.0002f, 0.003f) * 0.4f;
        }
        return b;
    }

    // Two low sine thumps with a falling pitch, the second softer: a heartbeat is felt more than heard.
    static float[] Heartbeat()
    {
        var b = Buffer(0.6f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float second = t - 0.22f;
            // The first thump's tail keeps sounding under the second, which is added at 0.7 of its
            // level.
            float env = Pluck(t, 0.004f, 0.07f) + (second > 0f ? 0.7f * Pluck(second, 0.004f, 0.09f) : 0f);
            // Restarts the pitch fall at the second thump, so each one drops from 102 Hz towards
            // 62 Hz.
            float local = second > 0f ? second : t;
            double hz = 62 + 40 * Math.Exp(-local * 30);
            phase += hz / Rate;
            b[i] = Sine(phase) * env;
        }
        return b;
    }

    /// <summary>
    /// A sine falling quickly from 3000 Hz towards 1400 Hz.
    /// </summary>
    static float[] Pop()
    {
        var b = Buffer(0.09f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            double hz = 1400 + 1600 * Math.Exp(-t * 60);
            phase += hz / Rate;
            b[i] = Sine(phase) * Pluck(t, 0.001f, 0.025f);
        }
        return b;
    }

    static float[] Death()
    {
        var b = Buffer(1.0f);
        float lp = 0f, a = LowPassCoefficient(2500f, Rate);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // Falls by equal ratios from 660 Hz to a sixth of that, 110 Hz, at 0.9 s (about 269 Hz
            // halfway); Math.Min holds it there for the rest. The last factor is a 1.5% vibrato at
            // 6 Hz.
            double hz = 660 * Math.Pow(1.0 / 6.0, Math.Min(t / 0.9, 1.0)) * (1 + 0.015 * Sine(t * 6.0));
            phase += hz / Rate;
            lp += a * (Triangle(phase) * Adsr(t, 0.75f, 0.01f, 0.3f, 0.7f, 0.24f) - lp);
            b[i] = lp;
        }
        return b;
    }

    /// <summary>
    /// Noise, a steady 45 Hz sine and a tone climbing from 120 Hz to 600 Hz under one envelope,
    /// whose release is the last 0.5 s of the buffer.
    /// </summary>
    static float[] Launch()
    {
        const float Seconds = 2.2f;
        var b = Buffer(Seconds);
        var noise = new Noise(13);
        float hiss = 0f, rumble = 0f, rumbleA = LowPassCoefficient(150f, Rate);
        double low = 0, tone = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float u = t / Seconds;
            float n = noise.Next();
            // The cutoff opens from 250 Hz to 3500 Hz, so the coefficient is worked out anew for
            // each sample, unlike the fixed one of the rumble. Both filters take the same noise
            // value n.
            hiss += LowPassCoefficient(250f * MathF.Pow(14f, u), Rate) * (n - hiss);
            rumble += rumbleA * (n - rumble);
            low += 45.0 / Rate;
            tone += (120 + 480 * u * u) / Rate;
            float env = Adsr(t, Seconds - 0.5f, 0.4f, 0.3f, 0.9f, 0.5f);
            b[i] = (hiss * (0.5f + 0.5f * u) + rumble * 2.5f + Sine(low) * 0.25f + Sine(tone) * 0.12f) * env;
        }
        return b;
    }

    /// <summary>
    /// Three short notes climb, then at 0.4 s all three return with the octave on top as a held
    /// chord. Each part has its own phase and filter, so overlapping parts simply add up.
    /// </summary>
    static float[] Success()
    {
        var b = Buffer(1.6f);
        (int note, float at, float gate)[] parts =
        {
            (72, 0f, 0.1f), (76, 0.12f, 0.1f), (79, 0.24f, 0.1f),
            (72, 0.4f, 0.8f), (76, 0.4f, 0.8f), (79, 0.4f, 0.8f), (84, 0.4f, 0.8f),
        };
        foreach (var (note, at, gate) in parts)
        {
            int first = (int)(at * Rate);
            double step = NoteHz(note) / Rate, phase = 0;
            float lp = 0f, a = LowPassCoefficient(3500f, Rate);
            // Held notes get a long release and short ones a quick one. The chord therefore ends
            // at 0.4 + 0.8 + 0.35 = 1.55 s, inside the 1.6 s buffer; Math.Min stops a longer part
            // from writing past the end.
            float release = gate > 0.5f ? 0.35f : 0.08f;
            int last = Math.Min(b.Length, first + (int)((gate + release) * Rate));
            for (int i = first; i < last; i++)
            {
                float t = (float)(i - first) / Rate;
                phase += step;
                float wave = 0.6f * SoftSquare(phase, 2f) + 0.4f * Sine(phase);
                lp += a * (wave * Adsr(t, gate, 0.01f, 0.15f, 0.7f, release) - lp);
                b[i] += lp;
            }
        }
        Echo(b, Rate, 0.15f, 0.25f, 0.2f);
        return b;
    }

    /// <summary>
    /// Two beeps, 311 Hz and then 233 Hz. The first is silent by 0.15 s, before the pitch switches
    /// at 0.16 s, and the second ends at 0.38 s.
    /// </summary>
    static float[] Error()
    {
        var b = Buffer(0.4f);
        float lp = 0f, a = LowPassCoefficient(1800f, Rate);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            bool second = t >= 0.16f;
            phase += (second ? 233.0 : 311.0) / Rate;
            float env = second ? Adsr(t - 0.16f, 0.16f, 0.005f, 0.05f, 0.8f, 0.06f) : Adsr(t, 0.12f, 0.005f, 0.05f, 0.8f, 0.03f);
            lp += a * (SoftSquare(phase, 5f) * env - lp);
            b[i] = lp;
        }
        return b;
    }

    /// <summary>A chord progression with a soft arpeggio over it; everything that rings past the end wraps to the start.</summary>
    sealed record AmbientPlan(
        double Bpm,
        int BeatsPerChord,
        int[][] Chords,
        int[] Arpeggio,
        double ArpeggioStepBeats,
        double EchoBeats,
        float PadCutoffHz,
        uint Seed);

    // First note of each chord is the bass.
    static readonly AmbientPlan s_firstLoop = new(
        Bpm: 96, BeatsPerChord: 8,
        Chords: new[]
        {
            new[] { 38, 57, 62, 64, 65 }, // Dm(add9)
            new[] { 34, 53, 57, 62, 65 }, // Bbmaj7
            new[] { 41, 57, 60, 64, 67 }, // Fmaj9
            new[] { 36, 55, 60, 62, 64 }, // Cadd9
        },
        Arpeggio: new[] { 0, -1, 2, 1, -1, 3, 2, -1, 0, 2, -1, 3, -1, 1, 2, -1 },
        ArpeggioStepBeats: 0.5, EchoBeats: 0.75, PadCutoffHz: 1400f, Seed: 41);

    /// <summary>
    /// Four chords of 4 s make 16 s. The eight arpeggio entries, half a beat each, span exactly one
    /// chord, and -1 is a rest.
    /// </summary>
    static readonly AmbientPlan s_secondLoop = new(
        Bpm: 60, BeatsPerChord: 4,
        Chords: new[]
        {
            new[] { 36, 60, 64, 67, 71 }, // Cmaj7
            new[] { 33, 57, 60, 64, 67 }, // Am7
            new[] { 41, 57, 60, 65, 69 }, // F
            new[] { 43, 59, 62, 67, 69 }, // G6
        },
        Arpeggio: new[] { 0, 2, 3, -1, 1, 3, -1, 2 },
        ArpeggioStepBeats: 0.5, EchoBeats: 0.75, PadCutoffHz: 1800f, Seed: 77);

    /// <summary>
    /// Mixes held chords and plucked notes into a loop of exactly the chords' total length: for the
    /// first plan 4 chords of 5 s, 441000 samples. Whatever rings past the end is added at the
    /// start, so the end runs into the beginning.
    /// </summary>
    static float[] Ambient(AmbientPlan plan)
    {
        const int R = MusicSampleRate;
        double beat = 60.0 / plan.Bpm;
        double chordSeconds = beat * plan.BeatsPerChord;
        int length = (int)Math.Round(chordSeconds * plan.Chords.Length * R);
        var pad = new float[length];
        // Kept apart from the pad so that the echo acts on the arpeggio alone.
        var arp = new float[length];
        var rng = new Noise(plan.Seed);

        const float Attack = 1.6f, Decay = 1.0f, Sustain = 0.8f, Release = 2.5f;
        float gate = (float)chordSeconds;
        // A note lasts its chord plus the release, 7.5 s in the first plan, so it overlaps the
        // next chord. It must not exceed the loop length, because the write position wraps only
        // once.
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
                // Two voices, one 0.4% sharp and one 0.4% flat, drift against each other for a
                // fuller pad. Phases are unsigned integers whose overflow is the wrap to the next
                // cycle.
                uint stepA = PhaseStep(hz * 1.004, R), stepB = PhaseStep(hz / 1.004, R);
                uint pa = 0, pb = (uint)(rng.Next() * int.MaxValue);
                float lfoRate = 0.15f + 0.1f * rng.Next();
                uint lfo = (uint)(rng.Next() * int.MaxValue), lfoStep = PhaseStep(lfoRate, R);
                float level = bass ? 0.22f : 0.12f, lp = 0f;
                for (int i = 0; i < noteSamples; i++)
                {
                    float t = (float)i / R;
                    // The bass uses one plain sine, although the second voice's phase is still
                    // drawn, so every note takes the same three draws.
                    float wave = bass
                        ? SynthKit.Sine(pa)
                        : 0.5f * (SynthKit.Sine(pa) + SynthKit.Sine(pb)) + 0.2f * (SynthKit.Triangle(pa) + SynthKit.Triangle(pb));
                    float env = Adsr(t, gate, Attack, Decay, Sustain, Release) * (0.85f + 0.15f * SynthKit.Sine(lfo));
                    lp += padA * (wave * env - lp);
                    int at = start + i;
                    // In the first plan the last chord starts at sample 330750 and its final
                    // sample, 496124, lands on 55124: its release sounds under the opening chord.
                    if (at >= length) at -= length;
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
            // Rests leave before the velocity draw, so turning a note into a rest changes the
            // velocities of the notes after it.
            if (index < 0) continue;
            double atBeat = k * plan.ArpeggioStepBeats;
            // In the first plan step 16 is beat 8, and 8 / 8 selects chord 1; the last step, beat
            // 31.5, still gives chord 3.
            int[] chord = plan.Chords[(int)(atBeat / plan.BeatsPerChord)];
            // Skips the bass at position 0, wraps the index over the remaining notes and goes up
            // an octave. Index 2 on the first chord takes 64 and plays 76.
            int note = chord[1 + index % (chord.Length - 1)] + 12;
            float velocity = 0.8f + 0.2f * rng.Next();
            uint step = PhaseStep(NoteHz(note), R), step2 = step * 2, p = 0, p2 = 0;
            int start = (int)Math.Round(atBeat * beat * R);
            for (int i = 0; i < pluckSamples; i++)
            {
                float t = (float)i / R;
                float wave = SynthKit.Sine(p) + 0.2f * SynthKit.Sine(p2);
                int at = start + i;
                if (at >= length) at -= length;
                arp[at] += wave * Pluck(t, 0.004f, 0.3f) * velocity * 0.22f;
                p += step;
                p2 += step2;
            }
        }
        // Must follow the last pluck, and wraps round like the notes so that echoes cross the
        // seam. The delay is 0.75 beat, about 0.47 s in the first plan.
        CircularEcho(arp, (int)Math.Round(plan.EchoBeats * beat * R), 0.4f, 0.35f);

        for (int i = 0; i < length; i++) pad[i] += arp[i];
        // Scaled only after mixing, since the sum sets the real peak; one gain for the whole loop
        // leaves the seam intact.
        Normalise(pad, 0.8f);
        return pad;
    }
}
