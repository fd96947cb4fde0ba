using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Production;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class ProductionContent
{
    public static ContentTypeRegistry RegisterProduction(this ContentTypeRegistry _Types) => _Types
        .Register<CurrencySpot>(nameof(CurrencySpot))
        .Register<CurrencyZone>(nameof(CurrencyZone))
        .Register<CurrencyZone_Pickable>(nameof(CurrencyZone_Pickable))
        .Register<CurrencyZone_Dropable>(nameof(CurrencyZone_Dropable))
        .Register<Converter>(nameof(Converter));
}
