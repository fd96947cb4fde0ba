namespace Bubblenaut.Engine.Content;

/// <summary>
/// Content must give this field a value: a reference that is not null, or a list with at least one item. Leaving it
/// out, or giving <c>null</c> or <c>[]</c>, is a fault at load that names the file, the object and the field, so code
/// can use the value without asking whether it is there. A field that may truly be missing stays nullable and unmarked.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RequiredAttribute : Attribute;

/// <summary>
/// The smallest number content may give this field (a count, a capacity, an amount): a smaller one is a fault at load
/// that names the file, the object and the field. Values the file leaves out keep the code's own.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class MinAttribute(double min) : Attribute
{
    public double Min { get; } = min;
}
