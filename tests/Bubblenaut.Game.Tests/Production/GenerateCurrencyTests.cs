using System.Numerics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Production;

// The shipped fuel drill's track: 2 s and 6 items at the start, then 1.5 s and 10 for 15 metal, then 1 s and 15 for 30.
public class GenerateCurrencyTests
{
    // Every key of the drill and of its pad carries one of these position hashes.
    static readonly string[] s_DrillHashes = [SaveManagerHash(DrillWorld.s_DrillAt), SaveManagerHash(DrillWorld.s_DrillAt + new Vector3(0f, 0f, -3.2f))];

    static string SaveManagerHash(Vector3 _At) => "_" + Game.Core.SaveManager.GetObjectHashKey(_At);

    [Fact]
    public void ARevivedDrillWaitsForItsPadThenFillsItsStockToCapacityAndOffersItsNextLevel()
    {
        var w = new DrillWorld();
        var upgrade = w.Drill.UpgradeUI;
        Assert.True(w.Drill.m_NeedCurrency.CanGiveCurrency());
        Assert.False(w.Drill.IsGenerating());
        Assert.False(w.Drill.CurrencyUI.IsEnabled);
        Assert.False(upgrade.m_Container.ActiveSelf);

        w.Unlock();
        Assert.True(w.Drill.IsGenerating());
        Assert.True(w.Drill.m_Extractor.IsWorking);
        Assert.True(w.Drill.CurrencyUI.IsEnabled);
        Assert.Equal("0/6", w.Shown);
        Assert.True(upgrade.m_Container.ActiveSelf);
        Assert.Equal("LVL 1", upgrade.m_Level.Text);
        Assert.Equal("15", upgrade.m_CurrencyPrice.Text);
        Assert.Equal("Metal", upgrade.m_CurrencyIcon.SpriteName);
        // The astronaut carries no metal: the button offers the video, until it can pay.
        Assert.True(upgrade.m_RVContainer.ActiveSelf);

        w.Host.StepSeconds(4.1f);
        Assert.Equal("2/6", w.Shown);
        w.Host.StepSeconds(20f);
        Assert.Equal("6/6", w.Shown);
        Assert.True(w.Drill.IsFull());
        // The stock is the count alone: no item was left lying at the machine.
        Assert.DoesNotContain(w.Items(), _Item => _Item.m_CurrencyData == DrillWorld.Fuel);

        w.Stack.GiveCurrency(DrillWorld.Metal, 20);
        w.Host.Step();
        Assert.False(upgrade.m_RVContainer.ActiveSelf);
    }

    [Fact]
    public void TheStockLevelAndUnlockSurviveAReloadAndAreErasedWithThePlanet()
    {
        var store = new MemoryKeyValueStore();
        var w = new DrillWorld(store);
        w.Unlock();
        w.Stack.GiveCurrency(DrillWorld.Metal, 15);
        w.Host.Step();
        w.TapUpgrade();
        Assert.Equal(0, w.Stack.GetCurrencyCount(DrillWorld.Metal));
        w.Host.StepSeconds(4.6f);
        Assert.Equal("3/10", w.Shown);

        // The next run: producing again from its first frame, restored on its final pose, its pad closed.
        var again = new DrillWorld(store);
        Assert.True(again.Drill.IsGenerating());
        Assert.Equal(1, again.Drill.LevelIndex);
        Assert.Equal(0f, again.Drill.m_Extractor.m_RepairedAnimator.Speed);
        Assert.False(again.Drill.m_NeedCurrency.CanGiveCurrency());
        Assert.Equal(3, again.Drill.Count);

        // The launch erases the planet; the machine runs on until the scene goes, writing nothing the next planet reads.
        again.Save.GoToNextLevel();
        again.Host.StepSeconds(3f);
        again.Drill.PickCurrency();
        Assert.DoesNotContain(store.Keys, _Key => s_DrillHashes.Any(_Key.EndsWith) || s_DrillHashes.Any(_Hash => _Key.Contains(_Hash + "_")));

        var next = new DrillWorld(store);
        Assert.False(next.Drill.IsGenerating());
        Assert.Equal(0, next.Drill.LevelIndex);
        Assert.Equal(0, next.Drill.Count);
        Assert.True(next.Drill.m_NeedCurrency.CanGiveCurrency());
    }

    [Fact]
    public void StandingBesideTheDrillDrawsEachItemAsItComesAndAFullBagResumesOnceItHasRoom()
    {
        var w = new DrillWorld();
        w.Stack.SetMaxCapacity(10);
        w.Stack.GiveCurrency(DrillWorld.Metal, 8);
        int picks = 0;
        w.Drill.onPickCurrency += () => picks++;
        w.Unlock();
        w.StandAt(DrillWorld.s_Beside);
        Assert.Equal(Player.State.IDLE, w.Player.CurrentState);

        // Empty while the astronaut arrives; each item is drawn as it comes, without a step.
        w.Host.StepSeconds(4.5f);
        Assert.Equal(2, picks);
        Assert.Equal(0, w.Drill.Count);
        Assert.Equal(2, w.Stack.GetCurrencyCount(DrillWorld.Fuel));

        // The bag is full: the stock waits in the machine.
        w.Host.StepSeconds(4f);
        Assert.Equal(2, picks);
        Assert.Equal(2, w.Drill.Count);

        // Room made while standing (paying elsewhere): drawing starts again where it stands.
        w.Stack.SpendCurrency(DrillWorld.Metal, 5);
        w.Host.StepSeconds(1f);
        Assert.Equal(0, w.Drill.Count);
        Assert.Equal(4, w.Stack.GetCurrencyCount(DrillWorld.Fuel));
        Assert.Equal(Player.State.IDLE, w.Player.CurrentState);
    }

    [Fact]
    public void AVideoBuysTheLevelItWasAskedForOnceAndNothingRisesPastTheLastStep()
    {
        var w = new DrillWorld();
        int upgrades = 0;
        w.Drill.onUpgrade += () => upgrades++;
        w.Unlock();

        // No metal: a video; answered twice, it buys one level and costs nothing.
        w.Drill.OnUpgradeButton();
        Assert.Equal([GenerateCurrency.c_RVUpgradeName], w.Ads.RequestedVideos);
        w.Ads.ReportRewarded();
        w.Ads.ReportRewarded();
        Assert.Equal(1, w.Drill.LevelIndex);
        Assert.Equal(1, upgrades);
        Assert.Equal("0/10", w.Shown);

        // Another video asked for, then the last level bought with metal before it answers: the late answer buys nothing.
        w.Drill.OnUpgradeButton();
        w.Stack.GiveCurrency(DrillWorld.Metal, 30);
        w.Host.StepSeconds(1f);
        w.Drill.OnUpgradeButton();
        Assert.Equal(2, w.Drill.LevelIndex);
        Assert.Equal(0, w.Stack.GetCurrencyCount(DrillWorld.Metal));
        w.Ads.ReportRewarded();
        Assert.Equal(2, w.Drill.LevelIndex);
        Assert.Equal(2, w.Track.GetLevel(w.Drill.m_UpgradeSaveKey, DrillWorld.s_DrillAt));
        Assert.Equal(2, upgrades);

        // At the last step the panel is gone and the button asks for nothing.
        Assert.False(w.Drill.UpgradeUI.m_Container.ActiveSelf);
        w.Drill.OnUpgradeButton();
        Assert.Equal(2, w.Ads.RequestedVideos.Count);
        Assert.Equal(2, w.Drill.LevelIndex);
        Assert.Equal("0/15", w.Shown);
    }

    [Fact]
    public void ADrillOnATrackOpenFromTheStartOffersNoUpgradeBeforeTheBubbleRevivesIt()
    {
        var open = new LevelUpgradeData { m_SaveKey = "OpenDrill", m_UnlockedAtStart = true };
        foreach (var (period, spots) in new[] { (2f, 4f), (1f, 8f) })
            open.m_Steps.Add(new LevelUpgradeData.Step
            {
                m_Values =
                {
                    new LevelUpgradeData.Value { m_Upgrade = LevelUpgrade.MACHINE_FREQUENCY, m_Value = period },
                    new LevelUpgradeData.Value { m_Upgrade = LevelUpgrade.MACHINE_SPOTS, m_Value = spots },
                },
                m_Need = new LevelUpgradeData.CurrencyNeed { m_Data = DrillWorld.Metal, m_Amount = 5 },
            });
        var w = new DrillWorld(_Revived: false, _Setup: _Drill => _Drill.m_UpgradeData = open);
        w.Stack.GiveCurrency(DrillWorld.Metal, 5);
        w.Host.Step();
        Assert.False(w.Drill.UpgradeUI.m_Container.ActiveSelf);
        w.Drill.OnUpgradeButton();
        Assert.Equal(0, w.Drill.LevelIndex);
        Assert.Equal(5, w.Stack.GetCurrencyCount(DrillWorld.Metal));

        w.AddCircle(DrillWorld.s_DrillAt, 5f);
        w.Host.Step(2);
        Assert.True(w.Drill.IsGenerating());
        Assert.False(w.Drill.m_NeedCurrency.IsEnabled());
        Assert.True(w.Drill.UpgradeUI.m_Container.ActiveSelf);
        Assert.Equal("0/4", w.Shown);
    }

    [Fact]
    public void TheProductionBonusHalvesThePeriodAndGildsThePanelWhileItRuns()
    {
        var w = new DrillWorld();
        var bonuses = w.World.CreateObject("Bonuses").AddComponent<BonusManager>();
        var production = new RVBonusData_ProductionTimed { m_BonusKey = BonusKeys.c_ProductionTimed, m_ProductionSpeedFactor = 0.5f };
        var suit = new RVBonusData { m_BonusKey = BonusKeys.c_SuitTimed };
        var back = w.Drill.CurrencyUI.m_BackImage;
        var normal = back.Color;
        w.Unlock();

        bonuses.NotifyBonusActivated(production, Vector3.Zero, true);
        bonuses.NotifyBonusActivated(suit, Vector3.Zero, false); // another bonus's end changes nothing here
        Assert.Equal(0.5f, w.Drill.GenFrequencyFactor);
        Assert.Equal(w.Drill.CurrencyUI.m_GoldenColor.ToVector4(), back.Color);
        w.Host.StepSeconds(3.1f);
        Assert.Equal(3, w.Drill.Count);

        bonuses.NotifyBonusActivated(production, Vector3.Zero, false);
        Assert.Equal(1f, w.Drill.GenFrequencyFactor);
        Assert.Equal(normal, back.Color);
    }

    [Theory]
    [InlineData("[]", "m_Steps")]
    [InlineData("[ { \"m_Values\": [ { \"m_Upgrade\": \"MACHINE_FREQUENCY\", \"m_Value\": 2 } ] } ]", "m_Steps[0].m_Values: no MACHINE_SPOTS")]
    [InlineData("[ { \"m_Values\": [ { \"m_Upgrade\": \"MACHINE_FREQUENCY\", \"m_Value\": 2 }, { \"m_Upgrade\": \"MACHINE_SPOTS\", \"m_Value\": 4 } ] },"
        + " { \"m_Values\": [ { \"m_Upgrade\": \"MACHINE_SPOTS\", \"m_Value\": 8 } ], \"m_Need\": { \"Metal\": 5 } } ]", "m_Steps[1].m_Values: no MACHINE_FREQUENCY")]
    [InlineData("[ { \"m_Values\": [ { \"m_Upgrade\": \"MACHINE_FREQUENCY\", \"m_Value\": 0 }, { \"m_Upgrade\": \"MACHINE_SPOTS\", \"m_Value\": 4 } ] } ]",
        "m_Steps[0].m_Values: the MACHINE_FREQUENCY")]
    public void AMachineTrackWithoutItsPeriodOrCapacityIsAFaultOfItsFileAndField(string _Steps, string _Field)
    {
        var e = Assert.ThrowsAny<Exception>(() => ContentCopy.Load(ContentCopy.AllButPlanets(),
            ("data/Upgrades/BrokenDrill.json", "{ \"$type\": \"LevelUpgradeData\", \"m_SaveKey\": \"Broken\", \"m_Steps\": " + _Steps + " }")));
        Assert.Contains("data/Upgrades/BrokenDrill.json", e.Message);
        Assert.Contains(_Field, e.Message);
    }
}
