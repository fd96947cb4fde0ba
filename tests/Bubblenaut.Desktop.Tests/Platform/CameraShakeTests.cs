/*
 * Checks that haptic impacts become camera shakes graded by strength, that a weaker impact leaves
 * a stronger shake alone, and that the shake ends completely.
 */
using Bubblenaut.Desktop.Platform;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Desktop.Tests.Platform;

public class CameraShakeTests
{
    [Fact]
    public void ImpactsShakeByStrengthAndDieOutWithinAThirdOfASecond()
    {
        Assert.True(CameraShake.For(HapticImpact.Light).Amplitude < CameraShake.For(HapticImpact.Medium).Amplitude);
        Assert.True(CameraShake.For(HapticImpact.Medium).Amplitude < CameraShake.For(HapticImpact.Heavy).Amplitude);

        var log = new RecordingLog();
        var haptics = new DesktopHaptics(log);
        haptics.Play(HapticImpact.Heavy);
        log.AssertContains(LogLevel.Debug, "Heavy");
        float start = haptics.Shake.Amplitude;

        haptics.Play(HapticImpact.Light); // a tap does not cut the jolt short
        Assert.Equal(start, haptics.Shake.Amplitude);

        float previous = start, largest = 0f;
        // Twenty steps of 1/60 s make the third of a second in which the shake must end, without
        // its amplitude ever rising.
        for (int frame = 0; frame < 20; frame++)
        {
            largest = MathF.Max(largest, haptics.Shake.Advance(1f / 60f).Length());
            Assert.True(haptics.Shake.Amplitude <= previous);
            previous = haptics.Shake.Amplitude;
        }
        // The offset may be longer than the amplitude: both axes at full amplitude give about 1.41
        // times it, within the 1.5 allowed.
        Assert.True(largest > 0f && largest <= start * 1.5f);
        Assert.Equal(0f, haptics.Shake.Amplitude);
        Assert.Equal(System.Numerics.Vector2.Zero, haptics.Shake.Advance(1f / 60f));
    }
}
