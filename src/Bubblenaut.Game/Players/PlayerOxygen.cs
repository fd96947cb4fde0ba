using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Combat;

namespace Bubblenaut.Game.Players;

/// <summary>
/// The astronaut's oxygen: breathing inside the bubbles, losing life outside them and to damage, the life bar over its
/// head, and what the HUD's oxygen gauge shows. Running out is death.
/// </summary>
public sealed class PlayerOxygen : PlayerPart
{
    static readonly WorldEvent<Action<float, bool>> s_onLifeShown = new();

    /// <summary>
    /// Raised after every frame's update with the life's fill (0..1) and whether the gauge should speak up (the
    /// astronaut is playing and short of breath).
    /// </summary>
    public static event Action<float, bool> onLifeShown { add => s_onLifeShown.Add(value); remove => s_onLifeShown.Remove(value); }

    /// <summary>Life lost per second outside the bubbles.</summary>
    public float m_DecreaseLifeSpeed = 1f;
    /// <summary>Life regained per second inside them.</summary>
    public float m_RegenLifeSpeed = 3f;
    [Required] public LifeBar m_LifeBar = null!;

    // Code defaults hold until the life track is first announced.
    float m_LifeBase = 10f;
    float m_Life = 10f;
    bool m_IsInBubble;


    public float Life => m_Life;
    public float LifeBase => m_LifeBase;
    public bool IsInBubble => m_IsInBubble;

    /// <summary>Notes whether the astronaut stands in a bubble now, without showing anything.</summary>
    public void SenseBubble() => m_IsInBubble = IsPositionInBubble();

    /// <summary>A bigger tank comes full.</summary>
    public void SetLifeBase(float _Value)
    {
        m_LifeBase = _Value;
        m_Life = _Value;
        SetLifeBarFill();
    }

    /// <summary>Back to a full tank on respawn.</summary>
    public void Refill()
    {
        m_Life = m_LifeBase;
        m_LifeBar.SetFillAmount(1f);
    }

    public void SetBarVisible(bool _Visible) => m_LifeBar.SetVisible(_Visible);

    /// <summary>
    /// The bar shows unless the golden suit is on, or the astronaut stands on an offer while breathing: outside the air
    /// the oxygen runs down on an offer as anywhere, and the bar says so.
    /// </summary>
    public void RefreshBarVisible()
    {
        var bonuses = Player.Bonuses;
        m_LifeBar.SetVisible(!bonuses.IsGoldenSuit && !(bonuses.IsOnBonusSpot && m_IsInBubble));
    }

    /// <summary>A hit; ignored while held still, costs nothing in the golden suit, kills at zero.</summary>
    public void TakeDamage(float _Damage)
    {
        if (IsHeld) return;
        var bonuses = Player.Bonuses;
        if (!bonuses.IsGoldenSuit) m_Life -= _Damage;
        Player.Haptics?.PlayLightHaptic();
        if (m_Life <= 0f && Player.CurrentState != Player.State.DIE) Player.ChangeState(Player.State.DIE);
        SetLifeBarFill();
    }

    /// <summary>
    /// Breathes for one frame: the golden suit holds the life where it is; outside the air, being held still (blocked,
    /// panned over, at the desk screen) holds it too. Standing on an offer holds nothing.
    /// </summary>
    public void UpdateBreathing(float _DeltaTime)
    {
        var bonuses = Player.Bonuses;
        if (bonuses.IsGoldenSuit) return;

        bool inBubble = IsPositionInBubble();
        if (inBubble != m_IsInBubble)
        {
            m_IsInBubble = inBubble;
            RefreshBarVisible();
        }

        if (m_IsInBubble) m_Life += m_RegenLifeSpeed * _DeltaTime;
        else if (!IsHeld) m_Life -= m_DecreaseLifeSpeed * _DeltaTime;
        else return;
        m_Life = Math.Clamp(m_Life, -1f, m_LifeBase);
        SetLifeBarFill();

        if (m_Life <= 0f) Player.ChangeState(Player.State.DIE);
    }

    protected override void OnLateUpdate()
    {
        float fill = GetLifeFill();
        // The gauge speaks up only while the astronaut is short of breath.
        s_onLifeShown.For(World)?.Invoke(fill, Player.IsPlaying && fill < 1f);
    }

    // The desk screen (it can open anywhere from the HUD) and a camera pan hold the astronaut still, so nothing may
    // hurt it meanwhile. The pan is asked of the camera itself, not only of the blocking it does, so the rule holds
    // for the pan's whole length whoever frees the astronaut; a world without a camera never pans.
    bool IsHeld => Player.IsBlocked || Player.IsOnDesk || MainCamera.Instance is { IsPanning: true };

    bool IsPositionInBubble() => CircleManager.Required(this).IsPositionInside(Transform.Position);

    float GetLifeFill() => m_LifeBase > 0f ? Math.Clamp(m_Life / m_LifeBase, 0f, 1f) : 0f;

    void SetLifeBarFill() => m_LifeBar.SetFillAmount(GetLifeFill());
}
