/*
 * Builds the synthesised clips once in a shared fixture and measures their samples: length,
 * loudness, quiet ends, smooth loop points and repeatable output. xUnit makes a new test class
 * instance for each case but hands each one the same fixture, so the costly synthesis is not
 * repeated and tests must only read from it. The Lengths table drives the length and loudness
 * theory, and one test checks that the table and the clip names agree. Static helpers at the end
 * do the signal arithmetic.
 */
using System.Runtime.InteropServices;
using Bubblenaut.Engine.Audio;

namespace Bubblenaut.Engine.Tests.Audio;

/// <summary>Every clip made once for the whole class.</summary>
public sealed class SynthesisedClips
{
    /// <summary>
    /// ToDictionary throws on a repeated key, so two clips with one name would fail the fixture
    /// before a test runs.
    /// </summary>
    public Dictionary<string, AudioClip> Clips { get; } = ClipSynth.BuildAll().ToDictionary(c => c.Name);
}

public class ClipSynthTests : IClassFixture<SynthesisedClips>
{
    readonly SynthesisedClips _made;

    public ClipSynthTests(SynthesisedClips made) => _made = made;

    /// <summary>
    /// Shortest and longest accepted duration in seconds, both inclusive. A new clip name needs a
    /// row here, or the coverage test fails.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { ClipNames.Collect, 0.05f, 0.4f },
        { ClipNames.Give, 0.05f, 0.4f },
        { ClipNames.Hit, 0.1f, 0.6f },
        { ClipNames.Upgrade, 0.3f, 1.2f },
        { ClipNames.Unlock, 0.5f, 1.8f },
        { ClipNames.Revive, 0.5f, 1.8f },
        { ClipNames.Inflate, 0.4f, 1.5f },
        { ClipNames.BagFull, 0.2f, 0.8f },
        { ClipNames.Click, 0.01f, 0.1f },
        { ClipNames.Death, 0.5f, 1.8f },
        { ClipNames.Launch, 1.0f, 3.5f },
        { ClipNames.Success, 1.0f, 2.0f },
        { ClipNames.Error, 0.15f, 0.8f },
        { ClipNames.Heartbeat, 0.3f, 1.0f },
        { ClipNames.Pop, 0.03f, 0.2f },
        { ClipNames.MainLoop1, 16f, 24f },
        { ClipNames.MainLoop2, 12f, 24f },
    };

    [Fact]
    public void EveryNamedClipIsMadeAndTheTableBelowCoversThemAll()
    {
        Assert.Equal(ClipNames.All.OrderBy(n => n), _made.Clips.Keys.OrderBy(n => n));
        // Compares the table's first column with the full name list, so a missing, extra or
        // repeated row fails.
        Assert.Equal(ClipNames.All.OrderBy(n => n), Lengths.Select(row => (string)row[0]).OrderBy(n => n));
        Assert.All(ClipNames.All, name => Assert.True(ClipSynth.CanBuild(name)));
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void ClipIsAudibleUnclippedAndOfItsExpectedLength(string name, float minSeconds, float maxSeconds)
    {
        var clip = _made.Clips[name];
        var samples = clip.Samples;

        Assert.InRange(clip.DurationSeconds, minSeconds, maxSeconds);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });

        float peak = 0f;
        // Summed in double because a music loop has hundreds of thousands of small squares, and a
        // float total would lose precision as it grows.
        double energy = 0;
        foreach (float s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        double rms = Math.Sqrt(energy / samples.Length);
        // The lower bound catches a clip that is too quiet, the upper one a clip with no headroom
        // left. The RMS check below also catches a clip with one loud spike and silence elsewhere,
        // which would pass on peak alone.
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(rms > 0.03, $"{name} is nearly silent (rms {rms:0.0000})");
        Assert.True(FullScaleSamples(samples) == 0, $"{name} has samples at full scale");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EffectsStartAndEndAtRestSoTheyDoNotClick(string name)
    {
        // A clip that begins or stops away from zero makes the speaker jump, which is heard as a
        // click.
        var samples = _made.Clips[name].Samples;
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
    }

    public static TheoryData<string> EffectNames => new(ClipNames.Effects);
    public static TheoryData<string> MusicNames => new(ClipNames.Music);

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void MusicLoopJoinsItsEndToItsStartWithoutAClick(string name)
    {
        var s = _made.Clips[name].Samples;

        // Across the loop point the wave goes on as anywhere else: its step and its change of slope are ordinary ones.
        float jump = MathF.Abs(s[0] - s[^1]);
        // Slope just after the start minus slope just before the end. A join can have matching
        // values and still click if the wave turns sharply there, so the jump check alone is not
        // enough.
        float bend = MathF.Abs((s[1] - s[0]) - (s[^1] - s[^2]));
        var (typicalStep, typicalBend) = TypicalChanges(s);
        Assert.True(jump < 4f * typicalStep, $"{name}: the loop point jumps by {jump:0.0000}; a step is typically {typicalStep:0.0000}");
        Assert.True(bend < 4f * typicalBend, $"{name}: the slope bends by {bend:0.0000} at the loop point; typically {typicalBend:0.0000}");

        // The sound that rings over the end carries on at the start instead of the loop fading in from silence.
        int tenth = s.Length / 100;
        // The opening slice is one hundredth of the clip: 20 seconds at 22050 Hz is 441000
        // samples, so 4410 samples or 0.2 seconds are measured.
        Assert.True(Rms(s[..tenth]) > 0.3 * Rms(s), $"{name} starts much quieter than it plays: its tails are not wrapped round");
    }

    [Fact]
    public void BuildingAgainGivesTheSameBytes()
    {
        foreach (var name in ClipNames.All)
        {
            var again = ClipSynth.Build(name);
            var first = _made.Clips[name];
            Assert.Equal(first.SampleRate, again.SampleRate);
            // Compares raw bytes, which is stricter than comparing floats: 0 and -0 are equal as
            // floats but differ here.
            Assert.True(MemoryMarshal.AsBytes(first.Samples).SequenceEqual(MemoryMarshal.AsBytes(again.Samples)), $"{name} differs between builds");
        }
    }

    [Fact]
    public void AnUnknownNameIsRefusedWithTheKnownOnesListed()
    {
        Assert.False(ClipSynth.CanBuild("Colect"));
        var error = Assert.Throws<ArgumentException>(() => ClipSynth.Build("Colect"));
        Assert.Contains(ClipNames.Collect, error.Message);
    }

    static int FullScaleSamples(ReadOnlySpan<float> samples)
    {
        int count = 0;
        foreach (float s in samples)
            if (MathF.Abs(s) >= 0.999f) count++;
        return count;
    }

    static double Rms(ReadOnlySpan<float> samples)
    {
        double energy = 0;
        foreach (float s in samples) energy += s * s;
        return Math.Sqrt(energy / samples.Length);
    }

    /// <summary>Mean size of the first and second differences.</summary>
    static (float Step, float Bend) TypicalChanges(ReadOnlySpan<float> s)
    {
        double steps = 0, bends = 0;
        // Starts at 2 because a second difference needs two earlier samples, so both sums have
        // Length - 2 terms. For 0, 1, 3 the step is |3 - 1| = 2 and the bend |3 - 2 + 0| = 1.
        for (int i = 2; i < s.Length; i++)
        {
            steps += MathF.Abs(s[i] - s[i - 1]);
            bends += MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);
        }
        return ((float)(steps / (s.Length - 2)), (float)(bends / (s.Length - 2)));
    }
}
