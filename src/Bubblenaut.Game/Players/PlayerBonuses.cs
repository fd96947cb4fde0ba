using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Players;

/// <summary>
/// How the astronaut reacts to bonuses: the golden suit with its show, the golden tool, a chest's resources, and
/// standing on an offer (which hides the life bar while the astronaut breathes; outside the air the bar stays, as the
/// oxygen still runs down). The astronaut hands it the bonus manager's announcements by key.
/// </summary>
public sealed class PlayerBonuses : PlayerPart
{
    public const string c_RVBonusLayer = "RVBonus";
    const float c_FxHeight = 0.5f;

    /// <summary>The suit's renderer, which takes the golden material.</summary>
    [Required] public Renderer m_Renderer = null!;
    /// <summary>Optional: the renderer's own material when left out.</summary>
    public Material? m_NormalSuitMat;
    [Required] public Material m_GoldenSuitMat = null!;
    /// <summary>Optional: the burst when the golden suit's show starts.</summary>
    public Template? m_GoldenSuitFX;
    public float m_GoldenSuitZoomFactor = 0.6f;
    public float m_GoldenSuitZoomDuration = 0.5f;
    /// <summary>Seconds of the golden-suit pose.</summary>
    public float m_GoldenSuitDuration = 1.5f;

    bool m_IsGoldenSuit;
    bool m_IsGoldenTool;
    float m_SpeedMultiplier = 1f;
    RVBonus? m_BonusSpot;
    Routine? m_PoseRoutine;
    int m_RVBonusLayer = -1;

    public bool IsGoldenSuit => m_IsGoldenSuit;
    public bool IsGoldenTool => m_IsGoldenTool;
    public float SpeedMultiplier => m_SpeedMultiplier;
    public bool IsOnBonusSpot => m_BonusSpot is not null;
    /// <summary>The golden suit's show is playing; the player takes no control meanwhile.</summary>
    public bool IsPosing => m_PoseRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        m_RVBonusLayer = LayerOf(c_RVBonusLayer);
        m_NormalSuitMat ??= m_Renderer.SharedMaterial;
    }

    /// <summary>The "Chest" bonus: the chest's resources fly from where it was opened.</summary>
    public void GiveChest(CurrencyData _CurrencyData, int _Amount, Vector3 _Position) =>
        Player.GiveCurrency(_CurrencyData, _Amount, true, true, _Position);

    /// <summary>The "SuitTimed" bonus: golden suit, faster, no life loss, no life bar; the show plays when it turns on.</summary>
    public void SetGoldenSuit(bool _Enabled, float _SpeedFactor)
    {
        m_IsGoldenSuit = _Enabled;
        var material = _Enabled ? m_GoldenSuitMat : m_NormalSuitMat;
        if (material is not null) m_Renderer.SharedMaterial = material;
        m_SpeedMultiplier = _Enabled ? _SpeedFactor : 1f;
        Player.Oxygen.RefreshBarVisible();
        if (_Enabled) m_PoseRoutine = StartRoutine(GoldenSuitRoutine());
    }

    IEnumerator GoldenSuitRoutine()
    {
        var player = Player;
        player.Hud?.EnableButtons(false);
        m_GoldenSuitFX?.Spawn(World, Transform.Position + Vector3.UnitY * c_FxHeight, Quaternion.Identity);
        // Turn towards the camera.
        player.Face(-Vector3.UnitZ);
        player.SetVelocity(Vector3.Zero);
        player.m_Animator.SetFloat(Player.c_SpeedFactorParam, 0f);
        player.m_Animator.SetTrigger(Player.c_HappyTrigger);
        player.Camera.PlayZoom(m_GoldenSuitZoomDuration, m_GoldenSuitZoomFactor, null);
        yield return Wait.Seconds(m_GoldenSuitDuration);
        player.Camera.PlayZoom(m_GoldenSuitZoomDuration, 1f, null);
        player.Hud?.EnableButtons(true);
    }

    /// <summary>The "GrindTimed" bonus: the golden tool, which also turns a tool in hand golden or back at once.</summary>
    public void SetGoldenTool(bool _Enabled)
    {
        m_IsGoldenTool = _Enabled;
        Player.Mining.SetToolGolden(_Enabled);
    }

    /// <summary>The offer the astronaut stands on, if any.</summary>
    public RVBonus? BonusSpot => m_BonusSpot;

    /// <summary>Lets go of an offer taken or gone from under the player's feet.</summary>
    public void DropSpentSpot()
    {
        if (m_BonusSpot is null || m_BonusSpot.Alive()) return;
        LeaveSpot();
    }

    void LeaveSpot()
    {
        m_BonusSpot = null;
        Player.Oxygen.RefreshBarVisible();
    }

    protected override void OnContactBegin(Collider _Other)
    {
        if (!Player.IsPlaying || _Other.GameObject.Layer != m_RVBonusLayer) return;
        if (FindBonusSpot(_Other.GameObject) is not { } spot) return;
        m_BonusSpot = spot;
        Player.Oxygen.RefreshBarVisible();
        spot.OnEnter();
    }

    protected override void OnContactEnd(Collider _Other)
    {
        if (!Player.IsPlaying || _Other.GameObject.Layer != m_RVBonusLayer) return;
        if (FindBonusSpot(_Other.GameObject) is not { } spot) return;
        // Of two offers side by side, leaving the one left behind keeps the one stood on.
        if (spot == m_BonusSpot) LeaveSpot();
        spot.OnExit();
    }

    static RVBonus? FindBonusSpot(GameObject _Object) => _Object.GetComponent<RVBonus>();
}
