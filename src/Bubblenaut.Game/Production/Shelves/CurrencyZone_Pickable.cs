using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Production;

/// <summary>An output shelf: an item resting in a slot is taken by touching it, which frees that one slot.</summary>
public sealed class CurrencyZone_Pickable : CurrencyZone
{
    /// <summary>Raised each time an item is taken from the shelf.</summary>
    public event Action? onPickCurrency;

    protected override void OnCurrencyPlaced(Currency _Currency)
    {
        _Currency.onCollected += OnCollected;
        _Currency.EnableBase(false);
        _Currency.SetInteractable(true);
    }

    void OnCollected(Currency _Currency)
    {
        _Currency.onCollected -= OnCollected;
        foreach (var spot in m_DropSpots)
        {
            if (spot.m_IsFree || spot.m_Currency != _Currency) continue;
            spot.m_IsFree = true;
            spot.m_Currency = null;
            onPickCurrency?.Invoke();
            AddToSavedCount(-1);
            return;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var spot in m_DropSpots)
            if (spot.m_Currency is { } item) item.onCollected -= OnCollected;
    }
}
