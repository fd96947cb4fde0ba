using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.UI;

namespace Bubblenaut.Game.Players;

// Supply packs: one drifting across the view is tapped where it shows, as a finger would, and the popup's video taken.
// Once the ads are known not to work it leaves packs alone, and says "No, thanks" to a popup that opens anyway.
public sealed partial class AutoPilot
{
    /// <summary>Seconds between two taps at the same pack: one may miss while it drifts behind a button.</summary>
    const float c_PackTapInterval = 0.5f;
    /// <summary>Pixels kept from the screen's edge: a pack just coming in is not tapped half off the glass.</summary>
    const float c_PackEdgeMargin = 40f;

    BonusCurrencyPack? m_PackTapped;
    float m_LastPackTap = float.NegativeInfinity;
    float m_PackVideoAskedAt = -1f;

    /// <summary>Packs whose video it watched (the play-through test reads it).</summary>
    public int PacksTaken { get; private set; }

    /// <summary>True while the pack popup is open and it answers it; a tap at a drifting pack does not stop the walk.</summary>
    bool UpdatePacks()
    {
        if (CurrencyPackPopup.Instance is not { } popup) return false; // a scene without the popup has no packs
        if (popup.IsVisible()) return AnswerPackPopup(popup);
        if (m_PackVideoAskedAt >= 0f)
        {
            // Shut after its video: the pack was given.
            m_PackVideoAskedAt = -1f;
            if (!m_AdsFail) PacksTaken++;
        }
        if (!m_AdsFail) TapDriftingPack();
        return false;
    }

    bool AnswerPackPopup(CurrencyPackPopup _Popup)
    {
        Steer(Vector2.Zero);
        if (m_PackVideoAskedAt >= 0f)
        {
            if (!_Popup.VideoFailed && World.Clock.Time - m_PackVideoAskedAt <= c_VideoPatience)
            {
                Doing = "waiting for the supply pack's video";
                return true;
            }
            m_AdsFail = true;
            m_PackVideoAskedAt = -1f;
        }
        // Buttons answer once the popup has faded in, as a hand would find them.
        if (m_AdsFail)
        {
            Doing = "saying no to the supply pack";
            _Popup.m_IgnoreButton.Click();
            return true;
        }
        Doing = "taking the supply pack";
        if (_Popup.m_RVButton.Click()) m_PackVideoAskedAt = World.Clock.Time;
        return true;
    }

    void TapDriftingPack()
    {
        // A scene without a bonus manager launches no packs.
        if (BonusManager.Instance is not { } bonuses || bonuses.CurrencyPack is not { } pack) return;
        if (pack != m_PackTapped) m_LastPackTap = float.NegativeInfinity;
        if (World.Clock.Time - m_LastPackTap < c_PackTapInterval) return;
        if (HudKeepOut.ScreenCover(World) > 0f) return;
        var camera = MainCamera.Required(this).m_Camera;
        var at = camera.WorldToScreen(pack.m_TouchTrigger.Transform.Position);
        var size = camera.PixelSize;
        if (at.Z <= 0f || at.X < c_PackEdgeMargin || at.Y < c_PackEdgeMargin || at.X > size.X - c_PackEdgeMargin || at.Y > size.Y - c_PackEdgeMargin) return;
        var point = new Vector2(at.X, at.Y);
        // A button over the pack would take the tap instead.
        if (UISystem.For(World).Raycast(point)?.GameObject.GetComponentInParent<UIButton>() is { Interactable: true }) return;
        m_PackTapped = pack;
        m_LastPackTap = World.Clock.Time;
        World.Input.Tap(point);
    }

    /// <summary>Between planets: a pack or its video of the planet left behind is let go.</summary>
    void ForgetPacks()
    {
        m_PackTapped = null;
        m_PackVideoAskedAt = -1f;
    }
}
