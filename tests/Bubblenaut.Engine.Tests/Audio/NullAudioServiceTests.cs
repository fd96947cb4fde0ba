/*
 * Tests an audio service that keeps a record of calls for tests to assert on. One-shots, loop
 * plays and stops, and misspelt clip names each land in their own list, in call order. Gameplay
 * code reaches the service through the world's registry, while the other tests call it directly.
 * Loops add rules of their own: volume is clamped, a new clip stops the old one, and disposal ends
 * playback for good.
 */
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Engine.Tests.Audio;

public class NullAudioServiceTests
{
    static readonly string[] Names = { "Collect", "Hit", "Click", "Inflate", "Launch", "MainLoop_1", "MainLoop_2" };

    sealed class CollectsOnSecondFrame : Component
    {
        int _frames;

        protected override void OnUpdate()
        {
            // Returns on every update but the second, so one frame leaves the record empty and
            // three frames leave exactly one entry.
            if (++_frames != 2) return;
            var audio = World.Services.Get<IAudioService>();
            audio.PlayOneShot(audio.GetClip("Collect")!, 0.7f);
        }
    }

    [Fact]
    public void GameplayFindsItThroughTheWorldsServicesAndItsSoundsCanBeAsserted()
    {
        var audio = new NullAudioService(Names);
        var services = new ServiceRegistry();
        services.Register<IAudioService>(audio);
        var host = new HeadlessHost(services: services);
        host.Load(new DelegateSceneSource().Add("Test", w => w.CreateObject("Player").AddComponent<CollectsOnSecondFrame>()), "Test");

        host.Step(1);
        Assert.Empty(audio.OneShots);
        host.Step(2);
        Assert.Equal(new[] { new OneShotCall("Collect", 0.7f, false) }, audio.OneShots);
    }

    [Fact]
    public void OneShotsAreRecordedAsCalledWithWhetherTheServiceWasMuted()
    {
        var audio = new NullAudioService(Names);
        var hit = audio.GetClip("Hit")!;

        // A one-shot's volume is recorded as passed, so 1.5 stays 1.5, unlike a loop's volume.
        audio.PlayOneShot(hit, 1.5f);
        audio.Muted = true;
        audio.PlayOneShot(hit, 0.2f);
        audio.PlayOneShot(audio.GetClip("Click")!, 1f);

        Assert.Equal(
            new[] { new OneShotCall("Hit", 1.5f, false), new OneShotCall("Hit", 0.2f, true), new OneShotCall("Click", 1f, true) },
            audio.OneShots);
        // Muted calls count too: one "Hit" was made before muting and one after.
        Assert.Equal(2, audio.CountOneShots("Hit"));
    }

    [Fact]
    public void EveryNameIsKnownAndAMisspeltOneIsNoted()
    {
        var audio = new NullAudioService(Names);

        Assert.All(Names, name => Assert.True(audio.TryGetClip(name, out _)));
        // An unknown name gives null and is remembered in MissingClips, so a test can catch the
        // typo.
        Assert.Null(audio.GetClip("Colect"));
        Assert.Equal(new[] { "Colect" }, audio.MissingClips);
    }

    [Fact]
    public void LoopPlayersRecordPlaysAndStopsWithClipVolumeAndLooping()
    {
        var audio = new NullAudioService(Names);
        // Loops are numbered in order of creation: music is 0 and launch is 1 in the records
        // below.
        var music = audio.CreateLoop();
        var launch = audio.CreateLoop();

        music.Play(); // no clip yet: nothing happens
        music.SetClip(audio.GetClip("MainLoop_1"));
        music.Loop = true;
        music.Volume = 0f;
        music.Play();
        Assert.True(music.IsPlaying); // silent but playing
        // Clamped to 1, and changed while playing, so the Stop record carries 1 where the Play
        // record has 0.
        music.Volume = 3f;
        launch.SetClip(audio.GetClip("Launch"));
        launch.Play();
        music.SetClip(audio.GetClip("MainLoop_2")); // a new clip stops the old one
        launch.Stop();

        Assert.Equal(1f, music.Volume);
        Assert.False(music.IsPlaying);
        // The Stop for loop 0 names the old clip, since it is logged before the switch. The first
        // Play, made without a clip, leaves no record.
        Assert.Equal(
            new[]
            {
                new LoopCall(0, LoopAction.Play, "MainLoop_1", 0f, true),
                new LoopCall(1, LoopAction.Play, "Launch", 1f, false),
                new LoopCall(0, LoopAction.Stop, "MainLoop_1", 1f, true),
                new LoopCall(1, LoopAction.Stop, "Launch", 1f, false),
            },
            audio.LoopCalls);
    }

    /// <summary>
    /// NaN needs a case of its own, because Math.Clamp would pass it through unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void LoopVolumeIsClampedToTheUnitRange(float set, float expected)
    {
        var loop = new NullAudioService(Names).CreateLoop();
        loop.Volume = set;
        Assert.Equal(expected, loop.Volume);
    }

    [Fact]
    public void ADisposedLoopIgnoresCallsAndClearingForgetsOnlyTheRecords()
    {
        var audio = new NullAudioService(Names);
        var loop = audio.CreateLoop();
        loop.SetClip(audio.GetClip("Inflate"));
        loop.Play();
        audio.Update();

        // Disposing a playing loop logs a Stop; the Play after it is ignored and adds no record.
        loop.Dispose();
        loop.Play();

        Assert.False(loop.IsPlaying);
        Assert.Equal(new[] { LoopAction.Play, LoopAction.Stop }, audio.LoopCalls.Select(c => c.Action));
        Assert.Equal(1, audio.UpdateCount);
        audio.ClearRecords();
        Assert.Empty(audio.LoopCalls);
        // The disposed loop is still listed, as ClearRecords empties the call records but not the
        // loops.
        Assert.Single(audio.Loops);
    }
}
