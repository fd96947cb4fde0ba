/*
 * Synthesises the game's sound effects and music loops as audio clips, looked up by name. Recipes
 * pairs each name in ClipNames.s_All with a delegate that calls Build, and Library hands those
 * recipes to the clip library; BuildAll calls Build directly instead. Build picks the method that
 * fills a sample buffer for an effect and passes the result to Effect, or gives one of the two
 * chord plans to AmbientLoop. The effect methods keep their phases, filter memory and noise
 * generators in locals and use fixed seeds, so a rebuild starts from the same state.
 */
using Bubblenaut.Engine.Audio;
using static Bubblenaut.Engine.Audio.ClipSynth;
using static Bubblenaut.Engine.Audio.SynthKit;

namespace Bubblenaut.Game.UI.Services;

/// <summary>
/// The game's clips, made from code at start-up so the game ships no audio files. Every build of a clip gives the same
/// samples.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Samples per second of the effect buffers. Dividing a sample index by it gives seconds, and
    /// dividing a frequency by it gives the cycles to advance per sample, which is why the phases
    /// below count in cycles, not radians.
    /// </summary>
    const int Rate = EffectSampleRate;

    /// <summary>How to make every clip of <see cref="ClipNames.s_All"/>; the music is made in the background.</summary>
    public static IEnumerable<ClipRecipe> Recipes()
    {
        // The foreach variable is new on each pass, so each delegate keeps its own name even when
        // it runs long after the loop has ended.
        foreach (var name in ClipNames.s_All)
            yield return new ClipRecipe(name, () => Build(name), InBackground: ClipNames.s_Music.Contains(name));
    }

    /// <summary>A library of every clip of the game, ready for the audio service.</summary>
    public static ClipLibrary Library() => ClipLibrary.Synthesised(Recipes());

    /// <summary>True when <paramref name="_Name"/> is one of <see cref="ClipNames.s_All"/>.</summary>
    public static bool CanBuild(string _Name) => ClipNames.s_All.Contains(_Name);

    /// <summary>Makes the clip named <paramref name="_Name"/> (one of <see cref="ClipNames.s_All"/>).</summary>
    /// <exception cref="ArgumentException">Not a clip of the game.</exception>
    public static AudioClip Build(string _Name)
    {
        // Without this check a null name would fall to the last arm and be reported as an unknown
        // clip.
        ArgumentNullException.ThrowIfNull(_Name);
        // The arms must stay in step with ClipNames.s_All: a name added there without an arm here
        // passes CanBuild and gets a recipe, but throws once it is built.
        return _Name switch
        {
            ClipNames.c_Collect => Effect(_Name, Collect(), 0.8f),
            ClipNames.c_Give => Effect(_Name, Give(), 0.75f),
            ClipNames.c_Hit => Effect(_Name, Hit(), 0.9f),
            ClipNames.c_Upgrade => Effect(_Name, Upgrade(), 0.8f),
            ClipNames.c_Unlock => Effect(_Name, Shimmer(_Seed: 11, _LowNote: 84, _HighNote: 103, _Rising: false, _Seconds: 1.0f), 0.75f),
            ClipNames.c_Revive => Effect(_Name, Shimmer(_Seed: 23, _LowNote: 72, _HighNote: 100, _Rising: true, _Seconds: 1.3f), 0.75f),
            ClipNames.c_Inflate => Effect(_Name, Inflate(), 0.8f),
            ClipNames.c_BagFull => Effect(_Name, BagFull(), 0.8f),
            ClipNames.c_Click => Effect(_Name, Click(), 0.6f),
            ClipNames.c_Death => Effect(_Name, Death(), 0.85f),
            ClipNames.c_Launch => Effect(_Name, Launch(), 0.9f),
            ClipNames.c_Success => Effect(_Name, Success(), 0.85f),
            ClipNames.c_Error => Effect(_Name, Error(), 0.8f),
            ClipNames.c_Heartbeat => Effect(_Name, Heartbeat(), 0.9f),
            ClipNames.c_Pop => Effect(_Name, Pop(), 0.6f),
            ClipNames.c_MainLoop1 => AmbientLoop(_Name, s_firstLoop),
            ClipNames.c_MainLoop2 => AmbientLoop(_Name, s_secondLoop),
            _ => throw new ArgumentException($"No clip named \"{_Name}\" can be made. Known: {string.Join(", ", ClipNames.s_All)}.", nameof(_Name)),
        };
    }

    /// <summary>Makes every clip of <see cref="ClipNames.s_All"/>, in that order.</summary>
    public static AudioClip[] BuildAll()
    {
        var clips = new AudioClip[ClipNames.s_All.Count];
        // Clip i belongs to name i of ClipNames.s_All, so callers can match the two by index.
        for (int i = 0; i < clips.Length; i++) clips[i] = Build(ClipNames.s_All[i]);
        return clips;
    }

    static float[] Collect()
    {
        var b = EffectBuffer(0.17f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            bool second = t >= 0.045f;
            double hz = NoteHz(second ? 95 : 88);
            // Adding to the phase, rather than computing it from t, keeps the wave continuous when
            // the pitch jumps at 45 ms from note 88 to note 95, seven semitones up.
            phase += hz / Rate;
            // The second note's envelope replaces the first one's instead of adding to it, so the
            // two never overlap; its time is counted from its own start.
            float env = second ? Pluck(t - 0.045f, 0.002f, 0.04f) : Pluck(t, 0.002f, 0.03f) * 0.8f;
            b[i] = (Sine(phase) + 0.25f * Triangle(phase * 2)) * env;
        }
        return b;
    }

    static float[] Give()
    {
        var b = EffectBuffer(0.14f);
        var noise = new Noise(7);
        float lp = 0f, a = LowPassCoefficient(1800f, Rate);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // The pitch drops from 520 Hz towards 180 Hz with a 25 ms time constant: after 25 ms
            // it is 180 + 340 / e, about 305 Hz.
            double hz = 180 + 340 * Math.Exp(-t / 0.025);
            phase += hz / Rate;
            // One-pole low-pass: lp moves a fraction of the way to each new noise sample, so it
            // must carry over from one sample to the next.
            lp += a * (noise.Next() - lp);
            b[i] = Sine(phase) * Pluck(t, 0.003f, 0.035f) + lp * Pluck(t, 0.0005f, 0.004f) * 0.6f;
        }
        return b;
    }

    static float[] Hit()
    {
        var b = EffectBuffer(0.35f);
        var noise = new Noise(3);
        float lp = 0f, a = LowPassCoefficient(1200f, Rate);
        double thud = 0, p1 = 0, p2 = 0, p3 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            thud += (55 + 85 * Math.Exp(-t / 0.04)) / Rate;
            lp += a * (noise.Next() - lp);
            // The three partials are not whole multiples of one another (3710 / 2350 is about
            // 1.58), which makes the clink sound metallic rather than like a note. The higher ones
            // are quieter and get shorter decays.
            p1 += 2350.0 / Rate;
            p2 += 3710.0 / Rate;
            p3 += 5230.0 / Rate;
            // The clink runs 5 ms behind the thud, so Pluck receives negative times for the first
            // samples.
            float c = t - 0.005f;
            float clink = 0.35f * Sine(p1) * Pluck(c, 0.001f, 0.09f)
                + 0.25f * Sine(p2) * Pluck(c, 0.001f, 0.07f)
                + 0.15f * Sine(p3) * Pluck(c, 0.001f, 0.05f);
            b[i] = Sine(thud) * Pluck(t, 0.002f, 0.07f) + lp * Pluck(t, 0.001f, 0.02f) * 0.8f + clink;
        }
        return b;
    }

    static float[] Upgrade()
    {
        var b = EffectBuffer(0.8f);
        int[] notes = { 72, 76, 79, 84 };
        for (int n = 0; n < notes.Length; n++)
        {
            // Notes start 70 ms apart, at 0, 0.07, 0.14 and 0.21 s. Each rings on to the buffer's
            // end under the later ones, so the samples are added, not assigned.
            int start = (int)(n * 0.07f * Rate);
            double step = NoteHz(notes[n]) / Rate, phase = 0;
            float level = 0.7f + 0.1f * n;
            for (int i = start; i < b.Length; i++)
            {
                float t = (float)(i - start) / Rate;
                phase += step;
                b[i] += (0.6f * Triangle(phase) + 0.4f * Sine(phase * 2)) * Pluck(t, 0.003f, n == notes.Length - 1 ? 0.22f : 0.12f) * level;
            }
        }
        // Applied once to the finished mix, so the four notes share the same echo.
        Echo(b, Rate, 0.11f, 0.3f, 0.25f);
        return b;
    }

    // Pentatonic steps: any handful of them sounds consonant together.
    static readonly int[] s_pentatonic = { 0, 2, 4, 7, 9 };

    static float[] Shimmer(uint _Seed, int _LowNote, int _HighNote, bool _Rising, float _Seconds)
    {
        var b = EffectBuffer(_Seconds);
        var rng = new Noise(_Seed);
        const int Partials = 12;
        // Notes start within the first 45% of the clip, leaving the rest for them to ring out:
        // 0.45 s of a 1 s clip.
        float spread = _Seconds * 0.45f;
        for (int k = 0; k < Partials; k++)
        {
            // Rising notes start at even intervals and climb in order; otherwise start and height
            // are random. The rising case draws fewer random numbers, and the order of the draws
            // decides the sound, so adding or moving one changes the whole clip.
            float start = _Rising ? spread * k / Partials : spread * (0.5f + 0.5f * rng.Next());
            float along = _Rising ? (float)k / (Partials - 1) : 0.5f + 0.5f * rng.Next();
            int span = _HighNote - _LowNote;
            int raw = _LowNote + (int)(along * span);
            // Drops raw to the nearest octave of _LowNote below it, then adds a pentatonic step.
            // With _LowNote 84, raw 93 falls to 84 and step 4 gives 88. _HighNote limits raw, not
            // the result: 103 falls to 96, and step 9 gives 105. The factor 4.999 keeps the index
            // at 4 or less when the draw is at its top.
            int note = raw - ((raw - _LowNote) % 12) + s_pentatonic[(int)((rng.Next() * 0.5f + 0.5f) * 4.999f)];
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
        double p = 0, rootStep = NoteHz(_LowNote) / Rate;
        // The swell is held for half the clip and released over the other half, so it fades out
        // just as the buffer ends.
        float gate = _Seconds * 0.5f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            p += rootStep * (_Rising ? 1 + 0.06 * t : 1);
            b[i] += (Sine(p) + 0.3f * Sine(p * 1.5)) * Adsr(t, gate, 0.12f, 0.2f, 0.6f, _Seconds - gate) * 0.5f;
        }
        return b;
    }

    static float[] Inflate()
    {
        var b = EffectBuffer(0.8f);
        var noise = new Noise(5);
        var filter = new StateVariableFilter();
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // Progress from 0 to 1; the 0.8 must match the buffer's length. The cutoff climbs with
            // it from 300 Hz to 2550 Hz (300 × 8.5).
            float u = t / 0.8f;
            float cutoff = 300f * MathF.Pow(8.5f, u);
            filter.Process(noise.Next(), cutoff, Rate, 0.5f, out _, out float band);
            // Rises from 180 Hz to 700 Hz, slowly at first because u is squared, with a 5% wobble
            // 14 times a second.
            double hz = (180 + 520 * u * u) * (1 + 0.05 * Sine(t * 14.0));
            phase += hz / Rate;
            float env = Adsr(t, 0.6f, 0.15f, 0.2f, 0.8f, 0.2f);
            b[i] = (band * 0.9f + Sine(phase) * 0.45f) * env;
        }
        return b;
    }

    static float[] BagFull()
    {
        var b = EffectBuffer(0.45f);
        float lp = 0f, a = LowPassCoefficient(900f, Rate);
        double p1 = 0, p2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            p1 += 98.0 / Rate;
            // Detuned by 1.2%, about 1.2 Hz above the first tone, so the two drift against each
            // other and the buzz sounds rough.
            p2 += 98.0 * 1.012 / Rate;
            float tone = SoftSquare(p1, 6f) + 0.6f * SoftSquare(p2, 6f);
            // Two pulses: the first has faded by 0.17 s, the second runs from 0.22 s to 0.43 s,
            // inside the 0.45 s buffer.
            float env = Adsr(t, 0.14f, 0.005f, 0.05f, 0.8f, 0.03f) + Adsr(t - 0.22f, 0.16f, 0.005f, 0.05f, 0.8f, 0.05f);
            // The filter follows the envelope, so it also rounds off the edges of the pulses.
            lp += a * (tone * env - lp);
            b[i] = lp;
        }
        return b;
    }

    static float[] Click()
    {
        var b = EffectBuffer(0.045f);
        var noise = new Noise(9);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // A fixed pitch: the envelopes of a few milliseconds make this a tick rather than a
            // tone.
            phase += 2200.0 / Rate;
            b[i] = Sine(phase) * Pluck(t, 0.0005f, 0.008f) + noise.Next() * Pluck(t, 0.0002f, 0.003f) * 0.4f;
        }
        return b;
    }

    // Two low sine thumps with a falling pitch, the second softer: a heartbeat is felt more than heard.
    static float[] Heartbeat()
    {
        var b = EffectBuffer(0.6f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float second = t - 0.22f;
            float env = Pluck(t, 0.004f, 0.07f) + (second > 0f ? 0.7f * Pluck(second, 0.004f, 0.09f) : 0f);
            // Restarts the pitch fall for the second thump: each begins at 102 Hz and sinks
            // towards 62 Hz. The first thump's tail is still in env and follows this jump, as both
            // share one phase.
            float local = second > 0f ? second : t;
            double hz = 62 + 40 * Math.Exp(-local * 30);
            phase += hz / Rate;
            b[i] = Sine(phase) * env;
        }
        return b;
    }

    static float[] Pop()
    {
        var b = EffectBuffer(0.09f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // Falls from 3000 Hz towards 1400 Hz with a time constant of about 17 ms.
            double hz = 1400 + 1600 * Math.Exp(-t * 60);
            phase += hz / Rate;
            b[i] = Sine(phase) * Pluck(t, 0.001f, 0.025f);
        }
        return b;
    }

    static float[] Death()
    {
        var b = EffectBuffer(1.0f);
        float lp = 0f, a = LowPassCoefficient(2500f, Rate);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // Falls by equal ratios from 660 Hz to 110 Hz in 0.9 s, passing about 269 Hz halfway;
            // Math.Min then holds it there. The last factor adds a 1.5% vibrato at 6 Hz.
            double hz = 660 * Math.Pow(1.0 / 6.0, Math.Min(t / 0.9, 1.0)) * (1 + 0.015 * Sine(t * 6.0));
            phase += hz / Rate;
            lp += a * (Triangle(phase) * Adsr(t, 0.75f, 0.01f, 0.3f, 0.7f, 0.24f) - lp);
            b[i] = lp;
        }
        return b;
    }

    static float[] Launch()
    {
        const float Seconds = 2.2f;
        var b = EffectBuffer(Seconds);
        var noise = new Noise(13);
        float hiss = 0f, rumble = 0f, rumbleA = LowPassCoefficient(150f, Rate);
        double low = 0, tone = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float u = t / Seconds;
            float n = noise.Next();
            // The cutoff sweeps from 250 Hz to 3500 Hz, so the coefficient is worked out anew for
            // each sample, while the rumble's stays fixed. Both filters take the same noise
            // sample.
            hiss += LowPassCoefficient(250f * MathF.Pow(14f, u), Rate) * (n - hiss);
            rumble += rumbleA * (n - rumble);
            low += 45.0 / Rate;
            tone += (120 + 480 * u * u) / Rate;
            // The hold ends 0.5 s before the buffer does and the release lasts 0.5 s, so the noise
            // fades out exactly at the end.
            float env = Adsr(t, Seconds - 0.5f, 0.4f, 0.3f, 0.9f, 0.5f);
            b[i] = (hiss * (0.5f + 0.5f * u) + rumble * 2.5f + Sine(low) * 0.25f + Sine(tone) * 0.12f) * env;
        }
        return b;
    }

    static float[] Success()
    {
        var b = EffectBuffer(1.6f);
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
            // The gate length tells the closing chord (0.8 s) from the three lead-in notes (0.1
            // s): the chord gets the long release.
            float release = gate > 0.5f ? 0.35f : 0.08f;
            // Stops once the release is over: the chord ends at 0.4 + 0.8 + 0.35 = 1.55 s, within
            // the 1.6 s buffer. Math.Min guards the writes if a part is made longer.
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

    static float[] Error()
    {
        var b = EffectBuffer(0.4f);
        float lp = 0f, a = LowPassCoefficient(1800f, Rate);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            bool second = t >= 0.16f;
            phase += (second ? 233.0 : 311.0) / Rate;
            // The first beep has faded by 0.15 s, before the pitch and envelope switch at 0.16 s;
            // the second ends at 0.38 s.
            float env = second ? Adsr(t - 0.16f, 0.16f, 0.005f, 0.05f, 0.8f, 0.06f) : Adsr(t, 0.12f, 0.005f, 0.05f, 0.8f, 0.03f);
            lp += a * (SoftSquare(phase, 5f) * env - lp);
            b[i] = lp;
        }
        return b;
    }

    // First note of each chord is the bass.
    static readonly ClipSynth.AmbientPlan s_firstLoop = new(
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
    /// Four chords of 4 beats at 60 beats a minute make 16 s. The eight arpeggio entries of half a
    /// beat span 4 beats, one chord's length; keep that match when changing either.
    /// </summary>
    static readonly ClipSynth.AmbientPlan s_secondLoop = new(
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
}
