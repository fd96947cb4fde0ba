namespace Bubblenaut.Game.Resources;

/// <summary>Anything that takes the player's resources: needs and input shelves.</summary>
public interface INeedCurrency
{
    /// <summary>True while the receiver accepts any resource at all.</summary>
    bool CanGiveCurrency();

    /// <summary>True while the receiver accepts at least one more unit of <paramref name="_CurrencyData"/>.</summary>
    bool CanGiveCurrency(CurrencyData _CurrencyData);

    /// <summary>True if the receiver accepts <paramref name="_Amount"/> units of the kind now.</summary>
    bool CanGiveCurrency(CurrencyData _CurrencyData, int _Amount);

    /// <summary>The count the giver sizes its transfers by: for a need the units still wanted, for a shelf the units resting on it.</summary>
    int GetCurrencyAmount(CurrencyData _CurrencyData);

    /// <summary>Hands over one passive item standing for <paramref name="_Amount"/> units; the receiver owns it from then on.</summary>
    void GiveCurrency(Currency _Currency, int _Amount);
}

/// <summary>A source the player draws items from while standing at it.</summary>
public interface ICollectCurrency
{
    /// <summary>True if at least one item can be taken now.</summary>
    bool HasCurrency();

    /// <summary>Removes one item and returns it; called only right after <see cref="HasCurrency"/> returned true.</summary>
    Currency PickCurrency();
}
