/*
 * Checks how SoundManager turns sound keys into calls on the audio service, and how the stored
 * sound setting silences them. Each test gives the manager its own sound table through AddSounds,
 * plays by key, then reads the loops and one-shots the audio double recorded. Tests that play
 * sounds add the save manager first and step the host once before the first call.
 */
using Bubblenaut.Engine.Audio;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Services;

public class SoundManagerTests
{
    readonly ServiceFixture _f = new();

    /// <summary>
    /// The table is assigned in the setup callback, because the creation hook already examines it:
    /// a repeated key fails there.
    /// </summary>
    SoundManager AddSounds(params (string Key, float Volume, string Clip)[] _Sounds) =>
        _f.Add<SoundManager>(s => s.m_Sounds = _Sounds
            .Select(x => new SoundManager.Sound { m_SoundKey = x.Key, m_Volume = x.Volume, m_SoundSource = x.Clip })
            .ToList());

    [Fact]
    public void MusicStartedWithSoundOffIsSilentUntilSoundIsEnabledThenPlaysAtItsVolume()
    {
        var save = _f.AddSave();
        save.SetSoundEnabled(false);
        var sound = AddSounds(("MainLoop_1", 0.6f, ClipNames.c_MainLoop1), ("Pick", 0.8f, ClipNames.c_Collect));
        _f.Host.Step();

        // With sound off the two calls differ: the loop really starts, at volume 0, so enabling
        // sound only has to raise it to 0.6, while the one-shot is dropped and not replayed later.
        sound.PlayLoop("MainLoop_1");
        sound.PlayOneShot("Pick");
        var loop = _f.Audio.Loops.Single();
        Assert.True(loop.IsPlaying);
        Assert.True(loop.Loop);
        Assert.Equal(ClipNames.c_MainLoop1, loop.Clip!.Name);
        Assert.Equal(0f, loop.Volume);
        Assert.Empty(_f.Audio.OneShots);

        save.SetSoundEnabled(true);
        Assert.Equal(0.6f, loop.Volume);
        Assert.Equal(1, loop.PlayCount); // the same pass goes on, now heard

        sound.PlayOneShot("Pick");
        Assert.Equal(new OneShotCall(ClipNames.c_Collect, 0.8f, false), Assert.Single(_f.Audio.OneShots));
    }

    [Fact]
    public void AnUnknownKeyLeavesTheRunningLoopAloneAndStopLoopStopsIt()
    {
        _f.AddSave();
        var sound = AddSounds(("MainLoop_2", 0.5f, ClipNames.c_MainLoop2));
        _f.Host.Step();
        sound.PlayLoop("MainLoop_2");

        sound.PlayLoop("MainLoop_9");
        sound.PlayOneShot("Nothing");
        // Single also shows that the unknown key did not add a second loop.
        var loop = _f.Audio.Loops.Single();
        Assert.Equal(ClipNames.c_MainLoop2, loop.Clip!.Name);
        Assert.True(loop.IsPlaying);
        Assert.Empty(_f.Audio.OneShots);

        sound.StopLoop();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void ARepeatedKeyIsAContentFaultNamingTheKey()
    {
        // The fault is expected here, so the host must collect it in Exceptions instead of failing
        // the test.
        _f.Host.FailOnException = false;
        AddSounds(("Pay", 1f, ClipNames.c_Give), ("Pay", 0.5f, ClipNames.c_Click));

        var fault = Assert.Single(_f.Host.Exceptions);
        Assert.Equal("OnCreate", fault.Where);
        Assert.Contains("\"Pay\"", fault.Exception.Message);
        Assert.Contains("more than one record", fault.Exception.Message);
    }

    [Fact]
    public void AClipNameTheAudioServiceDoesNotKnowIsWarnedAboutOnce()
    {
        _f.AddSave();
        var sound = AddSounds(("Pay", 1f, "Giv"));
        _f.Host.Step();

        // The key is found but its clip is not; the second call must stay silent, or a frequent
        // sound would flood the log.
        sound.PlayOneShot("Pay");
        sound.PlayOneShot("Pay");

        Assert.Empty(_f.Audio.OneShots);
        Assert.Equal(1, _f.Log.CountOf(Engine.Services.LogLevel.Warning));
        _f.Log.AssertContains(Engine.Services.LogLevel.Warning, "\"Giv\"");
    }
}
