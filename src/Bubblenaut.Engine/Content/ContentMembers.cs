using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bubblenaut.Engine.Content;

/// <summary>A field or property content may name, with a setter compiled on first use.</summary>
internal sealed class ContentMember
{
    readonly MemberInfo _member;
    Action<object, object?>? _setter;

    public ContentMember(MemberInfo member, Type type, bool readOnly)
    {
        _member = member;
        Type = type;
        ReadOnly = readOnly;
        Required = member.IsDefined(typeof(RequiredAttribute), inherit: true);
        Min = member.GetCustomAttribute<MinAttribute>(inherit: true)?.Min;
    }

    /// <summary>Marked <see cref="RequiredAttribute"/>: content must give a value that is not null or empty.</summary>
    public bool Required { get; }

    /// <summary>From <see cref="MinAttribute"/>: the smallest number content may give; null when any will do.</summary>
    public double? Min { get; }

    public string Name => _member.Name;
    public Type Type { get; }

    /// <summary>Readonly fields and properties without a public setter: known, so a file naming one gets a clear fault.</summary>
    public bool ReadOnly { get; }

    public Action<object, object?> Setter => _setter ??= BuildSetter(_member, Type);

    static Action<object, object?> BuildSetter(MemberInfo member, Type memberType)
    {
        var declaring = member.DeclaringType!;
        if (declaring.IsValueType)
        {
            // Reflection writes into the boxed copy, which is what record structs are built in.
            if (member is FieldInfo f) return f.SetValue;
            var p = (PropertyInfo)member;
            return p.SetValue;
        }
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var typed = Expression.Convert(target, declaring);
        Expression access = member is FieldInfo field ? Expression.Field(typed, field) : Expression.Property(typed, (PropertyInfo)member);
        var body = Expression.Assign(access, Expression.Convert(value, memberType));
        return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }
}

/// <summary>
/// What content can set on a type: fields named <c>m_…</c> of any access, public fields, and public properties with a
/// public setter, from the type and its bases (a derived member hides a base one of the same name). Cached per type.
/// </summary>
internal sealed class TypeShape
{
    static readonly ConcurrentDictionary<Type, TypeShape> s_cache = new();

    readonly Dictionary<string, ContentMember> _members;
    readonly Lazy<Func<object>?> _factory;

    TypeShape(Type type)
    {
        Type = type;
        _members = FindMembers(type);
        _factory = new Lazy<Func<object>?>(() => BuildFactory(type));
        SettableNames = _members.Values.Where(m => !m.ReadOnly).Select(m => m.Name).ToArray();
    }

    public Type Type { get; }

    /// <summary>Names that can be set, for suggestions.</summary>
    public IReadOnlyList<string> SettableNames { get; }

    /// <summary>Makes an instance with its parameterless constructor; null when there is none.</summary>
    public Func<object>? Factory => _factory.Value;

    public static TypeShape Of(Type type) => s_cache.GetOrAdd(type, t => new TypeShape(t));

    public bool TryGetMember(string name, out ContentMember member) => _members.TryGetValue(name, out member!);

    /// <summary>Members content must give (<see cref="RequiredAttribute"/>), in declaration order.</summary>
    public IReadOnlyList<ContentMember> RequiredMembers => _required ??= _members.Values.Where(m => m.Required && !m.ReadOnly).ToArray();

    ContentMember[]? _required;

    static Dictionary<string, ContentMember> FindMembers(Type type)
    {
        var members = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
            {
                if (f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.Name.StartsWith("m_", StringComparison.Ordinal)) continue;
                members.TryAdd(f.Name, new ContentMember(f, f.FieldType, f.IsInitOnly));
            }
            foreach (var p in t.GetProperties(declared))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } && p.SetMethod is not { IsPublic: true }) continue;
                members.TryAdd(p.Name, new ContentMember(p, p.PropertyType, p.SetMethod is not { IsPublic: true }));
            }
        }
        return members;
    }

    static Func<object>? BuildFactory(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        NewExpression create;
        if (type.IsValueType) create = Expression.New(type);
        else
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor is null) return null;
            create = Expression.New(ctor);
        }
        return Expression.Lambda<Func<object>>(Expression.Convert(create, typeof(object))).Compile();
    }
}
