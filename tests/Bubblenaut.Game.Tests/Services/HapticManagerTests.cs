using Bubblenaut.Engine.Platform;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Services;

public class HapticManagerTests
{
    readonly ServiceFixture _f = new();
    readonly HapticManager _haptics;

    public HapticManagerTests()
    {
        _f.AddSave();
        _haptics = _f.Add<HapticManager>(h =>
        {
            h.m_MinLightFrequency = 0.1f;
            h.m_MinMediumFrequency = 0.2f;
            h.m_MinHardFrequency = 0.3f;
        });
        _f.Host.StepSeconds(1f); // every interval has passed since the start
    }

    List<HapticImpact> Impacts => _f.Haptics.Impacts;

    [Fact]
    public void RequestsOfOneFrameMergeIntoOneImpact()
    {
        _haptics.PlayLightHaptic();
        _haptics.PlayLightHaptic();
        _haptics.PlayLightHaptic();
        _f.Host.Step(3);

        Assert.Equal(new[] { HapticImpact.Light }, Impacts);
    }

    [Fact]
    public void TheStrongestPlaysFirstAndTheWeakerWaitsForItsOwnInterval()
    {
        _haptics.PlayLightHaptic();
        _haptics.PlayHardHaptic();
        _f.Host.Step();
        Assert.Equal(new[] { HapticImpact.Heavy }, Impacts);

        // Light's own interval passed long ago: it plays in the very next frame.
        _f.Host.Step();
        Assert.Equal(new[] { HapticImpact.Heavy, HapticImpact.Light }, Impacts);

        // Within the light interval a new request waits, then plays once.
        _haptics.PlayLightHaptic();
        _f.Host.Step();
        Assert.Equal(2, Impacts.Count);
        _f.Host.StepSeconds(0.12f);
        Assert.Equal(new[] { HapticImpact.Heavy, HapticImpact.Light, HapticImpact.Light }, Impacts);
    }

    [Fact]
    public void WithVibrationOffRequestsAreDroppedAndNotReplayedWhenItComesBack()
    {
        _haptics.CanPlayHaptic(false);
        _haptics.PlayLightHaptic();
        _haptics.PlayMediumHaptic();
        _haptics.PlayHardHaptic();
        _f.Host.Step();

        _haptics.m_CanPlayHaptic = true; // as the settings view writes it
        _f.Host.Step(30);
        Assert.Empty(Impacts);

        // A request pending when vibration goes off is not played afterwards either.
        _haptics.PlayMediumHaptic();
        _haptics.m_CanPlayHaptic = false;
        _f.Host.Step();
        _haptics.m_CanPlayHaptic = true;
        _f.Host.Step(30);
        Assert.Empty(Impacts);
    }

    [Fact]
    public void TheFirstEnablingReadsTheStoredVibrationSetting()
    {
        var f = new ServiceFixture();
        f.AddSave().SetVibrationEnabled(false);
        var haptics = f.Add<HapticManager>();
        Assert.True(haptics.m_CanPlayHaptic);
        f.Host.Step();
        Assert.False(haptics.m_CanPlayHaptic);
    }
}
