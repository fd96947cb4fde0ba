using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Resources.Tools;

/// <summary>A mining tool: its template and the resource kinds it is used for. Shared by reference.</summary>
public sealed class ToolData : DataAsset
{
    /// <summary>The tool model, with a <see cref="Tool"/> on its root.</summary>
    [Required] public Template m_ToolPrefab = null!;
    public List<CurrencyData> m_Currencies = new();

    /// <summary>True when the tool mines <paramref name="_CurrencyData"/> (compared by identity).</summary>
    public bool IsUsable(CurrencyData? _CurrencyData)
    {
        if (_CurrencyData is null) return false;
        foreach (var currency in m_Currencies)
            if (ReferenceEquals(currency, _CurrencyData)) return true;
        return false;
    }
}
