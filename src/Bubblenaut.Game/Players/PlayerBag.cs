using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Bonus;

namespace Bubblenaut.Game.Players;

/// <summary>
/// The bag's looks: the big bag and its trail while the bag bonus runs, the glow on the tool while the golden tool
/// runs, and a puff whenever a bonus starts or ends.
/// </summary>
public sealed class PlayerBag : Component
{
    /// <summary>The big bag worn during the bag bonus.</summary>
    [Required] public GameObject m_BagModel = null!;
    /// <summary>Optional: the puff when a bonus starts or ends.</summary>
    public Template? m_PickUpFX;
    [Required] public GameObject m_BagTrailFX = null!;
    /// <summary>The glow on the tool during the tool bonus.</summary>
    [Required] public GameObject m_PickAxeFX = null!;

    protected override void OnCreate()
    {
        m_BagTrailFX.SetActive(false);
        m_PickAxeFX.SetActive(false);
        m_BagModel.SetActive(false);
        BonusManager.onBonusActivated += OnBonusActivated;
    }

    protected override void OnDestroyed() => BonusManager.onBonusActivated -= OnBonusActivated;

    void OnBonusActivated(RVBonusData _Bonus, Vector3 _Position, bool _Enabled) => OnBonusActivated(_Bonus.m_BonusKey, _Enabled);

    /// <summary>A bonus started (<paramref name="_Enabled"/>) or ended.</summary>
    public void OnBonusActivated(string _BonusKey, bool _Enabled)
    {
        m_PickUpFX?.Spawn(World, m_BagModel.Transform.Position, Quaternion.Identity);
        switch (_BonusKey)
        {
            case BonusKeys.c_BagTimed:
                m_BagTrailFX.SetActive(_Enabled);
                m_BagModel.SetActive(_Enabled);
                break;
            case BonusKeys.c_GrindTimed:
                m_PickAxeFX.SetActive(_Enabled);
                break;
        }
    }
}
