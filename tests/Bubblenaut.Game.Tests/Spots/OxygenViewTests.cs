/*
 * Checks the low-oxygen pulse of the gauge in the shipped HUD, which a SpotWorld without spots
 * provides. The test lowers the fill twice, raises it again, and compares scale and colours after
 * exact numbers of frames.
 */
using System.Numerics;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Spots;

public class OxygenViewTests
{
    [Fact]
    public void LowOxygenStartsOnePulseOnlyAndGoingBackAboveRestoresTheGaugeAtOnce()
    {
        var world = new SpotWorld(_ => { });
        var view = OxygenView.Instance!;
        Assert.Same(world.Hud.Transform, view.Transform.Parent);
        var container = view.m_ContainerTr!.GameObject;
        var normal = view.m_NormalColor.ToVector4();
        view.m_PulseCurve = Engine.Maths.Curve.Linear;
        view.m_PulseDuration = 1f;

        view.SetFillAmount(0.2f);
        Assert.Equal(0.2f, view.m_FillImage!.FillAmount);
        world.Host.Step(3);
        view.SetFillAmount(0.1f);                     // a second pulse would restart the scale from the curve's start
        world.Host.Step(3);
        // Seven frames of 1/16 s have run: one within the call that started the pulse and 3 + 3
        // from the host. A restart at 0.1 would have given only 4/16.
        float expected = 1f + (view.m_PulseFactor - 1f) * (7f / 16f);
        Assert.Equal(expected, UIScale.Get(container).X, 4);
        Assert.NotEqual(normal, view.m_BarImage!.Color);
        Assert.True(view.IsPulsing());

        view.SetFillAmount(0.8f);
        Assert.False(view.IsPulsing());
        Assert.Equal(Vector3.One, UIScale.Get(container));
        Assert.Equal(normal, view.m_BarImage.Color);
        Assert.Equal(normal, view.m_BgImage!.Color);
        // Two more frames show that no leftover pulse step changes the scale after the reset.
        world.Host.Step(2);
        Assert.Equal(Vector3.One, UIScale.Get(container));
    }
}
