using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Resources;

/// <summary>
/// One resource kind (metal, diamonds, money...). Shared by reference and compared by identity, never by name.
/// The asset's own name keys the HUD's and the needs' counters; <see cref="m_SaveKey"/> keys the save and names the
/// kind's icon in the sprite atlas.
/// </summary>
public sealed class CurrencyData : DataAsset
{
    public string m_SaveKey = "";
    /// <summary>Sprite name of the kind's icon in the game's atlas; the save key when left empty.</summary>
    public string m_Icon = "";
    /// <summary>The item of this kind, thrown by deposits and paid out of the stack.</summary>
    [Required] public Template m_Prefab = null!;
    public bool m_IsInBag;
    public bool m_IsLosable;
    public bool m_CanBeSold;
    public int m_SellingPrice;
    public Color m_WorkerSuitColor = Color.White;
    public Color m_WorkerTopColor = Color.White;
    public Color m_WorkerEmissiveColor = Color.Black;

    /// <summary>The sprite name to draw this kind with.</summary>
    public string IconName => string.IsNullOrEmpty(m_Icon) ? m_SaveKey : m_Icon;

    protected override void OnLoaded()
    {
        if (string.IsNullOrWhiteSpace(m_SaveKey)) throw new InvalidOperationException("m_SaveKey: a resource kind needs a save key");
        // Selling empties the kind through the stack's clear, which leaves kinds that cannot be lost alone.
        if (m_CanBeSold && !m_IsLosable)
            throw new InvalidOperationException("m_CanBeSold: a kind sold at the desk must be losable (m_IsLosable), or selling would pay for it and keep it");
    }
}
