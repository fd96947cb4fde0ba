using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Resources;

/// <summary>A kind and a number of units, as authored in packs and rewards.</summary>
[AssetAmount(nameof(m_Data), nameof(m_Amount))]
public sealed class CurrencyPack
{
    [Required] public CurrencyData m_Data = null!;
    [Min(1)] public int m_Amount;
}
