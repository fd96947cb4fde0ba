/*
 * Checks that a clip owns and validates its samples, and that a clip library resolves names
 * whether their clips are ready or still being built. Synthesised runs ordinary recipes before it
 * returns and leaves background ones running, and Get joins the two by waiting for an unfinished
 * build. Errors surface at different moments: a foreground recipe with the wrong name throws from
 * Synthesised, while a build given to AddBuild throws only from Get.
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
        // Would show up as 1 in clip.Samples[1] if the clip kept the caller's array.
        source[1] = 1f;

        Assert.Equal(0.5f, clip.Samples[1]);
        Assert.Equal(4f / 22050f, clip.DurationSeconds, 6);
        Assert.Throws<ArgumentException>(() => new AudioClip("", 22050, source));
        Assert.Throws<ArgumentException>(() => new AudioClip("Empty", 22050, ReadOnlySpan<float>.Empty));
        Assert.Throws<ArgumentException>(() => new AudioClip("Bad", 22050, new[] { 0f, float.NaN }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("Slow", 100, source));
    }

    [Fact]
    public async Task TheSynthesisedLibraryHoldsEveryNameAndALookupWaitsForMusicStillBeingMade()
    {
        // Holds the "Pad" build until the test releases it. Were that recipe run inline,
        // Synthesised would never return.
        using var release = new ManualResetEventSlim();
        var recipes = new[]
        {
            new ClipRecipe("Tick", () => new AudioClip("Tick", 44100, new float[4])),
            new ClipRecipe("Pad", () => { release.Wait(); return new AudioClip("Pad", 22050, new float[8]); }, InBackground: true),
            new ClipRecipe("Tock", () => new AudioClip("Tock", 44100, new float[4])),
        };

        var library = ClipLibrary.Synthesised(recipes);

        // Names already includes "Pad" while Ready does not. Both are sorted because their order
        // isn't under test.
        Assert.Equal(new[] { "Pad", "Tick", "Tock" }, library.Names.OrderBy(n => n));
        Assert.Equal(new[] { "Tick", "Tock" }, library.Ready.Select(c => c.Name).OrderBy(n => n));

        // The background build is still held up: the lookup waits for it rather than answering "no clip".
        var lookup = Task.Run(() => library.Get("Pad"));
        // WhenAny hands back the delay task if the lookup is still blocked after 50 ms.
        Assert.NotSame(lookup, await Task.WhenAny(lookup, Task.Delay(50)));
        release.Set();
        var music = await lookup;
        Assert.NotNull(music);
        // A second lookup returns the instance already built, not a new one.
        Assert.Same(music, library.Get("Pad"));
        Assert.Null(library.Get("Music_Boss"));
    }

    [Fact]
    public void ARecipeThatMakesAClipOfAnotherNameIsRefused()
    {
        var recipes = new[] { new ClipRecipe("Tick", () => new AudioClip("Tock", 44100, new float[4])) };
        Assert.Contains("\"Tock\"", Assert.Throws<InvalidOperationException>(() => ClipLibrary.Synthesised(recipes)).Message);
    }

    [Fact]
    public void ABuildThatFailsOrMakesTheWrongClipIsReportedAtLookup()
    {
        // Neither AddBuild call throws. Get wraps the failure in an InvalidOperationException
        // whose message carries the cause.
        var library = new ClipLibrary();
        library.AddBuild("Broken", () => throw new InvalidDataException("no chords"));
        library.AddBuild("Renamed", () => new AudioClip("Other", 22050, new float[8]));

        Assert.Contains("no chords", Assert.Throws<InvalidOperationException>(() => library.Get("Broken")).Message);
        Assert.Contains("\"Other\"", Assert.Throws<InvalidOperationException>(() => library.Get("Renamed")).Message);
    }

    [Fact]
    public void ANameCanBeHeldOnlyOnce()
    {
        var library = new ClipLibrary(new[] { new AudioClip("Tick", 22050, new float[4]) });
        // The name is refused for a finished clip and for a deferred build alike.
        Assert.Throws<ArgumentException>(() => library.Add(new AudioClip("Tick", 22050, new float[4])));
        Assert.Throws<ArgumentException>(() => library.AddBuild("Tick", () => new AudioClip("Tick", 22050, new float[4])));
    }
}
