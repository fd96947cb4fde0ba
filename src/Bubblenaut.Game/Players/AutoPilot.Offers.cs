using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Bonus;

namespace Bubblenaut.Game.Players;

// Bonus offers: one lying in the oxygen near the astronaut (tossed out of a deposit, or put out by a spot) is worth a
// short detour. It steps on, waits for the button, presses it and waits for the video. A video that fails, or never
// answers, tells it the ads do not work here, and from then on it walks past every offer.
public sealed partial class AutoPilot
{
    /// <summary>Metres from the astronaut within which an offer is worth the detour.</summary>
    const float c_OfferReach = 7f;
    /// <summary>Seconds it waits for a video's answer before it takes the ads for broken.</summary>
    const float c_VideoPatience = 8f;
    /// <summary>Seconds it spends going for offers, since it last took or passed one, before it gives up on the one it
    /// goes for (something in the way, or two offers it turns between).</summary>
    const float c_OfferChase = 8f;
    /// <summary>Metres from an offer it steps out to, to walk back on when the offer landed under its feet.</summary>
    const float c_OfferStepOut = 2.2f;

    readonly HashSet<RVBonus> m_OffersPassed = new();
    RVBonus? m_Offer;
    float m_OfferChase;
    float m_VideoAskedAt = -1f;
    bool m_OfferStepping;
    bool m_AdsFail;

    /// <summary>Offers taken so far (the play-through test reads it).</summary>
    public int OffersTaken { get; private set; }

    /// <summary>Offers it went for and gave up on: the video failed or never answered, or it could not get there.</summary>
    public int OffersPassed { get; private set; }

    /// <summary>True while it goes for an offer or waits for its video.</summary>
    bool UpdateOffers(Player _Player, Vector3 _Position)
    {
        if (m_VideoAskedAt >= 0f) return WaitForVideo();
        // Held still (a camera pan shows a goal), it cannot walk anywhere.
        if (m_AdsFail || _Player.IsBlocked) return false;

        var offer = NearestOffer(_Position);
        if (offer != m_Offer)
        {
            m_Offer = offer;
            m_OfferStepping = false;
        }
        if (offer is null) return false;
        m_OfferChase += World.Clock.DeltaTime;
        if (m_OfferChase > c_OfferChase)
        {
            Pass(offer);
            return false;
        }

        var at = offer.Transform.Position;
        var flat = _Position - at;
        flat.Y = 0f;
        if (offer.IsPlayerOnBonus)
        {
            Doing = "on the offer " + offer.GameObject.Name;
            Steer(Vector2.Zero);
            // Once the button is up, as a hand would press it.
            if (offer.m_RVButtonGroup.Interactable && offer.m_RVButtonGroup.Alpha >= 1f)
            {
                m_VideoAskedAt = World.Clock.Time;
                offer.OnRVButton();
            }
            return true;
        }
        // Landed under its feet, the offer did not see it arrive: out and back on.
        if (flat.Length() < 0.5f && !offer.IsPassive) m_OfferStepping = true;
        if (m_OfferStepping)
        {
            if (flat.Length() >= c_OfferStepOut) m_OfferStepping = false;
            else
            {
                Doing = "stepping off the offer " + offer.GameObject.Name + " to step back on";
                Steer(flat.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(flat.X, flat.Z)) : Vector2.UnitY);
                return true;
            }
        }
        GoAndStand(_Position, at, "walking onto the offer " + offer.GameObject.Name, 0.2f);
        return true;
    }

    bool WaitForVideo()
    {
        var offer = m_Offer;
        if (!offer.Alive() || offer!.GameObject.IsMarkedForDestroy)
        {
            // Taken: the video was watched.
            OffersTaken++;
            m_Offer = null;
            m_VideoAskedAt = -1f;
            m_OfferChase = 0f;
            return false;
        }
        // A video that never answers does not work either.
        if (offer.VideoFailed || World.Clock.Time - m_VideoAskedAt > c_VideoPatience)
        {
            m_AdsFail = true;
            Pass(offer);
            return false;
        }
        Doing = "waiting for the video of " + offer.GameObject.Name;
        Steer(Vector2.Zero);
        return true;
    }

    void Pass(RVBonus _Offer)
    {
        // Gone ones are dropped, so the set never holds a planet left behind.
        m_OffersPassed.RemoveWhere(_Passed => !_Passed.Alive());
        m_OffersPassed.Add(_Offer);
        OffersPassed++;
        m_Offer = null;
        m_VideoAskedAt = -1f;
        m_OfferStepping = false;
        m_OfferChase = 0f;
    }

    /// <summary>Between planets: the offers of the one left behind are let go (the autopilot outlives the scene).</summary>
    void ForgetOffers()
    {
        if (m_Offer is null && m_OffersPassed.Count == 0) return;
        m_OffersPassed.Clear();
        m_Offer = null;
        m_VideoAskedAt = -1f;
        m_OfferStepping = false;
        m_OfferChase = 0f;
    }

    RVBonus? NearestOffer(Vector3 _From)
    {
        RVBonus? nearest = null;
        float best = c_OfferReach;
        foreach (var offer in Registry<RVBonus>.For(World).Items)
        {
            // Still flying, shrinking away or passed over: not for it. One outside the air is not worth the oxygen.
            if (offer.IsPassive || offer.IsDestroying || offer.GameObject.IsMarkedForDestroy || m_OffersPassed.Contains(offer)) continue;
            var at = offer.Transform.Position;
            if (!Breathable(at)) continue;
            float distance = Vector3.Distance(at, _From);
            if (distance >= best) continue;
            best = distance;
            nearest = offer;
        }
        return nearest;
    }
}
