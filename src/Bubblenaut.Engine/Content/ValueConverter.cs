/*
 * Compiles JSON values into plans that can later be run for each spawned copy without reading the
 * JSON again. Convert picks a branch from the field's declared type, and its list and record
 * branches call back into it for nested values, with ConvertMember adding the Required and Min
 * rules around it for record members. Two kinds of null must be kept apart: a C# null means a
 * fault went to the loader, while ConstantValue.Null is a successful conversion whose value is
 * null. Lists, records and curves carry on past a bad part so that one load reports several
 * faults, then return null as a whole.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Text.Json;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Engine.Content;

/// <summary>Resolves <c>{"$ref": path}</c> within the file being compiled.</summary>
internal interface IRefResolver
{
    /// <summary>A plan that yields the object, transform or component <paramref name="fieldType"/> asks for; null with an error otherwise.</summary>
    ValuePlan? Resolve(string path, Type fieldType, out string? error);
}

/// <summary>Where a value sits, for faults, and what its <c>$ref</c>s resolve against (null where they are not allowed).</summary>
internal sealed record ConvertScope(string File, string ObjectPath, IRefResolver? Refs);

/// <summary>
/// Turns a JSON value into a <see cref="ValuePlan"/> for a field of a given type, reporting a fault (and returning null)
/// when the value does not fit.
/// </summary>
internal sealed class ValueConverter
{
    /// <summary>
    /// Compiled constructors keyed by the concrete collection type, such as int[] or
    /// List&lt;int&gt;. Being static, the cache is shared by all converters; two threads racing on
    /// a new key may both run BuildListFactory, which does no harm because the two delegates do the
    /// same work.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Func<int, IList>> s_listFactories = new();

    readonly ContentLoader _loader;

    public ValueConverter(ContentLoader loader) => _loader = loader;

    ContentTypeRegistry Types => _loader.Types;

    public ValuePlan? Convert(JsonElement e, Type type, ConvertScope scope, string field)
    {
        // For int? the underlying type is int, so JSON null is accepted here and any other value
        // is converted exactly as a plain int would be. Boxing a nullable drops the wrapper, so a
        // setter receives the same boxed int either way.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            if (e.ValueKind == JsonValueKind.Null) return ConstantValue.Null;
            type = nullable;
        }
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Reference types take null here, before any branch below sees it, so those branches
            // never have to handle JSON null. Rules against null belong to ConvertMember.
            if (!type.IsValueType) return ConstantValue.Null;
            return Mismatch(e, type, scope, field);
        }

        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.String ? new ConstantValue(e.GetString()) : Mismatch(e, type, scope, field);
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(e.GetBoolean()) : Mismatch(e, type, scope, field);
        // TryGetInt32 returns false for a fraction or an overflow, so 2.5 and 3000000000 are both
        // faults instead of being rounded or wrapped. The kind is tested first because the TryGet
        // number methods throw on an element that is not a number.
        if (type == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? new ConstantValue(i) : Mismatch(e, type, scope, field);
        if (type == typeof(long))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l) ? new ConstantValue(l) : Mismatch(e, type, scope, field);
        if (type == typeof(float))
            return TryFloat(e, out float f) ? new ConstantValue(f) : Mismatch(e, type, scope, field);
        // A literal such as 1e999 can parse to infinity, so the finite test is what keeps it out.
        if (type == typeof(double))
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) ? new ConstantValue(d) : Mismatch(e, type, scope, field);
        if (type.IsEnum) return ConvertEnum(e, type, scope, field);
        if (type == typeof(Vector2))
            return TryFloats(e, 2, out var v2) ? new ConstantValue(new Vector2(v2[0], v2[1])) : Mismatch(e, type, scope, field);
        if (type == typeof(Vector3))
            return TryFloats(e, 3, out var v3) ? new ConstantValue(new Vector3(v3[0], v3[1], v3[2])) : Mismatch(e, type, scope, field);
        if (type == typeof(Vector4))
        {
            // Drawing and UI keep colours as RGBA vectors, so a hex colour is welcome here too.
            if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var hex)) return new ConstantValue(hex.ToVector4());
            return TryFloats(e, 4, out var v4) ? new ConstantValue(new Vector4(v4[0], v4[1], v4[2], v4[3])) : Mismatch(e, type, scope, field);
        }
        // Rotations are written as three Euler angles, not four quaternion components, so an array
        // of four is a mismatch.
        if (type == typeof(Quaternion))
            return TryFloats(e, 3, out var euler) ? new ConstantValue(MathUtil.FromEuler(new Vector3(euler[0], euler[1], euler[2]))) : Mismatch(e, type, scope, field);
        if (type == typeof(Color))
            return e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var color) ? new ConstantValue(color) : Mismatch(e, type, scope, field);
        if (type == typeof(Curve)) return ConvertCurve(e, scope, field);
        if (type == typeof(Template)) return ConvertTemplateRef(e, scope, field);
        if (typeof(DataAsset).IsAssignableFrom(type)) return ConvertAssetRef(e, type, scope, field);
        // Comes before the list and System tests because an interface type holding a $ref marker
        // has to be resolved as a reference. An interface value of another shape passes on to the
        // branches below.
        if (IsObjectReference(type, e)) return ConvertObjectRef(e, type, scope, field);
        // Must stay ahead of the System namespace test below: List<T> and its interfaces live in
        // System.Collections.Generic and would otherwise be refused.
        if (ListElementType(type, out var element, out bool isArray))
        {
            // An object in place of an array is the short form for a list of asset amounts: {
            // "Wood": 8, "Stone": 3 } becomes two records. It applies only when the element type
            // carries AssetAmountAttribute; otherwise ConvertList reports the object as a
            // mismatch.
            if (e.ValueKind == JsonValueKind.Object && ShortForm(element) is { } pair) return ConvertAmountList(e, element, isArray, pair, scope, field);
            return ConvertList(e, type, element, isArray, scope, field);
        }
        // Whatever reaches this point would be treated as a record, so types with no content form
        // are stopped first. That covers primitives not handled above, such as byte, and framework
        // types such as DateTime or Dictionary.
        if (type == typeof(Scene) || type.IsPrimitive || type == typeof(decimal) || type == typeof(object)
            || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            Fault(scope, field, $"fields of type {type.Name} cannot be set from content");
            return null;
        }
        return ConvertRecord(e, type, scope, field);
    }

    /// <summary>
    /// The value for one member, held to the member's declared rules (<see cref="RequiredAttribute"/>,
    /// <see cref="MinAttribute"/>): a value that breaks one is a fault, and null comes back as after any other.
    /// </summary>
    public ValuePlan? ConvertMember(JsonElement e, ContentMember member, ConvertScope scope, string field)
    {
        var plan = Convert(e, member.Type, scope, field);
        if (plan is null) return null;
        // The comparison is by reference, which works because Convert returns the one shared
        // ConstantValue.Null for JSON null. A required list must also hold an item, so [] is
        // refused here although Convert accepts it.
        if (member.Required && (plan == ConstantValue.Null || plan is ListValue { Count: 0 }))
        {
            Fault(scope, field, plan is ListValue ? "required: give at least one" : "required: it cannot be null");
            return null;
        }
        // Producing with null objects is allowed only because IsConstant is tested first; an
        // object reference would index into that null array. The limit is inclusive: with a
        // minimum of 1, the value 1 passes and 0 is a fault. A constant that is null or not a
        // number makes AsNumber return null, which skips the rule.
        if (member.Min is double min && plan is ConstantValue { IsConstant: true } constant && AsNumber(constant.Produce(null)) is double n && n < min)
        {
            Fault(scope, field, $"must be at least {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}, found {n.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return null;
        }
        return plan;
    }

    /// <summary>
    /// Matches the boxed type exactly, covering the four numeric types Convert can produce. Another
    /// numeric type added to Convert needs an arm here too, or Min would be ignored for it.
    /// </summary>
    static double? AsNumber(object? value) => value switch
    {
        int i => i,
        long l => l,
        float f => f,
        double d => d,
        _ => null,
    };

    /// <summary>Reports every required member of <paramref name="shape"/> that <paramref name="given"/> leaves out; true when none is.</summary>
    public bool CheckRequiredGiven(TypeShape shape, Func<ContentMember, bool> given, ConvertScope scope, string field)
    {
        // The loop runs to the end instead of stopping at the first gap, so all missing members
        // are reported together.
        bool complete = true;
        foreach (var member in shape.RequiredMembers)
        {
            if (given(member)) continue;
            // An empty field means the shape is the object itself, so the member name stands
            // alone; under "Cost" a member "m_Amount" is reported as "Cost.m_Amount".
            Fault(scope, field.Length == 0 ? member.Name : field + "." + member.Name, "required, but not given");
            complete = false;
        }
        return complete;
    }

    /// <summary>A value every copy shares as is (poses, layers); null after a fault.</summary>
    public bool TryConvertConstant<T>(JsonElement e, ConvertScope scope, string field, out T value)
    {
        value = default!;
        // The plan is produced straight away with no objects, so it must not contain object
        // references. Passing a scope whose Refs is null ensures this, since ConvertObjectRef then
        // faults instead of returning a plan. On false the value is default and a fault has been
        // reported.
        if (Convert(e, typeof(T), scope, field) is not { } plan) return false;
        value = (T)plan.Produce(null)!;
        return true;
    }

    // ---------------------------------------------------------------- plain values

    static bool TryFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return false;
        // Narrowing can overflow even when the double was finite: 1e39 becomes infinity as a
        // float, and the test that follows rejects it.
        value = (float)d;
        return float.IsFinite(value);
    }

    /// <summary>
    /// Demands exactly count numbers, with no padding or truncation. When an item fails, values is
    /// left partly filled, so [1, "x", 3] yields 1, 0, 0 and false; callers may read the array only
    /// on true.
    /// </summary>
    static bool TryFloats(JsonElement e, int count, out float[] values)
    {
        values = Array.Empty<float>();
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return false;
        values = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
            if (!TryFloat(item, out values[i++])) return false;
        return true;
    }

    ValuePlan? ConvertEnum(JsonElement e, Type type, ConvertScope scope, string field)
    {
        var names = Enum.GetNames(type);
        // The name is checked against the declared list, case included, before Enum.Parse runs.
        // Parse alone would also take numeric text such as "7" and comma-separated names.
        if (e.ValueKind == JsonValueKind.String && Array.IndexOf(names, e.GetString()) >= 0)
            return new ConstantValue(Enum.Parse(type, e.GetString()!));
        string hint = e.ValueKind == JsonValueKind.String ? JsonText.Suggest(e.GetString()!, names) : "";
        Fault(scope, field, $"expected {Expected(type)}, found {JsonText.Found(e)}{hint}");
        return null;
    }

    ValuePlan? ConvertCurve(JsonElement e, ConvertScope scope, string field)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string name = e.GetString()!;
            if (Curve.TryGetPreset(name, out var preset)) return new ConstantValue(preset);
            Fault(scope, field, $"no curve preset named \"{name}\"{JsonText.Suggest(name, Curve.PresetNames)}; presets: {string.Join(", ", Curve.PresetNames)}");
            return null;
        }
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0) return Mismatch(e, typeof(Curve), scope, field);

        // Keys given as [t, v] take the smooth tangents FromPoints works out; [t, v, in, out] keep their own.
        var points = new List<(Vector2 Point, float In, float Out, bool HasTangents)>();
        bool ok = true;
        int index = 0;
        foreach (var key in e.EnumerateArray())
        {
            // A key that is not an array gets length 0, which fails the 2-or-4 test and lands in
            // the fault branch without GetArrayLength being called on the wrong kind.
            int n = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : 0;
            if ((n == 2 || n == 4) && TryFloats(key, n, out var k))
                points.Add((new Vector2(k[0], k[1]), n == 4 ? k[2] : 0f, n == 4 ? k[3] : 0f, n == 4));
            else
            {
                Fault(scope, $"{field}[{index}]", $"expected a curve key [time, value] or [time, value, inTangent, outTangent], found {JsonText.Found(key)}");
                ok = false;
            }
            index++;
        }
        if (!ok) return null;
        // Keys may be written in any order. The sort is stable, so keys sharing a time keep their
        // order from the file.
        var sorted = points.OrderBy(p => p.Point.X).ToArray();
        // Each point goes in, even those with their own tangents, because the loop below pairs
        // smooth.Keys[i] with sorted[i] by index. For [[1, 5], [0, 2, 0, 3]] the key at time 0
        // comes first and keeps in 0 and out 3, while the key at time 1 takes smooth.Keys[1].
        var smooth = Curve.FromPoints(sorted.Select(p => p.Point).ToArray());
        var keys = new CurveKey[sorted.Length];
        for (int i = 0; i < keys.Length; i++)
            keys[i] = sorted[i].HasTangents ? new CurveKey(sorted[i].Point.X, sorted[i].Point.Y, sorted[i].In, sorted[i].Out) : smooth.Keys[i];
        return new ConstantValue(new Curve(keys));
    }

    // ---------------------------------------------------------------- references

    static bool TryMarker(JsonElement e, string marker, out string value)
    {
        // The marker has to be the sole property and its value a string, so { "$asset": "A", "x":
        // 1 } does not count. A repeated marker is enumerated twice and fails the count as well.
        // The out value may be set even on false, so use it only on true.
        value = "";
        if (e.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        bool found = false;
        foreach (var p in e.EnumerateObject())
        {
            count++;
            if (p.Name == marker && p.Value.ValueKind == JsonValueKind.String)
            {
                value = p.Value.GetString()!;
                found = true;
            }
        }
        return found && count == 1;
    }

    ValuePlan? ConvertTemplateRef(JsonElement e, ConvertScope scope, string field)
    {
        if (!TryMarker(e, "$template", out string name)) return Mismatch(e, typeof(Template), scope, field);
        // The name is looked up during conversion, so the plan holds the Template itself and each
        // copy receives the same instance.
        if (_loader.TryGetTemplate(name, out var template)) return new ConstantValue(template);
        Fault(scope, field, $"no template named \"{name}\"{JsonText.Suggest(name, _loader.TemplateNames)}");
        return null;
    }

    ValuePlan? ConvertAssetRef(JsonElement e, Type type, ConvertScope scope, string field)
    {
        if (!TryMarker(e, "$asset", out string name)) return Mismatch(e, type, scope, field);
        // There are three outcomes: an asset is found and must fit the field's type, it is known
        // but broken and becomes null without another fault from here, or the name is unknown and
        // is reported with a suggestion.
        if (_loader.TryGetAsset(name, out var asset, out bool broken))
        {
            if (type.IsInstanceOfType(asset)) return new ConstantValue(asset);
            Fault(scope, field, $"\"{name}\" is {JsonText.Article(Types.DisplayName(asset.GetType()))}, expected {JsonText.Article(Types.DisplayName(type))}");
            return null;
        }
        // An asset whose own file is faulty has been reported there already.
        if (broken) return ConstantValue.Null;
        Fault(scope, field, $"no data asset named \"{name}\"{JsonText.Suggest(name, _loader.AssetNames)}");
        return null;
    }

    /// <summary>
    /// Game objects, transforms and components can only be referred to, so any JSON for them takes
    /// the reference path and a wrong shape is faulted there. An interface field may instead hold a
    /// record named by $type, so it counts as a reference only when the value is a $ref marker.
    /// </summary>
    static bool IsObjectReference(Type type, JsonElement e) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
        || type.IsInterface && TryMarker(e, "$ref", out _);

    ValuePlan? ConvertObjectRef(JsonElement e, Type type, ConvertScope scope, string field)
    {
        if (!TryMarker(e, "$ref", out string path)) return Mismatch(e, type, scope, field);
        if (scope.Refs is null)
        {
            Fault(scope, field, "object references ({\"$ref\": …}) can only be used in templates, levels and scenes");
            return null;
        }
        // The resolver is given the field type because one path can stand for the object, its
        // transform or a component. By its contract a null plan comes with an error text, which
        // the next line relies on.
        var plan = scope.Refs.Resolve(path, type, out string? error);
        if (plan is null) Fault(scope, field, error!);
        return plan;
    }

    // ---------------------------------------------------------------- lists and records

    static bool ListElementType(Type type, out Type element, out bool isArray)
    {
        // A placeholder that has no meaning when the method returns false.
        element = typeof(object);
        isArray = type.IsArray;
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return false;
            element = type.GetElementType()!;
            return true;
        }
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        // Only exact generic definitions match, and a List<T> can be assigned to each of them,
        // which is why ConvertList may build one for any of these. Adding a type that List<T> does
        // not implement, such as HashSet<>, would make the setter fail.
        if (definition != typeof(List<>) && definition != typeof(IList<>) && definition != typeof(IReadOnlyList<>)
            && definition != typeof(ICollection<>) && definition != typeof(IReadOnlyCollection<>) && definition != typeof(IEnumerable<>))
            return false;
        element = type.GetGenericArguments()[0];
        return true;
    }

    ValuePlan? ConvertList(JsonElement e, Type type, Type element, bool isArray, ConvertScope scope, string field)
    {
        if (e.ValueKind != JsonValueKind.Array) return Mismatch(e, type, scope, field);
        var items = new ValuePlan[e.GetArrayLength()];
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var plan = Convert(item, element, scope, $"{field}[{i}]");
            // A failed item leaves a null slot in items. It never reaches ListValue, because ok is
            // then false and the method returns before the plan is built.
            if (plan is null) ok = false;
            else items[i] = plan;
            i++;
        }
        if (!ok) return null;
        // The key is the collection actually built, so IList<int> and IReadOnlyList<int> fields
        // share the List<int> factory. The isArray flag passed to ListValue has to agree with this
        // choice: an array is filled by index, whereas a new list is empty and must be filled with
        // Add.
        var create = s_listFactories.GetOrAdd(isArray ? element.MakeArrayType() : typeof(List<>).MakeGenericType(element), BuildListFactory);
        return new ListValue(create, isArray, items);
    }

    /// <summary>
    /// The count means different things in the two cases: it is the length of an array but only the
    /// initial capacity of a list. Compiling the expression once spares each later Produce call the
    /// reflection.
    /// </summary>
    static Func<int, IList> BuildListFactory(Type collection)
    {
        var count = Expression.Parameter(typeof(int), "count");
        Expression create = collection.IsArray
            ? Expression.NewArrayBounds(collection.GetElementType()!, count)
            : Expression.New(collection.GetConstructor(new[] { typeof(int) })!, count);
        return Expression.Lambda<Func<int, IList>>(Expression.Convert(create, typeof(IList)), count).Compile();
    }

    ValuePlan? ConvertRecord(JsonElement e, Type declared, ConvertScope scope, string field)
    {
        if (e.ValueKind != JsonValueKind.Object) return Mismatch(e, declared, scope, field);
        // The short form is tried before $type, and IsShortRecord declines a lone $type key, so
        // the two cannot be confused.
        if (ShortForm(declared) is { } pair && IsShortRecord(e, declared, out var only)) return ConvertAmount(only, declared, pair, scope, field);
        var concrete = declared;
        if (e.TryGetProperty("$type", out var typeName))
        {
            string? name = typeName.ValueKind == JsonValueKind.String ? typeName.GetString() : null;
            if (name is null || !Types.TryGetType(name, out var named))
            {
                string shown = name is null ? JsonText.Found(typeName) : $"\"{name}\"";
                Fault(scope, field, $"unknown type {shown}{(name is null ? "" : JsonText.Suggest(name, RecordNames(declared)))}");
                return null;
            }
            // Fitting the declared type is not enough, since an interface may also be implemented
            // by components and data assets. Those are reached through $ref and $asset and must
            // not be constructed as plain records.
            if (!declared.IsAssignableFrom(named) || typeof(Component).IsAssignableFrom(named) || typeof(DataAsset).IsAssignableFrom(named))
            {
                Fault(scope, field, $"\"{name}\" is not a kind of {Types.DisplayName(declared)}");
                return null;
            }
            concrete = named;
        }
        else if (declared.IsAbstract || declared.IsInterface)
        {
            Fault(scope, field, $"expected an object with \"$type\" naming a kind of {Types.DisplayName(declared)}, found {JsonText.Found(e)}");
            return null;
        }

        var shape = TypeShape.Of(concrete);
        // The shape is that of the concrete type, so a $type value brings its own members and
        // factory rather than those of the declared type.
        if (shape.Factory is not { } create)
        {
            Fault(scope, field, $"{Types.DisplayName(concrete)} cannot be made by content: it has no parameterless constructor");
            return null;
        }
        // setters and values run in parallel: RecordValue applies setters[i] to values[i], so both
        // must be added to together.
        var setters = new List<Action<object, object?>>();
        var values = new List<ValuePlan>();
        var givenMembers = new HashSet<ContentMember>();
        bool ok = true;
        foreach (var p in _loader.Properties(e, scope.File, scope.ObjectPath, field))
        {
            if (p.Name == "$type") continue;
            string path = field + "." + p.Name;
            // A failed property only clears ok and the loop moves on, so later properties are
            // still checked in the same pass.
            if (!_loader.TryGetMember(shape, p.Name, scope.File, scope.ObjectPath, path, out var member)) { ok = false; continue; }
            var plan = ConvertMember(p.Value, member, scope, path);
            if (plan is null) { ok = false; continue; }
            setters.Add(member.Setter);
            values.Add(plan);
            givenMembers.Add(member);
        }
        if (!CheckRequiredGiven(shape, givenMembers.Contains, scope, field)) ok = false;
        if (!ok) return null;
        var record = new RecordValue(create, setters.ToArray(), values.ToArray());
        // A struct is copied on every assignment, so a struct of fixed values can be made once and shared.
        return concrete.IsValueType && values.TrueForAll(v => v.IsConstant) ? new ConstantValue(record.Produce(null)) : record;
    }

    // ---------------------------------------------------------------- "a kind and an amount"

    static AssetAmountAttribute? ShortForm(Type type) =>
        (AssetAmountAttribute?)Attribute.GetCustomAttribute(type, typeof(AssetAmountAttribute), inherit: false);

    // A single record is short when its one key is no field of the record: { "Wood": 8 } but not { "m_Amount": 8 }.
    static bool IsShortRecord(JsonElement e, Type type, out JsonProperty only)
    {
        only = default;
        int count = 0;
        foreach (var p in e.EnumerateObject())
        {
            // A second property settles the matter at once; an empty object ends with a count of 0
            // and is treated as an ordinary record with nothing given.
            if (++count > 1) return false;
            only = p;
        }
        return count == 1 && only.Name != "$type" && !TypeShape.Of(type).TryGetMember(only.Name, out _);
    }

    ValuePlan? ConvertAmountList(JsonElement e, Type element, bool isArray, AssetAmountAttribute pair, ConvertScope scope, string field)
    {
        var items = new List<ValuePlan>();
        bool ok = true;
        // Each property becomes one element, in the order the loader yields them. An empty object
        // gives an empty list, which only a Required member refuses.
        foreach (var p in _loader.Properties(e, scope.File, scope.ObjectPath, field))
        {
            if (ConvertAmount(p, element, pair, scope, field) is { } plan) items.Add(plan);
            else ok = false;
        }
        if (!ok) return null;
        var create = s_listFactories.GetOrAdd(isArray ? element.MakeArrayType() : typeof(List<>).MakeGenericType(element), BuildListFactory);
        return new ListValue(create, isArray, items.ToArray());
    }

    /// <summary>One record from a <c>"AssetName": amount</c> pair.</summary>
    ValuePlan? ConvertAmount(JsonProperty p, Type type, AssetAmountAttribute pair, ConvertScope scope, string field)
    {
        var shape = TypeShape.Of(type);
        // The attribute names its two members as strings, so nothing checks them until a value is
        // converted. Both must exist on the type, and the first must hold a data asset, before the
        // pair can be used.
        if (shape.Factory is not { } create
            || !shape.TryGetMember(pair.AssetField, out var asset) || !typeof(DataAsset).IsAssignableFrom(asset.Type)
            || !shape.TryGetMember(pair.AmountField, out var amount))
        {
            Fault(scope, field, $"{Types.DisplayName(type)} cannot be written as {{\"Asset\": amount}}: its fields {pair.AssetField} and {pair.AmountField} do not fit");
            return null;
        }
        string path = field + "." + p.Name;
        ValuePlan? assetPlan = null;
        if (_loader.TryGetAsset(p.Name, out var found, out bool broken))
        {
            if (asset.Type.IsInstanceOfType(found)) assetPlan = new ConstantValue(found);
            else Fault(scope, path, $"\"{p.Name}\" is {JsonText.Article(Types.DisplayName(found.GetType()))}, expected {JsonText.Article(Types.DisplayName(asset.Type))}");
        }
        else if (broken) assetPlan = ConstantValue.Null;
        else Fault(scope, path, $"no data asset named \"{p.Name}\"{JsonText.Suggest(p.Name, _loader.AssetNames)}");
        // Converted even if the asset lookup failed, so a wrong name and a wrong amount in one
        // pair are both reported. Going through ConvertMember keeps the amount's own Min and
        // Required rules in force.
        var amountPlan = ConvertMember(p.Value, amount, scope, path);
        // The short form can supply just these two members, so a type with a third required member
        // is reported as incomplete and has to be written out in full.
        bool complete = CheckRequiredGiven(shape, m => m == asset || m == amount, scope, path);
        if (assetPlan is null || amountPlan is null || !complete) return null;
        var record = new RecordValue(create, new[] { asset.Setter, amount.Setter }, new[] { assetPlan, amountPlan });
        return type.IsValueType ? new ConstantValue(record.Produce(null)) : record;
    }

    /// <summary>
    /// Candidates for the suggestion after a misspelt $type, narrowed to registered types that can
    /// be assigned to the declared one.
    /// </summary>
    IEnumerable<string> RecordNames(Type declared)
    {
        foreach (var name in Types.Names)
            if (Types.TryGetType(name, out var t) && declared.IsAssignableFrom(t)) yield return name;
    }

    // ---------------------------------------------------------------- faults

    ValuePlan? Mismatch(JsonElement e, Type type, ConvertScope scope, string field)
    {
        Fault(scope, field, $"expected {Expected(type)}, found {JsonText.Found(e)}");
        return null;
    }

    void Fault(ConvertScope scope, string field, string message) => _loader.Fault(scope.File, scope.ObjectPath, field, message);

    /// <summary>
    /// Wording for fault messages only; it decides nothing, so it must be updated by hand when
    /// Convert accepts a new type or form. Nullable types are already unwrapped by then, so an int?
    /// field reads "a whole number".
    /// </summary>
    string Expected(Type type)
    {
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(int) || type == typeof(long)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type));
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w] or a colour \"#RRGGBB\"";
        if (type == typeof(Quaternion)) return "Euler angles [x, y, z] in degrees";
        if (type == typeof(Color)) return "a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (type == typeof(Curve)) return "a curve: keys [[time, value], …] or a preset name";
        if (type == typeof(Template)) return "{\"$template\": \"Name\"}";
        if (typeof(DataAsset).IsAssignableFrom(type)) return "{\"$asset\": \"Name\"}";
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return "{\"$ref\": \"Path/In/Template\"}";
        if (ListElementType(type, out _, out _)) return "an array";
        return "an object";
    }
}
