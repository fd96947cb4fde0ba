/*
 * Pins down how audio clips and the library that stores them by name behave. A clip is checked and
 * copied when constructed, so bad input fails there. The library takes finished clips through Add
 * and deferred ones through AddBuild, and Get waits for a deferred build or reports its failure.
 */
using Bubblenaut.Engine.Audio;

namespace Bubblenaut.Engine.Tests.Audio;

public class AudioClipAndLibraryTests
{
    [Fact]
    public void AClipCopiesItsSamplesAndRefusesBadInput()
    {
        var source = new[] { 0f, 0.5f, -0.5f, 0f };
        var clip = new AudioClip("Blip", 22050, source);
        // Changing the array after construction must leave the clip at 0.5, which holds only if
        // the constructor copied it.
        source[1] = 1f;

        Assert.Equal(0.5f, clip.Samples[1]);
        Assert.Equal(4f / 22050f, clip.DurationSeconds, 6);
        Assert.Throws<ArgumentException>(() => new AudioClip("", 22050, source));
        Assert.Throws<ArgumentException>(() => new AudioClip("Empty", 22050, ReadOnlySpan<float>.Empty));
        Assert.Throws<ArgumentException>(() => new AudioClip("Bad", 22050, new[] { 0f, float.NaN }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("Slow", 100, source));
    }

    [Fact]
    public void TheSynthesisedLibraryHoldsEveryNameAndALookupWaitsForMusicStillBeingMade()
    {
        var library = ClipLibrary.Synthesised();

        Assert.Equal(ClipNames.All.OrderBy(n => n), library.Names.OrderBy(n => n));
        // Effects must be ready without a lookup; music may still be building, and Get waits for
        // it.
        foreach (var name in ClipNames.Effects) Assert.Contains(library.Ready, c => c.Name == name);

        var music = library.Get(ClipNames.MainLoop1);
        Assert.NotNull(music);
        Assert.Same(music, library.Get(ClipNames.MainLoop1));
        Assert.Null(library.Get("Music_Boss"));
    }

    [Fact]
    public void ABuildThatFailsOrMakesTheWrongClipIsReportedAtLookup()
    {
        var library = new ClipLibrary();
        // The builder's exception does not surface from AddBuild; Get wraps its text in an
        // InvalidOperationException.
        library.AddBuild("Broken", () => throw new InvalidDataException("no chords"));
        library.AddBuild("Renamed", () => new AudioClip("Other", 22050, new float[8]));

        Assert.Contains("no chords", Assert.Throws<InvalidOperationException>(() => library.Get("Broken")).Message);
        Assert.Contains("\"Other\"", Assert.Throws<InvalidOperationException>(() => library.Get("Renamed")).Message);
    }

    [Fact]
    public void ANameCanBeHeldOnlyOnce()
    {
        var library = new ClipLibrary(new[] { new AudioClip("Tick", 22050, new float[4]) });
        Assert.Throws<ArgumentException>(() => library.Add(new AudioClip("Tick", 22050, new float[4])));
        // AddBuild refuses the name at registration, without waiting for a lookup to find the
        // clash.
        Assert.Throws<ArgumentException>(() => library.AddBuild("Tick", () => new AudioClip("Tick", 22050, new float[4])));
    }
}
