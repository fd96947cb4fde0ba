/*
 * Follows a single offer through its life: the button fading in and out, the video, the timeout
 * and the final shrink. Some tests put the offer away from the astronaut and call OnEnter and
 * OnExit by hand, which gives exact control over when it is stepped on. Others move the astronaut
 * and let the trigger do the work, so they need a few frames after each move. Time advances only
 * when the host is stepped.
 */
using System.Numerics;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Tests.Players;

namespace Bubblenaut.Game.Tests.Bonus;

/// <summary>An offer on the ground: its button, its video, its timeout, and the astronaut standing on it.</summary>
public class OfferTests
{
    [Fact]
    public void AFailedVideoLeavesTheOfferAndItsButtonAndATriedAgainOneTakesTheBonusOnce()
    {
        var w = Offers.World();
        var record = Offers.Record();
        var offer = Offers.Make(w.World, record, Offers.s_Away);
        var taken = new List<(RVBonusData, bool)>();
        // Two signals are watched: the manager's static event, which carries the record, and the
        // offer's own. Both must stay silent after a failed video and fire once after a rewarded
        // one.
        BonusManager.onBonusActivated += (_Bonus, _, _Enabled) => taken.Add((_Bonus, _Enabled));
        int activated = 0;
        offer.onBonusActivated += () => activated++;

        offer.OnEnter();
        w.Host.StepSeconds(0.3f);
        offer.OnRVButton();
        Assert.Equal(["RVTest"], w.Ads.RequestedVideos);
        Assert.Contains(w.Analytics.Events, _Event => _Event.Name.Contains("RVTest"));
        w.Ads.ReportFailed();
        w.Host.StepSeconds(0.3f);
        Assert.True(offer.IsAlive);
        Assert.True(offer.VideoFailed);
        Assert.Equal(1f, offer.m_RVButtonGroup.Alpha);
        Assert.True(offer.m_RVButtonGroup.Interactable);
        Assert.Empty(taken);

        offer.OnRVButton();
        w.Ads.ReportRewarded();
        w.Host.Step();
        Assert.False(offer.IsAlive);
        Assert.Equal([(record, true)], taken);
        Assert.Equal(1, activated);
    }

    [Fact]
    public void LeavingDuringTheFadeInFadesOutFromFullInTwoTenths()
    {
        var w = Offers.World();
        var offer = Offers.Make(w.World, Offers.Record(), Offers.s_Away);
        var group = offer.m_RVButtonGroup;

        offer.OnEnter();
        // Early enough to catch the button part-way in: it can already be pressed although it is
        // not yet fully visible.
        w.Host.StepSeconds(0.08f);
        Assert.InRange(group.Alpha, 0.2f, 0.6f);
        Assert.True(group.Interactable);

        offer.OnExit();
        Assert.False(group.Interactable);
        w.Host.Step();
        // The fade-out starts from full rather than from the alpha reached so far, so the button
        // briefly brightens. Presses are refused as soon as the astronaut leaves, before the fade
        // has run.
        Assert.InRange(group.Alpha, 0.9f, 1f);
        w.Host.StepSeconds(0.15f);
        Assert.InRange(group.Alpha, 0.01f, 0.3f);
        w.Host.StepSeconds(0.06f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void StandingOnAnOfferHoldsItsTimeoutAndItVanishesWhenTheTimeIsUp()
    {
        // Ten seconds, the astronaut on it from the 4th to the 7th: it starts shrinking at 13 s and is gone by 13.5 s.
        var w = Offers.World();
        var offer = Offers.Make(w.World, Offers.Record(_Timeout: 10f), Offers.s_Away);
        float start = w.Time;
        float Since() => w.Time - start;

        // The small margin absorbs rounding in the summed frame times, which could otherwise cost
        // one extra frame.
        w.Host.RunUntil(() => Since() >= 4f - 1e-4f, 5f, "4 s");
        offer.OnEnter();
        w.Host.RunUntil(() => Since() >= 7f - 1e-4f, 5f, "7 s");
        offer.OnExit();
        w.Host.RunUntil(() => offer.IsDestroying, 10f, "the vanish");
        // Four seconds have counted before the astronaut steps on, three are held, and the
        // remaining six follow: 4 + 3 + 6 = 13.
        Assert.InRange(Since(), 12.98f, 13.02f);
        var scale = offer.Transform.LocalScale.X;
        // Halfway through the half-second shrink the scale is near one half. The offer is marked
        // as destroying from the start of the shrink but stays alive until its end.
        w.Host.StepSeconds(0.25f);
        Assert.True(offer.IsAlive);
        Assert.InRange(offer.Transform.LocalScale.X, 0.4f * scale, 0.6f * scale);
        w.Host.RunUntil(() => !offer.IsAlive, 1f, "the offer gone");
        Assert.InRange(Since(), 13.49f, 13.53f);

        // Stepping on it while it shrinks changes nothing.
        var another = Offers.Make(w.World, Offers.Record(_Timeout: 0.1f), Offers.s_Away);
        // The 0.1 s timeout has run out and the shrink is under way, so the offer still exists but
        // must refuse the astronaut.
        w.Host.StepSeconds(0.15f);
        another.OnEnter();
        Assert.False(another.IsPlayerOnBonus);
    }

    [Fact]
    public void ATossedOfferIgnoresTheAstronautAlreadyOnItUntilItStepsOffAndBackOn()
    {
        var w = Offers.World();
        // Placed where the astronaut already stands, so the overlap exists before the offer
        // becomes active.
        var offer = Offers.Make(w.World, Offers.Record(), PlayerWorld.s_SpotPos);
        offer.SetPassive(true);
        w.Host.StepSeconds(0.3f);
        Assert.False(offer.IsPlayerOnBonus);

        offer.SetPassive(false);
        w.Host.StepSeconds(0.3f);
        Assert.False(offer.IsPlayerOnBonus);
        Assert.Equal(0f, offer.m_RVButtonGroup.Alpha);

        // Four units is well outside the 0.8 trigger radius; the short wait lets the exit register
        // before the return counts as a fresh entry.
        w.Player.Transform.Position = PlayerWorld.s_SpotPos + new Vector3(4f, 0f, 0f);
        w.Host.StepSeconds(0.1f);
        w.Player.Transform.Position = PlayerWorld.s_SpotPos;
        w.Host.StepSeconds(0.3f);
        Assert.True(offer.IsPlayerOnBonus);
        Assert.Equal(1f, offer.m_RVButtonGroup.Alpha);
    }

    [Fact]
    public void OnAnOfferOutsideTheAirTheOxygenRunsDownAndTheLifeBarShowsInsideItTheBarHides()
    {
        var w = Offers.World();
        var bar = w.Player.Oxygen.m_LifeBar.m_CanvasGroup;
        var outside = Offers.s_Away;
        Offers.Make(w.World, Offers.Record(), outside);
        w.Player.Transform.Position = outside;
        w.Host.StepSeconds(0.3f);
        Assert.Same(w.Player.Bonuses.BonusSpot, Offers.Standing(w.World).Single());
        float life = w.Player.Life;
        w.Host.StepSeconds(1f);
        // Outside the air, life drops by about 1 for each second.
        Assert.InRange(life - w.Player.Life, 0.9f, 1.1f);
        Assert.True(bar.Alpha > 0f);

        var inside = PlayerWorld.s_SpotPos + new Vector3(0f, 0f, -6f);
        w.AddCircle(inside, 4f);
        var breathing = Offers.Make(w.World, Offers.Record(), inside);
        w.Player.Transform.Position = inside;
        w.Host.StepSeconds(0.5f);
        Assert.Same(breathing, w.Player.Bonuses.BonusSpot);
        // Another half second without air would cost about 0.5 more and break this bound, so it
        // holds only if the bubble stops the loss.
        Assert.True(w.Player.Life > life - 1f);
        Assert.Equal(0f, bar.Alpha);

        // Clear of both offers and of the bubble, so the bar must come back for lack of air alone,
        // with no offer underfoot.
        w.Player.Transform.Position = outside + new Vector3(5f, 0f, 0f);
        w.Host.StepSeconds(0.3f);
        Assert.Null(w.Player.Bonuses.BonusSpot);
        Assert.True(bar.Alpha > 0f);
    }

    [Fact]
    public void AChestSaysWhatItHoldsBeforeItIsTaken()
    {
        var w = Offers.World();
        var chest = new RVBonusData_Chest { m_BonusKey = BonusKeys.c_Chest, m_CurrencyData = PlayerWorld.Metal, m_CurrencyAmount = 25, m_Icon = "Chest" };
        // The icon and label are created in the setup callback, inside the build, so they exist
        // when the chest fills them in. No frame is stepped before the checks: the contents must
        // be readable as soon as the offer is built.
        var offer = Offers.Build<RVBonus_Chest>(w.World, chest, Offers.s_Away, _Chest =>
        {
            _Chest.m_CurrencyIcon = w.World.CreateObject("Icon", _Chest.m_RVButton.Transform).AddComponent<Engine.UI.UIImage>();
            _Chest.m_CurrencyAmount = w.World.CreateObject("Amount", _Chest.m_RVButton.Transform).AddComponent<Engine.UI.UILabel>();
        });

        Assert.Equal(PlayerWorld.Metal.IconName, offer.m_CurrencyIcon.SpriteName);
        Assert.Equal("+25", offer.m_CurrencyAmount.Text);
    }
}
