using System.Collections;

namespace Bubblenaut.Engine.Content;

/// <summary>
/// A field value as loading left it, ready to hand out at spawn time without touching JSON. Immutable values are made
/// once and shared; lists and record classes are made fresh for every spawned copy, since game code may change them.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>The value for one spawned copy; <paramref name="objects"/> are the copy's objects in plan order (null for data assets).</summary>
    public abstract object? Produce(GameObject[]? objects);

    /// <summary>True when every copy can share the one value.</summary>
    public virtual bool IsConstant => false;

    /// <summary>The same value with object references moved by <paramref name="offset"/>, for a template placed inside another.</summary>
    public virtual ValuePlan Shift(int offset) => this;
}

internal sealed class ConstantValue : ValuePlan
{
    public static readonly ConstantValue Null = new(null);
    readonly object? _value;

    public ConstantValue(object? value) => _value = value;

    public override object? Produce(GameObject[]? objects) => _value;
    public override bool IsConstant => true;
}

/// <summary>A reference to an object of the same copy, its transform, or one of its components (by its index on the object).</summary>
internal sealed class ObjectRefValue : ValuePlan
{
    public const int ObjectItself = -1;
    public const int ItsTransform = -2;

    readonly int _object;
    readonly int _component;

    public ObjectRefValue(int objectIndex, int component)
    {
        _object = objectIndex;
        _component = component;
    }

    public override object? Produce(GameObject[]? objects)
    {
        var go = objects![_object];
        return _component switch
        {
            ObjectItself => go,
            ItsTransform => go.Transform,
            _ => go.GetComponentAt(_component),
        };
    }

    public override ValuePlan Shift(int offset) => new ObjectRefValue(_object + offset, _component);
}

internal sealed class ListValue : ValuePlan
{
    readonly Func<int, IList> _create;
    readonly bool _isArray;
    readonly ValuePlan[] _items;

    public ListValue(Func<int, IList> create, bool isArray, ValuePlan[] items)
    {
        _create = create;
        _isArray = isArray;
        _items = items;
    }

    public override object? Produce(GameObject[]? objects)
    {
        var list = _create(_items.Length);
        for (int i = 0; i < _items.Length; i++)
        {
            var item = _items[i].Produce(objects);
            if (_isArray) list[i] = item;
            else list.Add(item);
        }
        return list;
    }

    public int Count => _items.Length;

    public override ValuePlan Shift(int offset) => new ListValue(_create, _isArray, ShiftAll(_items, offset));

    internal static ValuePlan[] ShiftAll(ValuePlan[] items, int offset)
    {
        var shifted = new ValuePlan[items.Length];
        for (int i = 0; i < items.Length; i++) shifted[i] = items[i].Shift(offset);
        return shifted;
    }
}

/// <summary>A nested record: a new instance per copy, with its fields set in the order the file gave them.</summary>
internal sealed class RecordValue : ValuePlan
{
    readonly Func<object> _create;
    readonly Action<object, object?>[] _setters;
    readonly ValuePlan[] _values;

    public RecordValue(Func<object> create, Action<object, object?>[] setters, ValuePlan[] values)
    {
        _create = create;
        _setters = setters;
        _values = values;
    }

    public override object? Produce(GameObject[]? objects)
    {
        var record = _create();
        for (int i = 0; i < _setters.Length; i++) _setters[i](record, _values[i].Produce(objects));
        return record;
    }

    public override ValuePlan Shift(int offset) => new RecordValue(_create, _setters, ListValue.ShiftAll(_values, offset));
}
