namespace Bubblenaut.Game.Resources;

/// <summary>
/// What holds the player's resources and pays prices from them: the player. Prices (upgrade tracks) reach it through
/// <see cref="Find"/> rather than a field, since data assets belong to no scene.
/// </summary>
public interface ICurrencyWallet
{
    /// <summary>True if at least <paramref name="_Amount"/> units of the kind are carried.</summary>
    bool HasCurrency(CurrencyData _CurrencyData, int _Amount);

    /// <summary>Removes <paramref name="_Amount"/> units of the kind.</summary>
    void SpendCurrency(CurrencyData _CurrencyData, int _Amount);
}

public static class CurrencyWallet
{
    /// <summary>The current world's wallet, or null when the scene has none.</summary>
    public static ICurrencyWallet? Find() => Bubblenaut.Engine.World.CurrentOrNull?.FindFirst<ICurrencyWallet>();
}
