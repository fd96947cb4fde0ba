/*
 * Tests the two kinds of bonus spot placed in a level, using offers that are taken by way of a
 * rewarded ad. A timed spot is tied to its record: taking any offer of that record empties it and
 * starts its own delay. A single-use spot keeps in the save that it was used, so the tests build
 * several worlds over one store to play a reload and a move to the next planet. Either kind can be
 * made to wait for the oxygen before it offers.
 */
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Tests.Players;

namespace Bubblenaut.Game.Tests.Bonus;

/// <summary>Spots placed in a level: the single-use one and its saved state, the timed one and its record.</summary>
public class BonusSpotTests
{
    /// <summary>
    /// Takes an offer as a player would: the button first, which asks for the ad, then the ad
    /// reported as watched, then one step so the spots can react.
    /// </summary>
    static void Take(PlayerWorld _World, RVBonus _Offer)
    {
        _Offer.OnRVButton();
        _World.Ads.ReportRewarded();
        _World.Host.Step();
    }

    [Fact]
    public void TwoTimedSpotsOfOneRecordBothLoseTheirOfferWhenEitherIsTakenAndEachOffersAgainAfterItsOwnDelay()
    {
        var w = Offers.World();
        var first = Offers.Spot<RVSpot_Timed>(w.World, Offers.Suit, Offers.s_Away, _Spot => _Spot.m_DelayBeforeReappear = 2f);
        var second = Offers.Spot<RVSpot_Timed>(w.World, Offers.Suit, Offers.s_Away + new System.Numerics.Vector3(6f, 0f, 0f),
            _Spot => _Spot.m_DelayBeforeReappear = 4f);
        var other = Offers.Spot<RVSpot_Timed>(w.World, Offers.Grind, Offers.s_Away - new System.Numerics.Vector3(6f, 0f, 0f));
        w.Host.Step();
        Assert.Equal(3, Offers.Standing(w.World).Count);
        var firstOffer = first.Bonus!;

        Take(w, firstOffer);
        Assert.Null(first.Bonus);
        Assert.Null(second.Bonus);
        Assert.NotNull(other.Bonus);
        // What still stands is the offer of the other record, which this take must not touch.
        Assert.Single(Offers.Standing(w.World));

        // Past the first spot's 2 s but not the second's 4 s; both delays run from the same take.
        w.Host.StepSeconds(2.05f);
        Assert.NotNull(first.Bonus);
        Assert.NotSame(firstOffer, first.Bonus);
        Assert.Null(second.Bonus);
        w.Host.StepSeconds(2f);
        Assert.NotNull(second.Bonus);
    }

    [Fact]
    public void ATimedSpotWhoseOfferTimedOutOffersNothingUntilItsRecordIsTakenElsewhere()
    {
        var w = Offers.World();
        var spot = Offers.Spot<RVSpot_Timed>(w.World, Offers.Grind, Offers.s_Away, _Spot => _Spot.m_DelayBeforeReappear = 1f);
        w.Host.Step();
        Assert.NotNull(spot.Bonus);

        w.Host.StepSeconds(11f);
        Assert.Null(spot.Bonus);
        // Five times the spot's delay: an offer that ran out doesn't start it, only a take of the
        // record does.
        w.Host.StepSeconds(5f);
        Assert.Null(spot.Bonus);

        // A tossed offer of the same record, taken somewhere else.
        Take(w, Offers.Content.GetTemplate("Offer_Grind").Spawn<RVBonus>(w.World, Offers.s_Away * 2f, default));
        w.Host.StepSeconds(0.5f);
        Assert.Null(spot.Bonus);
        w.Host.StepSeconds(0.6f);
        Assert.NotNull(spot.Bonus);
    }

    [Fact]
    public void AUsedSingleUseSpotStaysEmptyAfterAReloadAndOffersAgainOnTheNextPlanet()
    {
        // Shared by the three worlds below; it is all that passes from one to the next.
        var store = new MemoryKeyValueStore();
        RVSpot_SingleUse Place(PlayerWorld _World, bool _NeedsOxygen = false) =>
            Offers.Spot<RVSpot_SingleUse>(_World.World, Offers.Suit, Offers.s_Away, _Spot => _Spot.m_NeedToBeRevived = _NeedsOxygen);

        var w = Offers.World(store);
        w.Save.SetLevelStarted();
        var spot = Place(w);
        w.Host.Step();
        Take(w, spot.Bonus!);
        w.Host.Step();
        Assert.True(spot.IsUsed);
        Assert.Empty(Offers.Standing(w.World));

        var reloaded = Offers.World(store);
        var again = Place(reloaded);
        reloaded.Host.Step();
        Assert.True(again.IsUsed);
        Assert.Null(again.Bonus);
        // Reached by the oxygen later, a used spot still offers nothing.
        var waiting = Place(reloaded, _NeedsOxygen: true);
        waiting.Revive(true);
        Assert.Null(waiting.Bonus);

        reloaded.Save.GoToNextLevel();
        var next = Offers.World(store);
        var fresh = Place(next);
        next.Host.Step();
        Assert.False(fresh.IsUsed);
        Assert.NotNull(fresh.Bonus);
    }

    [Fact]
    public void ASpotThatNeedsTheOxygenOffersOnceRevived()
    {
        var w = Offers.World();
        var once = Offers.Spot<RVSpot_SingleUse>(w.World, Offers.Suit, Offers.s_Away, _Spot => _Spot.m_NeedToBeRevived = true);
        var timed = Offers.Spot<RVSpot_Timed>(w.World, Offers.Grind, Offers.s_Away * 2f, _Spot => _Spot.m_NeedToBeRevived = true);
        // Longer than a spot without the oxygen rule needs, which offers within one step.
        w.Host.StepSeconds(0.2f);
        Assert.Empty(Offers.Standing(w.World));

        // One circle of air around each spot, so both are revived by the oxygen itself and not by
        // a direct call.
        w.AddCircle(Offers.s_Away, 3f);
        w.AddCircle(Offers.s_Away * 2f, 3f);
        w.Host.StepSeconds(0.2f);
        Assert.NotNull(once.Bonus);
        Assert.NotNull(timed.Bonus);
    }
}
