/*
 * Tests the two ways ClipSynth turns raw material into a clip: Effect finishes a buffer the caller
 * has filled, and AmbientLoop renders a whole plan into a loop. Both are checked on length, sample
 * rate and peak, then on their ends, which must be silent for an effect and continuous for a loop.
 */
using Bubblenaut.Engine.Audio;

namespace Bubblenaut.Engine.Tests.Audio;

public class ClipSynthTests
{
    [Fact]
    public void AnEffectIsFadedAtBothEndsAndScaledToItsPeak()
    {
        var samples = ClipSynth.EffectBuffer(0.1f);
        // A constant negative value shows both steps at once: the peak has to be taken by
        // magnitude (2 scaled to 0.6), and zeros at the ends can only come from the fade.
        Array.Fill(samples, -2f);

        var clip = ClipSynth.Effect("Buzz", samples, 0.6f);

        Assert.Equal(ClipSynth.EffectSampleRate, clip.SampleRate);
        Assert.Equal(4410, clip.SampleCount);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
        Assert.Equal(0.6f, clip.Samples.ToArray().Max(MathF.Abs), 5);
    }

    static readonly ClipSynth.AmbientPlan s_plan = new(
        Bpm: 120, BeatsPerChord: 2,
        Chords: new[] { new[] { 40, 64, 67, 71 }, new[] { 45, 64, 69, 72 } },
        Arpeggio: new[] { 0, 1, -1, 2 },
        ArpeggioStepBeats: 0.5, EchoBeats: 0.75, PadCutoffHz: 1500f, Seed: 5);

    [Fact]
    public void AnAmbientLoopLastsItsChordsAndJoinsItsEndToItsStart()
    {
        var clip = ClipSynth.AmbientLoop("Pad", s_plan);
        var s = clip.Samples;

        // Two chords of two beats at 120 bpm.
        Assert.Equal(ClipSynth.MusicSampleRate, clip.SampleRate);
        // Four beats of 0.5 s make 2 s.
        Assert.Equal(2 * ClipSynth.MusicSampleRate, clip.SampleCount);
        Assert.Equal(0.8f, clip.Samples.ToArray().Max(MathF.Abs), 5);

        // Notes ringing past the end come back in at the start, so the join is no louder a step than any other.
        double typical = 0;
        // Averages the step between neighbouring samples, as the yardstick for the step across the
        // join.
        for (int i = 1; i < s.Length; i++) typical += MathF.Abs(s[i] - s[i - 1]);
        typical /= s.Length - 1;
        Assert.True(MathF.Abs(s[0] - s[^1]) < 4 * typical);
        Assert.True(MathF.Abs(s[0]) > 0.01f, "the loop starts from silence: its tails are not wrapped round");
    }
}
