using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.UI;

namespace Bubblenaut.Game.Bonus;

// The supply packs that drift across the screen now and then in play.
public sealed partial class BonusManager
{
    /// <summary>The drifting pack; none launches without it.</summary>
    public Template? m_BonusCurrencyPack;
    /// <summary>Seconds of play before the first pack.</summary>
    [Min(0)] public float m_BonusCurrencyPackStartDelay = 45f;
    /// <summary>Seconds between the end of one pack and the next.</summary>
    [Min(0)] public float m_BonusCurrencyPackDelay = 90f;

    float m_PackTimer;
    bool m_FirstPackLaunched;
    BonusCurrencyPack? m_CurrencyPack;

    /// <summary>The pack drifting now, or null.</summary>
    public BonusCurrencyPack? CurrencyPack => m_CurrencyPack.Alive() && m_CurrencyPack!.IsPlaying ? m_CurrencyPack : null;

    /// <summary>Seconds of play left before the next pack may drift in.</summary>
    public float CurrencyPackRemainingTime =>
        MathF.Max(0f, (m_FirstPackLaunched ? m_BonusCurrencyPackDelay : m_BonusCurrencyPackStartDelay) - m_PackTimer);

    partial void OnUpdatePacks(float _DeltaTime)
    {
        // Play is over (the walk to the ship, the take-off): a pack still drifting goes, as nothing can take it now.
        if (!m_IsPlaying && CurrencyPack is { } drifting) drifting.GameObject.Destroy();
        if (m_BonusCurrencyPack is null || !m_IsPlaying || CurrencyPack is not null) return;
        // A scene without the popup (some tests, a planet with nothing to sell) has no pack to offer.
        if (CurrencyPackPopup.Instance is not { } popup || popup.Packs.Count == 0 || popup.IsVisible()) return;
        m_PackTimer += _DeltaTime;
        if (CurrencyPackRemainingTime > 0f) return;
        // Not over a screen (the desk, a menu): it waits until the play shows again.
        if (HudKeepOut.ScreenCover(World) > 0f) return;
        LaunchCurrencyPack();
    }

    /// <summary>Sends a pack drifting across the view now.</summary>
    public BonusCurrencyPack LaunchCurrencyPack()
    {
        var template = m_BonusCurrencyPack ?? throw new InvalidOperationException($"{GameObject.Name}: no m_BonusCurrencyPack to launch");
        m_PackTimer = 0f;
        m_FirstPackLaunched = true;
        // On the camera, so it crosses the screen whatever the camera follows or how far it zooms out.
        var parent = MainCamera.Required(this).m_Camera.Transform;
        m_CurrencyPack = template.Spawn<BonusCurrencyPack>(World, parent.Position, parent.Rotation);
        m_CurrencyPack.Play(parent, Random);
        return m_CurrencyPack;
    }
}
