using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Production;

/// <summary>The content types of the machines that fill a stock, under the short names content files use.</summary>
public static class DrillsContent
{
    public static ContentTypeRegistry RegisterDrills(this ContentTypeRegistry _Types) => _Types
        .Register<GenerateCurrency>(nameof(GenerateCurrency))
        .Register<GenerateCurrencyUI>(nameof(GenerateCurrencyUI));
}
