/*
 * Checks three small UI helpers: the short form of currency amounts, the pulse of a scaled object
 * and the timed removal of an effect. The last two run in a ViewWorld, where a frame lasts 0.1 s,
 * and count frames to find the moment of a change.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.Tests.Views;

public class EffectTests
{
    /// <summary>
    /// The decimal is cut and not rounded, so 1999 gives 1.9K and 999999 stays at 999.9K; a zero
    /// decimal is dropped. Negative amounts are not shortened.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(100, "100")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1099, "1K")]
    [InlineData(1100, "1.1K")]
    [InlineData(1234, "1.2K")]
    [InlineData(1999, "1.9K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1M")]
    [InlineData(1000999, "1M")]
    [InlineData(1250000, "1.2M")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-1500, "-1500")]
    public void CompactAmounts(int _Value, string _Text) => Assert.Equal(_Text, CurrencyStr.Format(_Value));

    [Fact]
    public void APulseRestartsFromTheCurveStartWhenItsObjectComesBack()
    {
        var world = new ViewWorld();
        GameObject arrow;
        UIRect rect;
        using (world.World.BeginBuild())
        {
            arrow = world.World.CreateObject("Arrow", world.Canvas);
            rect = arrow.AddComponent<UIRect>();
            var pulse = arrow.AddComponent<Pulse>();
            pulse.m_PulseDuration = 0.4f;
            pulse.m_PulseFactor = 2f;
            pulse.m_PulseCurve = Curve.Linear;
        }

        world.Host.Step(); // t = 0.5 after the step inside the enable and this frame's
        // A frame is a quarter of the 0.4 s pulse, so two steps give 1 + (2 - 1) * 0.5.
        Assert.Equal(1.5f, rect.LocalScale.X, 3);

        arrow.SetActive(false);
        world.Host.Step(3);
        Assert.Equal(1.5f, rect.LocalScale.X, 3); // left where it was

        arrow.SetActive(true);
        // The host has not stepped since the object came back, so this first quarter is run by the
        // activation itself. Going on from the old place would have given 1.75.
        Assert.Equal(1.25f, rect.LocalScale.X, 3); // one step from the curve's start
    }

    [Fact]
    public void SelfDestroyRemovesItsObjectJustAfterItsDelay()
    {
        var world = new ViewWorld();
        var effect = world.World.CreateObject("Effect");
        effect.AddComponent<SelfDestroy>();

        // The delay is left at its default: after 0.9 s the effect is still there and after 1.1 s
        // it is gone.
        world.Host.Step(9);
        Assert.True(effect.IsAlive);

        world.Host.Step(2);
        Assert.False(effect.IsAlive);
    }
}
