namespace Bubblenaut.Engine.Content;

/// <summary>
/// Marks a record that pairs a data asset with an amount ("8 wood"), so content may write it in its short form: a
/// list of them as <c>{ "Wood": 8, "Stone": 3 }</c>, one of them as <c>{ "Wood": 8 }</c>. Each key names an asset of
/// the <paramref name="assetField"/>'s type and its number goes into <paramref name="amountField"/>; the long form
/// (an object of the record's fields, or an array of them) keeps working.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class AssetAmountAttribute(string assetField, string amountField) : Attribute
{
    public string AssetField { get; } = assetField;
    public string AmountField { get; } = amountField;
}
