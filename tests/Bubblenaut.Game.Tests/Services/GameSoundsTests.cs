/*
 * Checks the game's synthesised sounds as sample data, without playing them. The clips are built
 * once in SynthesisedClips, and the tests only read them. Some tests measure loudness, length,
 * quiet ends and loop joins, and others compare exact samples with stored fingerprints or with a
 * second build. The tables are tied to ClipNames, so a new clip needs a row in both Lengths and
 * Fingerprints.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Services;

/// <summary>Every clip made once for the whole class.</summary>
public sealed class SynthesisedClips
{
    /// <summary>
    /// ToDictionary throws if two clips share a name, which would fail the whole class before any
    /// test runs.
    /// </summary>
    public Dictionary<string, AudioClip> Clips { get; } = GameSounds.BuildAll().ToDictionary(c => c.Name);
}

/// <summary>
/// xUnit creates one SynthesisedClips for the class and passes it to the constructor of each test's
/// instance, so the slow synthesis is not repeated per test.
/// </summary>
public class GameSoundsTests : IClassFixture<SynthesisedClips>
{
    readonly SynthesisedClips _made;

    public GameSoundsTests(SynthesisedClips made) => _made = made;

    /// <summary>
    /// The shortest and longest length allowed for each clip, in seconds. The ranges are loose on
    /// purpose, since the exact sample counts are held in Fingerprints.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { ClipNames.c_Collect, 0.05f, 0.4f },
        { ClipNames.c_Give, 0.05f, 0.4f },
        { ClipNames.c_Hit, 0.1f, 0.6f },
        { ClipNames.c_Upgrade, 0.3f, 1.2f },
        { ClipNames.c_Unlock, 0.5f, 1.8f },
        { ClipNames.c_Revive, 0.5f, 1.8f },
        { ClipNames.c_Inflate, 0.4f, 1.5f },
        { ClipNames.c_BagFull, 0.2f, 0.8f },
        { ClipNames.c_Click, 0.01f, 0.1f },
        { ClipNames.c_Death, 0.5f, 1.8f },
        { ClipNames.c_Launch, 1.0f, 3.5f },
        { ClipNames.c_Success, 1.0f, 2.0f },
        { ClipNames.c_Error, 0.15f, 0.8f },
        { ClipNames.c_Heartbeat, 0.3f, 1.0f },
        { ClipNames.c_Pop, 0.03f, 0.2f },
        { ClipNames.c_MainLoop1, 16f, 24f },
        { ClipNames.c_MainLoop2, 12f, 24f },
    };

    [Fact]
    public void EveryNamedClipIsMadeAndTheTableBelowCoversThemAll()
    {
        // Both sides are sorted, so order does not matter here, but a missing, extra or doubled
        // name does.
        Assert.Equal(ClipNames.s_All.OrderBy(n => n), _made.Clips.Keys.OrderBy(n => n));
        Assert.Equal(ClipNames.s_All.OrderBy(n => n), Lengths.Select(row => (string)row[0]).OrderBy(n => n));
        Assert.All(ClipNames.s_All, name => Assert.True(GameSounds.CanBuild(name)));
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
        double energy = 0;
        foreach (float s in samples)
        {
            // Checked before the sums, because a single NaN would spread through the peak and the
            // energy and hide which check really failed.
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        // The peak alone would accept one loud spike in silence. A single sample of 0.9 among
        // 10000 zeros gives an rms of 0.009, which the limit of 0.03 rejects.
        double rms = Math.Sqrt(energy / samples.Length);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(rms > 0.03, $"{name} is nearly silent (rms {rms:0.0000})");
        Assert.True(FullScaleSamples(samples) == 0, $"{name} has samples at full scale");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EffectsStartAndEndAtRestSoTheyDoNotClick(string name)
    {
        var samples = _made.Clips[name].Samples;
        // A wave that begins or ends away from zero makes the speaker jump, which is heard as a
        // click. A hundredth of full scale is let through.
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
    }

    public static TheoryData<string> EffectNames => new(ClipNames.s_Effects);
    public static TheoryData<string> MusicNames => new(ClipNames.s_Music);

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void MusicLoopJoinsItsEndToItsStartWithoutAClick(string name)
    {
        var s = _made.Clips[name].Samples;

        // Across the loop point the wave goes on as anywhere else: its step and its change of slope are ordinary ones.
        float jump = MathF.Abs(s[0] - s[^1]);
        // Compares the slope just after the loop point with the slope just before it. A join can
        // meet at the same height and still have a kink, which the jump alone would miss.
        float bend = MathF.Abs((s[1] - s[0]) - (s[^1] - s[^2]));
        // The limits scale with the clip's own average changes, so a bright loop may move more at
        // the join than a soft one.
        var (typicalStep, typicalBend) = TypicalChanges(s);
        Assert.True(jump < 4f * typicalStep, $"{name}: the loop point jumps by {jump:0.0000}; a step is typically {typicalStep:0.0000}");
        Assert.True(bend < 4f * typicalBend, $"{name}: the slope bends by {bend:0.0000} at the loop point; typically {typicalBend:0.0000}");

        // The sound that rings over the end carries on at the start instead of the loop fading in from silence.
        int tenth = s.Length / 100;
        // Despite its name, tenth is a hundredth of the samples: for 441000 samples at 22050 Hz it
        // is 4410, or 0.2 seconds. That opening must reach 0.3 of the loudness of the whole loop.
        Assert.True(Rms(s[..tenth]) > 0.3 * Rms(s), $"{name} starts much quieter than it plays: its tails are not wrapped round");
    }

    // The first 16 hex digits of the SHA-256 of each clip's samples, taken from the clips as they were first tuned by
    // ear: a change to the synthesiser or a recipe that alters a sound shows here.
    public static TheoryData<string, int, int, string> Fingerprints => new()
    {
        { ClipNames.c_Collect, 44100, 7497, "AC9604B34826E894" },
        { ClipNames.c_Give, 44100, 6174, "6CCDAFDD8DD4102A" },
        { ClipNames.c_Hit, 44100, 15435, "029E95279638CB50" },
        { ClipNames.c_Upgrade, 44100, 35280, "CDCAD59B0045CFFD" },
        { ClipNames.c_Unlock, 44100, 44100, "1B2F71BC09253A8C" },
        { ClipNames.c_Revive, 44100, 57329, "A93CC1C63E47AA1B" },
        { ClipNames.c_Inflate, 44100, 35280, "D58FFC4E47A3C789" },
        { ClipNames.c_BagFull, 44100, 19845, "A51F8D7914328D00" },
        { ClipNames.c_Click, 44100, 1984, "DCB65B528FF97082" },
        { ClipNames.c_Death, 44100, 44100, "411BD0B5B650FE48" },
        { ClipNames.c_Launch, 44100, 97020, "7FC7028D1C7C5AD6" },
        { ClipNames.c_Success, 44100, 70560, "16FC723BA9D1749E" },
        { ClipNames.c_Error, 44100, 17640, "4F80755B560A60DF" },
        { ClipNames.c_Heartbeat, 44100, 26460, "FAA1657B5D6FA44B" },
        { ClipNames.c_Pop, 44100, 3969, "50031559559DBCE6" },
        { ClipNames.c_MainLoop1, 22050, 441000, "EF5B585EAE177FE1" },
        { ClipNames.c_MainLoop2, 22050, 352800, "38A89F780A0CE340" },
    };

    [Theory]
    [MemberData(nameof(Fingerprints))]
    public void EachClipKeepsTheSamplesItWasTunedWith(string name, int sampleRate, int sampleCount, string fingerprint)
    {
        var clip = _made.Clips[name];
        // Rate and count come before the hash, so a changed length is reported as plain numbers
        // and not only as a different fingerprint.
        Assert.Equal(sampleRate, clip.SampleRate);
        Assert.Equal(sampleCount, clip.SampleCount);
        // Hashes the raw bytes of the floats, so a change in the last bit of one sample is enough
        // to fail. ToHexString writes capitals, and the table has to do so too.
        Assert.Equal(fingerprint, Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(clip.Samples)))[..16]);
    }

    [Fact]
    public void TheRecipesMakeEveryClipAndOnlyTheMusicInTheBackground()
    {
        var recipes = GameSounds.Recipes().ToArray();
        // Nothing is sorted here, so the recipes must come in the order of ClipNames, and the
        // background ones in the order of its music list.
        Assert.Equal(ClipNames.s_All, recipes.Select(r => r.Name));
        Assert.Equal(ClipNames.s_Music, recipes.Where(r => r.InBackground).Select(r => r.Name));
        Assert.Equal(ClipNames.s_All.Count, Fingerprints.Count());
    }

    [Fact]
    public void BuildingAgainGivesTheSameBytes()
    {
        foreach (var name in ClipNames.s_All)
        {
            // Builds each clip a second time and compares bytes, which fails if a recipe draws on
            // unseeded noise or on state left by an earlier build.
            var again = GameSounds.Build(name);
            var first = _made.Clips[name];
            Assert.Equal(first.SampleRate, again.SampleRate);
            Assert.True(MemoryMarshal.AsBytes(first.Samples).SequenceEqual(MemoryMarshal.AsBytes(again.Samples)), $"{name} differs between builds");
        }
    }

    [Fact]
    public void AnUnknownNameIsRefusedWithTheKnownOnesListed()
    {
        // The misspelt name must be refused by both methods, and the exception has to contain a
        // real clip name to help the caller find the right one.
        Assert.False(GameSounds.CanBuild("Colect"));
        var error = Assert.Throws<ArgumentException>(() => GameSounds.Build("Colect"));
        Assert.Contains(ClipNames.c_Collect, error.Message);
    }

    /// <summary>
    /// Counts from 0.999 instead of 1, so samples that rounding left just under the limit are
    /// included.
    /// </summary>
    static int FullScaleSamples(ReadOnlySpan<float> samples)
    {
        int count = 0;
        foreach (float s in samples)
            if (MathF.Abs(s) >= 0.999f) count++;
        return count;
    }

    /// <summary>
    /// Root mean square of the samples. An empty span gives NaN, so a caller that passes a slice
    /// must make sure it holds samples.
    /// </summary>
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
        // The second difference needs two earlier samples, so the loop starts at 2 and both sums
        // have Length - 2 terms. For 0, 1, 3 the step is 2 and the bend is 3 - 2 + 0 = 1. At least
        // three samples are needed for a usable mean.
        for (int i = 2; i < s.Length; i++)
        {
            steps += MathF.Abs(s[i] - s[i - 1]);
            bends += MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);
        }
        return ((float)(steps / (s.Length - 2)), (float)(bends / (s.Length - 2)));
    }
}
