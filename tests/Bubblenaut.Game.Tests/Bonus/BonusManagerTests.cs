/*
 * Tests how the bonus manager runs bonuses that are taken, tosses offers when a deposit is hit,
 * and holds further offers back by cooldowns. Each test builds a BonusWorld, sets how full the bag
 * is, and passes scripted draws to Hit, so that a chance outcome becomes a fixed one. Results are
 * read from the announced events, the HUD lines, the offers and the state of each record. Records
 * outlive a world, so the test that prepares their state beforehand asks the world to keep it.
 * Time moves only through the host's steps, which is why waits are counted in frames or seconds of
 * play.
 */
using System.Numerics;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Bonus;

// One class: the worlds share a content copy whose records hold state, so these never run side by side.
public class BonusManagerTests
{
    /// <summary>
    /// Makes a record that belongs to no content, so its duration can be short and its state is
    /// fresh in each test. The key is what the HUD line is looked up by, so it may be that of a
    /// real bonus.
    /// </summary>
    static RVBonusData Timed(string _Key, float _Duration) => new() { m_BonusKey = _Key, m_IsTimed = true, m_Duration = _Duration, m_Desc = _Key };

    [Fact]
    public void AChestIsOneStartAndNeverAnEndAndItsCoinsAreCredited()
    {
        var w = new BonusWorld();
        var chest = (RVBonusData_Chest)BonusWorld.Record("Chest");
        int before = w.Stack.GetCurrencyCount(BonusWorld.Money);

        w.Bonuses.ActivateBonus(chest, new Vector3(1f, 0f, 1f));
        w.Host.StepSeconds(5f);

        // The whole list is compared after five seconds of play, so an end announced late or a
        // second start would fail here as well.
        Assert.Equal([(chest, new Vector3(1f, 0f, 1f), true)], w.Events.Select(e => (e.Bonus as RVBonusData_Chest, e.Position, e.Enabled)));
        Assert.Equal(before + chest.m_CurrencyAmount, w.Stack.GetCurrencyCount(BonusWorld.Money));
        Assert.Equal(RVBonusData.State.AVAILABLE, chest.GetState());
        Assert.Equal(0, w.BonusLineCount());
    }

    [Fact]
    public void ATimedBonusTakenTwiceHasOneLineAndOneTimerAndIsNotExtended()
    {
        var w = new BonusWorld();
        var pickaxe = BonusWorld.Pickaxe;
        w.Bonuses.ActivateBonus(pickaxe, Vector3.Zero);
        w.Host.StepSeconds(10f);
        w.Bonuses.ActivateBonus(pickaxe, Vector3.One);
        w.Host.Step();

        // Both takes are announced as starts, although the second adds neither a timer nor a line.
        Assert.Equal(2, w.Events.Count(e => e.Enabled));
        Assert.Single(w.Bonuses.TimedBonuses);
        Assert.Equal(1, w.BonusLineCount());
        // Still counting from the first start: it ends 30 s after it.
        w.Host.StepSeconds(20f - 2f * TestWorld.c_ExactFrame);
        // One frame short of the end: 10 s, one step, then 20 s less two frames. Had the second
        // take restarted the timer, the bonus would outlast the two steps that follow.
        Assert.Equal(RVBonusData.State.ACTIVE, pickaxe.GetState());
        w.Host.Step(2);
        Assert.Equal(RVBonusData.State.AVAILABLE, pickaxe.GetState());
    }

    [Fact]
    public void OnTheFrameTheFillReachesZeroTheLineGoesTheRecordIsAvailableAndTheEndIsAnnouncedAtTheOrigin()
    {
        var w = new BonusWorld();
        var bonus = Timed(BonusKeys.c_GrindTimed, 2f);
        w.Hud.UnregisterBonus(bonus); // before any line: nothing
        w.Bonuses.ActivateBonus(bonus, new Vector3(3f, 0f, 3f));
        // Held in a variable because the HUD gives null for this key once the bonus ends, while
        // the fill is still read after that.
        var line = w.Hud.GetBonusLine(BonusKeys.c_GrindTimed)!;
        Assert.Equal(1f, line.m_Fill.FillAmount);

        int frames = w.StepUntil(() => w.Events.Any(e => !e.Enabled), 100);

        // Two seconds in 32 frames makes a frame of 0.0625 s, a value a float holds exactly, so no
        // rounding shifts the end by a frame.
        Assert.Equal(32, frames);
        // The end carries the origin and not the place (3, 0, 3) where the bonus was taken, so a
        // listener can't use it to find that spot.
        Assert.Equal((bonus, Vector3.Zero, false), w.Events[^1]);
        Assert.Equal(RVBonusData.State.AVAILABLE, bonus.GetState());
        Assert.Null(w.Hud.GetBonusLine(BonusKeys.c_GrindTimed));
        Assert.Equal(0f, line.m_Fill.FillAmount);
        Assert.Equal(0, w.BonusLineCount());
        Assert.Empty(w.Bonuses.TimedBonuses);
    }

    [Fact]
    public void WaitingToLaunchFreezesTimersAndCooldownsUntilPlayResumes()
    {
        var w = new BonusWorld();
        var bonus = Timed(BonusKeys.c_GrindTimed, 2f);
        w.FillBag(0.5f);
        // Draw 0.05 is under the mining chance 0.1; 0.9 rules out offering both and 0.1 picks the
        // bag. That starts the two cooldowns the test watches, the bag's own and the global one.
        w.Hit(0f, 0.05f, 0.9f, 0.1f); // the big bag alone
        w.Bonuses.ActivateBonus(bonus, Vector3.Zero);
        w.Host.StepSeconds(1f);
        float global = w.Bonuses.GlobalRemainingTime, cooldown = BonusWorld.BigBag.m_RemainingTime;

        w.Fsm.ChangePhase(GamePhase.WAITING_TO_LAUNCH);
        // Longer than the 2 s bonus, the 10 s global cooldown and the 20 s one of the bag, so
        // whichever kept running would be over by now.
        w.Host.StepSeconds(30f);
        Assert.Equal(RVBonusData.State.ACTIVE, bonus.GetState());
        Assert.Equal(global, w.Bonuses.GlobalRemainingTime);
        Assert.Equal(cooldown, BonusWorld.BigBag.m_RemainingTime);
        // One of the two seconds was played before the pause, so half the fill is left.
        Assert.Equal(0.5f, w.Hud.GetBonusLine(BonusKeys.c_GrindTimed)!.m_Fill.FillAmount);

        w.Fsm.ChangePhase(GamePhase.GAME);
        // Just over the second that was left when the phase changed.
        w.Host.StepSeconds(1.01f);
        Assert.Equal(RVBonusData.State.AVAILABLE, bonus.GetState());
        Assert.True(w.Bonuses.GlobalRemainingTime < global);
    }

    // The manager's table: upgrade chance 0.2 above 0.8 full, mining chance 0.1 above 0.3 full. Draws: the angle's
    // share, the chance v, then the picks (r1 < 0.5 both; else r2 < 0.5 the bag, else the pickaxe).
    [Theory]
    [InlineData(0.2f, 0f, 0f, 0f, "", false)] // below both thresholds: never
    [InlineData(0.9f, 0.1f, 0f, 0f, "upgrade", true)] // v < 0.2: the bag upgrade only
    [InlineData(0.9f, 0.19f, 0f, 0f, "upgrade", true)]
    [InlineData(0.9f, 0.2f, 0.1f, 0f, "bag pickaxe", true)] // v in [0.2, 0.3): the same draw, less 0.2, offers mining
    [InlineData(0.9f, 0.29f, 0.7f, 0.2f, "bag", true)]
    [InlineData(0.9f, 0.3f, 0f, 0f, "", false)]
    [InlineData(0.5f, 0.05f, 0.7f, 0.7f, "pickaxe", true)] // under the upgrade's threshold the draw is not lowered
    [InlineData(0.5f, 0.15f, 0f, 0f, "", false)]
    public void OneDrawDecidesBetweenTheBagUpgradeAndTheMiningOffers(float _Bag, float _V, float _R1, float _R2, string _Offered, bool _Cooldown)
    {
        var w = new BonusWorld();
        w.FillBag(_Bag);
        // With the bag at 0.9, a draw of 0.29 less 0.2 leaves 0.09, under the mining chance 0.1; a
        // draw of 0.3 leaves 0.1, which is not under it, so nothing is offered.
        w.Hit(0f, _V, _R1, _R2);

        // Names are gathered in a fixed order, so the joined text can be compared with the case
        // whatever order the offers were tossed in. A record is WAITING as soon as it has been
        // offered.
        var offered = new List<string>();
        if (BonusWorld.BagUpgrade.GetState() == RVBonusData.State.WAITING) offered.Add("upgrade");
        if (BonusWorld.BigBag.GetState() == RVBonusData.State.WAITING) offered.Add("bag");
        if (BonusWorld.Pickaxe.GetState() == RVBonusData.State.WAITING) offered.Add("pickaxe");
        Assert.Equal(_Offered, string.Join(" ", offered));
        Assert.Equal(offered.Count, w.Offers().Count);
        Assert.Equal(_Cooldown, w.Bonuses.IsGlobalWaiting);
    }

    [Fact]
    public void CooldownsHoldOffersBackAndTheGlobalOneStartsEvenWithNothingToOffer()
    {
        var w = new BonusWorld();
        w.FillBag(0.5f);
        w.Hit(0f, 0.05f, 0.7f, 0.2f); // the bag
        Assert.Single(w.Offers());

        w.Hit(0f, 0.05f, 0.7f, 0.2f);
        Assert.Single(w.Offers()); // global cooldown

        w.Host.StepSeconds(10.5f); // past the global 10 s, inside the bag's 20 s
        // The draws pick the bag again, which is still cooling down. No offer comes of it, yet the
        // global cooldown starts anew.
        w.Hit(0f, 0.05f, 0.7f, 0.2f);
        Assert.Single(w.Offers());
        Assert.True(w.Bonuses.IsGlobalWaiting);

        // 21 s in all since the first offer, past the bag's 20 s, and 10.5 s since the second
        // global cooldown began.
        w.Host.StepSeconds(10.5f); // both over
        Assert.Equal(RVBonusData.State.AVAILABLE, BonusWorld.BigBag.GetState());
        w.Hit(0f, 0.05f, 0.7f, 0.2f);
        Assert.Equal(2, w.Offers().Count);
    }

    [Fact]
    public void TwoOffersOfOneHitLandFiveUnitsOutAndNinetyDegreesApartAndCannotBeTakenInTheAir()
    {
        var w = new BonusWorld(_Configure: _M => _M.m_AnimDuration = 0.5f);
        w.FillBag(0.5f);
        // The third draw, 0.2, is under 0.5 and takes both offers, so no fourth is needed to
        // choose between them.
        w.Hit(0f, 0.05f, 0.2f);
        var offers = w.Offers();
        Assert.Equal(2, offers.Count);
        Assert.All(offers, o => Assert.True(o.IsPassive));

        // One frame before the toss ends the offers must still be passive; two frames later they
        // have landed and can be taken.
        w.Host.StepSeconds(0.5f - TestWorld.c_ExactFrame);
        Assert.All(offers, o => Assert.True(o.IsPassive));
        w.Host.Step(2);
        Assert.All(offers, o => Assert.False(o.IsPassive));
        // An angle share of 0 sends the first offer along +Z and the second a quarter turn on,
        // along +X.
        AssertNear(new Vector3(0f, 0f, 5f), offers[0].Transform.Position);
        AssertNear(new Vector3(5f, 0f, 0f), offers[1].Transform.Position);
    }

    [Fact]
    public void AnOfferTurnsAwayFromBlockersAndTheBubblesEdgeAndIsNotTossedWhereNoGroundWillDo()
    {
        // A crevasse where the first would land, and the bubble's edge 4 units out to the east.
        var w = new BonusWorld(_BubbleRadius: 30f);
        w.AddBlocker(new Vector3(0f, 0f, 5f), 1.5f);
        // Radius 30 around x -26 puts the east edge at x 4, so the second offer's usual place at
        // (5, 0, 0) lies outside.
        w.Bubble.Transform.Position = new Vector3(-26f, 0f, 0f);
        // The bubble was moved by hand, so the union is marked dirty and refreshed before the hit;
        // otherwise the landing places could be judged by the old outline.
        w.Union.SetDirty();
        w.Host.Step();
        w.Union.Refresh();
        w.FillBag(0.5f);
        w.Hit(0f, 0.05f, 0.2f);
        w.Host.StepSeconds(1f);

        var offers = w.Offers();
        Assert.Equal(2, offers.Count);
        foreach (var offer in offers)
        {
            var at = offer.Transform.Position;
            Assert.False(w.World.Physics.IsBlocked(at, 0.9f), at.ToString());
            Assert.True(w.Union.IsPositionInside(at), at.ToString());
            // An offer may land nearer than five units but not farther; the 0.01 allows for
            // rounding.
            Assert.True(Vector3.Distance(at, BonusWorld.s_Deposit) <= 5.01f, at.ToString());
        }
        Assert.True(Vector3.Distance(offers[0].Transform.Position, offers[1].Transform.Position) >= 2.5f);

        // Far outside the bubble there is no ground to land on: nothing is tossed, the cooldowns still run.
        var away = new BonusWorld();
        away.FillBag(0.5f);
        away.Hit(new Vector3(100f, 0f, 100f), 0f, 0.05f, 0.2f);
        Assert.Empty(away.Offers());
        Assert.True(away.Bonuses.IsGlobalWaiting);
    }

    [Fact]
    public void ARecordLeftRunningByAnEndedLevelIsResetWhileCooldownsCarryOver()
    {
        var suit = BonusWorld.Record("SuitTimed");
        var bag = BonusWorld.BigBag;
        // Set before the world exists, as a level that ended midway would leave them: one bonus
        // running with no timer behind it, one cooling down for 7 s.
        suit.m_State = RVBonusData.State.ACTIVE;
        bag.SetWaiting(7f);

        var w = new BonusWorld(_KeepStates: true);

        // The suit is no record the manager references: it is found in the content's bonus folder.
        Assert.Contains(suit, w.Bonuses.Records);
        Assert.Equal(RVBonusData.State.AVAILABLE, suit.GetState());
        Assert.Equal(RVBonusData.State.WAITING, bag.GetState());
        // Taken again, it gets a timer and a line.
        w.Bonuses.ActivateBonus(suit, Vector3.Zero);
        Assert.Single(w.Bonuses.TimedBonuses);
        Assert.NotNull(w.Hud.GetBonusLine(BonusKeys.c_SuitTimed));
    }

    // Each timed bonus turns its listener on at the start and off at the end.
    [Theory]
    [InlineData("GrindTimed")]
    [InlineData("BagTimed")]
    [InlineData("SuitTimed")]
    public void TimedBonusesReachTheirListenersByKey(string _Record)
    {
        var w = new BonusWorld();
        var record = BonusWorld.Record(_Record);
        // Asked afresh at each call, since the same listener is read while the bonus runs and
        // again after its end. The last arm stands for the suit, the one case left.
        bool On() => _Record switch
        {
            "GrindTimed" => w.Player.Bonuses.IsGoldenTool,
            "BagTimed" => w.Stack.IsInfiniteStacking,
            _ => w.Player.Bonuses.IsGoldenSuit,
        };

        w.Bonuses.ActivateBonus(record, Vector3.Zero);
        w.Host.Step();
        Assert.True(On());
        w.Host.StepSeconds(record.m_Duration + 0.5f);
        Assert.False(On());
    }

    [Fact]
    public void TheBagUpgradeRaisesTheCapacityThroughTheDeskWithoutALevel()
    {
        var w = new BonusWorld();
        var upgrade = (RVBonusData_BagUpgrade)BonusWorld.BagUpgrade;
        var track = w.Desk.GetUpgrade(UpgradeKeys.c_Stacking)!;
        int capacity = w.Stack.MaxCapacity, level = track.GetLevel();

        w.Bonuses.ActivateBonus(upgrade, Vector3.Zero);
        w.Host.Step();

        // The slots come on top of the capacity while the track's level stays put, so the bonus
        // doesn't use up a step the player could buy.
        Assert.Equal(capacity + upgrade.m_SlotCount, w.Stack.MaxCapacity);
        Assert.Equal(level, track.GetLevel());
        Assert.Equal(RVBonusData.State.AVAILABLE, upgrade.GetState());
        Assert.Empty(w.Bonuses.TimedBonuses);
    }

    // Each made mid-planet, after the production bonus started: it works faster at once, and slows when it ends.
    [Theory]
    [InlineData("drill")]
    [InlineData("converter")]
    [InlineData("worker")]
    public void AMachineMadeWhileTheProductionBonusRunsAppliesItAtOnce(string _Kind)
    {
        var w = new BonusWorld();
        var production = (RVBonusData_ProductionTimed)BonusWorld.Record("ProductionTimed");
        w.Bonuses.ActivateBonus(production, Vector3.Zero);
        w.Host.Step();

        var at = new Vector3(8f, 0f, 8f);
        // A function and not a number, because the factor is read twice, during the bonus and
        // after it. Converter and worker give it as current duration over base duration.
        Func<float> factor;
        using (w.World.BeginBuild())
        {
            switch (_Kind)
            {
                case "drill":
                    // Spawned after the start was announced, so the machine can't have heard that
                    // event and has to pick up the running bonus some other way.
                    var drill = BonusWorld.Content.GetTemplate("Drill").Spawn<GenerateCurrency>(w.World, at, Quaternion.Identity, w.Level.Transform);
                    factor = () => drill.GenFrequencyFactor;
                    break;
                case "converter":
                    var converter = BonusWorld.Content.GetTemplate("Converter").Spawn<Converter>(w.World, at, Quaternion.Identity, w.Level.Transform);
                    factor = () => converter.GenDuration / converter.m_GenDuration;
                    break;
                default:
                    var worker = Workers.StrandedWorker.Place(w.World, w.Level.Transform, at, BonusWorld.Metal);
                    factor = () => worker.CollectDuration / worker.m_CollectDuration;
                    break;
            }
        }
        w.Host.Step();
        Assert.Equal(production.m_ProductionSpeedFactor, factor(), 3);

        w.Host.StepSeconds(production.m_Duration);
        Assert.Equal(1f, factor(), 3);
    }

    [Fact]
    public void TheOverlayTellsTheGlobalCooldownAndEachRecordsStateAndTime()
    {
        var w = new BonusWorld();
        w.FillBag(0.5f);
        w.Hit(0f, 0.05f, 0.7f, 0.2f); // the bag: its cooldown and the global one
        w.Bonuses.ActivateBonus(BonusWorld.Pickaxe, Vector3.Zero);
        w.Host.StepSeconds(1f);

        var lines = w.Bonuses.DescribeLines().ToList();
        // After one second of play the global 10 s shows 9.0, the bag's 20 s shows 19.0 and the
        // pickaxe's 30 s shows 29.0.
        Assert.Equal("Bonuses: next offer in 9.0 s", lines[0]);
        Assert.Contains("  BagTimed: waiting 19.0 s", lines);
        Assert.Contains("  GrindTimed: active, 29.0 s left", lines);
        Assert.Contains("  Chest: available", lines);
    }

    [Fact]
    public void ATossOfNoDurationIsAContentFault()
    {
        // Loading alone must fail, before any world is built, and the message has to name the
        // field so the author of the scene can find it.
        var fault = Assert.ThrowsAny<Exception>(() => ContentCopy.Load([], ("scenes/Toss.json", """
            { "$type": "Scene", "roots": [ { "name": "Managers", "components": [ { "$type": "BonusManager", "m_AnimDuration": 0 } ] } ] }
            """)));
        Assert.Contains("m_AnimDuration", fault.Message);
    }

    /// <summary>
    /// Compares by distance, as positions reached through an angle and a toss are rarely exact.
    /// </summary>
    static void AssertNear(Vector3 _Expected, Vector3 _Actual) =>
        Assert.True(Vector3.Distance(_Expected, _Actual) < 0.01f, $"expected {_Expected}, got {_Actual}");
}
