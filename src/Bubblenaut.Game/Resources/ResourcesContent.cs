using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Resources;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class ResourcesContent
{
    public static ContentTypeRegistry RegisterResources(this ContentTypeRegistry _Types) => _Types
        .Register<CurrencyData>(nameof(CurrencyData))
        .Register<Currency>(nameof(Currency))
        .Register<NeedPad>(nameof(NeedPad))
        .Register<Currency_Metal>(nameof(Currency_Metal))
        .Register<Currency_Diamond>(nameof(Currency_Diamond));
}
