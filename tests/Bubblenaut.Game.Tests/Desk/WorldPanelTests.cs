/*
 * Checks the small displays that live in the game world: resource and upgrade panels, their scale
 * under camera zoom, text effects and life bars. Each test builds a fresh world, spawns the
 * display from its content template, sets it through its public methods and reads the labels,
 * colours or scale back. Frames are stepped by hand where a result depends on time.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Tests.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Camera;
using Bubblenaut.Game.Tests.Resources;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.Tests.Desk;

public class WorldPanelTests
{
    static Template Template(string _Name) => ResourceWorld.Content.GetTemplate(_Name);

    /// <summary>
    /// Counts are shortened, so 1500 reads 1.5K. A kind has to be registered before its count is
    /// set, and only once.
    /// </summary>
    [Fact]
    public void AResourcePanelShowsCompactCountsPerKind()
    {
        var w = new ResourceWorld(_WithContent: true, _WithPlay: true);
        var panel = Template("WorldCurrencyUI").Spawn<WorldCurrencyUI>(w.World);
        var metal = ResourceWorld.Content.GetAsset<CurrencyData>("Metal");
        panel.RegisterCurrency(metal);
        w.Host.Step();

        panel.SetCurrency("Metal", 1500);
        var line = panel.GetLine("Metal")!;
        Assert.Equal("1.5K", line.m_CountText!.Text);
        Assert.Equal("Metal", line.m_Icon!.SpriteName);

        panel.EnableCurrency("Metal", false);
        Assert.False(line.GameObject.ActiveSelf);
        // Disabling hides the line but keeps the kind registered, which is why registering it
        // again still throws.
        Assert.Throws<InvalidOperationException>(() => panel.RegisterCurrency(metal));
    }

    /// <summary>
    /// Unlike the resource panel, prices are written in full: 1500 stays 1500. The last argument of
    /// RefreshUpgrade decides the video offer, shown on false and hidden on true.
    /// </summary>
    [Fact]
    public void AnUpgradePanelShowsPlainPricesAndIgnoresTapsWhileThePlayerIsBlocked()
    {
        var w = new ResourceWorld(_WithContent: true, _WithPlay: true);
        Player player;
        using (w.World.BeginBuild()) player = TestWorld.AddPlayer(w.World.CreateObject("Player"));
        var panel = Template("WorldUpgradeUI").Spawn<WorldUpgradeUI>(w.World);
        int taps = 0;
        panel.onUpgradeButton += () => taps++;
        w.Host.Step();

        panel.RefreshUpgrade(3, "Money", 1500, false);
        Assert.Equal("LVL 3", panel.m_Level!.Text);
        Assert.Equal("1500", panel.m_CurrencyPrice!.Text);
        Assert.True(panel.m_RVContainer!.ActiveSelf);
        panel.RefreshUpgrade(4, "Money", 10, true);
        Assert.False(panel.m_RVContainer.ActiveSelf);

        player.SetBlocked(true);
        // Click reports whether the tap was taken. While the player is blocked it returns false
        // and the event is not raised, so only the second click is counted.
        Assert.False(panel.m_Button!.Click());
        player.SetBlocked(false);
        Assert.True(panel.m_Button.Click());
        Assert.Equal(1, taps);
    }

    // Zoomed out a panel keeps its place in the world and shrinks on screen, by less than the world; zoomed in it keeps its size.
    [Theory]
    [InlineData(2f, 0.7071f)]
    [InlineData(4f, 0.5f)]
    [InlineData(0.6f, 1f)]
    public void PanelsStayPutInTheWorldAndShrinkOnScreenByLessThanTheWorldWhenZoomedOut(float _Zoom, float _Drawn)
    {
        var w = new CameraWorld().InGame();
        var panel = Template("WorldCurrencyUI").Spawn<WorldCurrencyUI>(w.Host.World);
        var worldPanel = panel.GameObject.GetComponent<WorldPanel>()!;
        var baseScale = panel.Transform.LocalScale;

        // The tiny first argument and the two frames let the zoom reach its value before anything
        // is measured.
        w.Cam.PlayZoom(0.01f, _Zoom, null);
        w.Host.Step(2);

        Assert.Equal(baseScale, panel.Transform.LocalScale);
        // The expected scales follow one over the square root of the zoom, capped at 1: zoom 2
        // gives 0.7071, zoom 4 gives 0.5, and 0.6 would give about 1.29 but stays at 1.
        Assert.Equal(_Drawn, worldPanel.Scale, 3);
    }

    [Fact]
    public void ATextEffectLivesItsDurationPlusOneFrame()
    {
        var w = new ResourceWorld(_WithContent: true, _WithPlay: true);
        w.Host.Step();
        var effect = Template("TextEffect").Spawn<TextEffect>(w.World);
        // Measured in frames so the end can be pinned down: with four frames, the effect is alive
        // after three steps and gone after the fourth.
        effect.m_Duration = 4 * ResourceWorld.c_Frame;

        effect.Play("MAX", Color.White);
        Assert.Equal("MAX", effect.m_Text!.Text);
        w.Host.Step(3);
        Assert.True(effect.GameObject.IsAlive);
        w.Host.Step();
        Assert.False(effect.GameObject.IsAlive);
    }

    /// <summary>
    /// Hiding works through the group's alpha and leaves the fill alone, so the bar keeps its 0.25
    /// while invisible.
    /// </summary>
    [Fact]
    public void ALifeBarShowsItsFillAndHides()
    {
        var w = new ResourceWorld(_WithContent: true, _WithPlay: true);
        var bar = Template("LifeBar").Spawn<LifeBar>(w.World);
        bar.SetFillAmount(0.25f);
        bar.SetVisible(false);
        Assert.Equal(0.25f, bar.m_LifeFill!.FillAmount);
        Assert.Equal(0f, bar.m_CanvasGroup!.Alpha);
        Assert.Equal(bar.m_CamLocalPos, bar.Transform.LocalPosition);
    }

    /// <summary>
    /// X, Y and Z are the red, green and blue parts. Only which one dominates is checked, so the
    /// exact shades can change without breaking the test.
    /// </summary>
    [Fact]
    public void ALifeBarIsGreenWhenFullAndShadesToRed()
    {
        var w = new ResourceWorld(_WithContent: true, _WithPlay: true);
        var bar = Template("LifeBar").Spawn<LifeBar>(w.World);
        bar.SetFillAmount(1f);
        var full = bar.m_LifeFill!.Color;
        bar.SetFillAmount(0.05f);
        var low = bar.m_LifeFill.Color;

        Assert.True(full.Y > full.X && full.Y > full.Z, $"full life should be green, is {full}");
        Assert.True(low.X > low.Y && low.X > low.Z, $"low life should be red, is {low}");
    }
}
