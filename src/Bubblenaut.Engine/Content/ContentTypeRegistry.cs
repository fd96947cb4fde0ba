using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Bubblenaut.Engine.Physics;

namespace Bubblenaut.Engine.Content;

/// <summary>
/// The short names content uses in <c>"$type"</c>, mapped explicitly to CLR types, so renaming a class never silently
/// changes what a file means. Three kinds can be registered: components (derived from <see cref="Component"/>), data
/// assets (derived from <see cref="DataAsset"/>) and record types used inside fields (any other class or struct that can
/// be made without arguments). A record type needs a name only where a field's declared type is abstract or a base class
/// and the file must say which kind it holds.
/// Register everything before <see cref="ContentDatabase.Load"/>; the loader takes a snapshot.
/// </summary>
public sealed class ContentTypeRegistry
{
    /// <summary>The <c>"$type"</c> of a file under <c>templates/</c> or <c>levels/</c>.</summary>
    public const string TemplateTypeName = "Template";

    /// <summary>The <c>"$type"</c> of a file under <c>scenes/</c>.</summary>
    public const string SceneTypeName = "Scene";

    readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<Type, string> _nameOf = new();

    /// <summary>Every registered name.</summary>
    public IReadOnlyCollection<string> Names => _byName.Keys;

    public ContentTypeRegistry Register<T>(string name) => Register(typeof(T), name);

    /// <summary>
    /// Maps <paramref name="name"/> to <paramref name="type"/>. Registering the same pair again does nothing; a type may have
    /// more than one name (the first one is the one messages use).
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty, reserved, holds one of <c>. : / $</c> or whitespace, or
    /// already names another type; or the type cannot be made by content (abstract, open generic, no parameterless
    /// constructor, or one of the types content refers to rather than creates).</exception>
    public ContentTypeRegistry Register(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name.AsSpan().IndexOfAny(". :/$\t\r\n") >= 0)
            throw new ArgumentException($"\"{name}\" cannot be a content type name: use letters, digits, '_' or '-'.", nameof(name));
        if (name is TemplateTypeName or SceneTypeName)
            throw new ArgumentException($"\"{name}\" is reserved for content files.", nameof(name));
        if (_byName.TryGetValue(name, out var existing))
        {
            if (existing == type) return this;
            throw new ArgumentException($"\"{name}\" already names {existing.FullName}.", nameof(name));
        }
        if (!IsCreatable(type, out string? why))
            throw new ArgumentException($"{type.FullName} cannot be registered for content: {why}.", nameof(type));
        _byName.Add(name, type);
        _nameOf.TryAdd(type, name);
        return this;
    }

    /// <summary>Registers the engine's own components that content may place: <see cref="Collider"/> and <see cref="Body"/>.</summary>
    public ContentTypeRegistry RegisterEngineTypes() =>
        Register<Collider>(nameof(Collider)).Register<Body>(nameof(Body))
        .Register<Rendering.MeshRenderer>(nameof(Rendering.MeshRenderer))
        .Register<Rendering.ModelPart>(nameof(Rendering.ModelPart))
        .Register<Rendering.MovingModel>(nameof(Rendering.MovingModel))
        .Register<Rendering.SpriteRenderer>(nameof(Rendering.SpriteRenderer))
        .Register<Rendering.ParticleEmitter>(nameof(Rendering.ParticleEmitter))
        .Register<Rendering.LineRenderer>(nameof(Rendering.LineRenderer))
        .Register<Rendering.Camera>(nameof(Rendering.Camera))
        .Register<Rendering.SceneLighting>(nameof(Rendering.SceneLighting))
        .Register<Animation.Animator>(nameof(Animation.Animator))
        .Register<UI.Canvas>(nameof(UI.Canvas))
        .Register<UI.UIRect>(nameof(UI.UIRect))
        .Register<UI.UIImage>(nameof(UI.UIImage))
        .Register<UI.UILabel>(nameof(UI.UILabel))
        .Register<UI.UIButton>(nameof(UI.UIButton))
        .Register<UI.UIGroup>(nameof(UI.UIGroup))
        .Register<UI.UILayout>(nameof(UI.UILayout))
        .Register<UI.WorldPanel>(nameof(UI.WorldPanel));

    public bool TryGetType(string name, [NotNullWhen(true)] out Type? type) => _byName.TryGetValue(name, out type);

    /// <summary>The first name <paramref name="type"/> was registered under, or null.</summary>
    public string? NameOf(Type type) => _nameOf.TryGetValue(type, out var name) ? name : null;

    /// <summary>The name messages use for a type: its registered name, else its CLR name.</summary>
    internal string DisplayName(Type type) => NameOf(type) ?? type.Name;

    internal ContentTypeRegistry Snapshot()
    {
        var copy = new ContentTypeRegistry();
        foreach (var pair in _byName) copy._byName.Add(pair.Key, pair.Value);
        foreach (var pair in _nameOf) copy._nameOf.Add(pair.Key, pair.Value);
        return copy;
    }

    static bool IsCreatable(Type type, [NotNullWhen(false)] out string? why)
    {
        why = null;
        if (type.IsAbstract || type.IsInterface) why = "it is abstract";
        else if (type.ContainsGenericParameters) why = "it is an open generic type";
        else if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) why = "it is a plain value";
        else if (type == typeof(GameObject) || type == typeof(Transform) || type == typeof(Template) || type == typeof(Scene)
                 || type == typeof(Color) || type == typeof(Maths.Curve) || type == typeof(Quaternion)
                 || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
            why = "content refers to it or writes it as a value; it is not a registered kind";
        else if (!type.IsValueType && type.GetConstructor(
                     System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
                     Type.EmptyTypes) is null)
            why = "it has no parameterless constructor";
        return why is null;
    }
}
