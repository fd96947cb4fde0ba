/*
 * Turns a folder of JSON files into a ContentDatabase in two passes, so that names exist before
 * anything looks them up. The Declare methods parse each file and enter it in a name table;
 * FillAsset, the loaded hooks and TreeCompiler then work from the kept JSON roots. ValueConverter
 * and TreeCompiler are handed this loader and can ask it for names through the TryGet methods. Bad
 * content does not stop the work: it goes to Fault, the step skips what it cannot use, and Load
 * throws only at the end, if the list is not empty.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Bubblenaut.Engine.Content;

/// <summary>
/// One load of a content folder: reads every file once, collects every fault, and either hands back a database or
/// throws them all. Order of work: layers; data files (assets made and named); template, level and scene names; asset
/// fields (so assets may refer to any asset or template); then templates and scenes compiled into build plans.
/// </summary>
internal sealed partial class ContentLoader
{
    internal const string LayersFile = "layers.json";
    static readonly string[] s_treeFolders = { "templates", "levels" };

    static readonly JsonDocumentOptions s_json = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Files marked hidden or system are not content and are passed over without a fault; on Unix
    /// that includes names starting with a dot.
    /// </summary>
    static readonly EnumerationOptions s_files = new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = FileAttributes.Hidden | FileAttributes.System,
        MatchType = MatchType.Simple,
    };

    readonly string _root;
    /// <summary>
    /// Fault paths are shown relative to the parent of the content folder, so they begin with the
    /// folder's own name, as in "content/scenes/Hall.json". A drive or file system root has no
    /// parent and stands in for itself.
    /// </summary>
    readonly string _displayBase;
    readonly List<ContentFault> _faults = new();
    /// <summary>
    /// Keyed by display path, the same string the sources keep as File, so RunLoadedHook can ask
    /// about one file without searching the list.
    /// </summary>
    readonly Dictionary<string, int> _faultsPerFile = new(StringComparer.Ordinal);
    /// <summary>
    /// A JsonElement reads from the memory of its document, so the documents stay open until the
    /// last tree is compiled.
    /// </summary>
    readonly List<JsonDocument> _documents = new();
    /// <summary>
    /// Holds each asset that could be created, duplicates included, so that their fields are
    /// checked too; _assets keeps only the first of each name.
    /// </summary>
    readonly List<AssetSource> _assetFiles = new();
    readonly Dictionary<string, AssetSource> _assets = new(StringComparer.Ordinal);
    /// <summary>
    /// Names that have a file but gave no asset. TryGetAsset passes this on, so a caller can tell a
    /// broken asset from a name nobody declared.
    /// </summary>
    readonly HashSet<string> _brokenAssets = new(StringComparer.Ordinal);
    readonly Dictionary<string, TreeSource> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, TreeSource> _scenes = new(StringComparer.Ordinal);
    readonly List<TreeSource> _duplicateTrees = new();
    /// <summary>
    /// Mirrors _layerNames: the value for a name is its position in that list. Default must stay at
    /// 0, because BuildPlan.Build leaves the layer alone for index 0 and
    /// ContentDatabase.LayerMapFor starts registering at 1.
    /// </summary>
    readonly Dictionary<string, int> _layerIndex = new(StringComparer.Ordinal) { ["Default"] = 0 };
    readonly List<string> _layerNames = new() { "Default" };

    public ContentLoader(string root, ContentTypeRegistry types)
    {
        // The trailing separator has to go before the parent is taken: GetDirectoryName of
        // "/game/content/" is "/game/content", not "/game", and fault paths would lose their
        // "content/" prefix.
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _displayBase = Path.GetDirectoryName(_root) ?? _root;
        Types = types;
        Values = new ValueConverter(this);
    }

    public ContentTypeRegistry Types { get; }
    public ValueConverter Values { get; }
    public IEnumerable<string> AssetNames => _assets.Keys;
    public IEnumerable<string> TemplateNames => _templates.Keys;
    public IReadOnlyList<string> LayerNames => _layerNames;

    /// <summary>
    /// Call once per loader: the tables are not cleared, so a second run would report each name as
    /// a duplicate of itself.
    /// </summary>
    public ContentDatabase Load()
    {
        if (!Directory.Exists(_root))
            throw new ContentException(new[] { new ContentFault(Display(_root), "", "", "content folder not found") });
        try
        {
            LoadLayers();
            foreach (var (path, display) in Files("data")) DeclareAsset(path, display);
            // Both folders are sorted as one list because they share one name table. With
            // levels/Hall.json and templates/Hall.json, the level sorts first and keeps the name,
            // and the template gets the duplicate fault.
            foreach (var (path, display) in s_treeFolders.SelectMany(Files).OrderBy(f => f.Display, StringComparer.Ordinal))
                DeclareTree(path, display, isScene: false);
            foreach (var (path, display) in Files("scenes")) DeclareTree(path, display, isScene: true);

            foreach (var asset in _assetFiles) FillAsset(asset);
            // A separate pass, so a hook that follows a reference to another asset finds that
            // asset's fields already set. It cannot count on the other asset's own hook having
            // run.
            foreach (var asset in _assets.Values) RunLoadedHook(asset);

            var compiler = new TreeCompiler(this);
            foreach (var name in _templates.Keys.Order(StringComparer.Ordinal)) compiler.Compile(_templates[name]);
            foreach (var name in _scenes.Keys.Order(StringComparer.Ordinal)) compiler.Compile(_scenes[name]);
            foreach (var source in _duplicateTrees) compiler.Compile(source);
        }
        finally
        {
            // Runs on failure as well. No JsonElement may be read after this point, so whatever
            // outlives the load must hold converted values.
            foreach (var doc in _documents) doc.Dispose();
        }

        // The sort is stable, so faults within one file stay in the order they were found. Getting
        // past this check also means there were no duplicate names, so the tables below hold all
        // that was declared.
        if (_faults.Count > 0)
            throw new ContentException(_faults.OrderBy(f => f.File, StringComparer.Ordinal).ToArray());

        var assets = _assets.Values
            .OrderBy(a => a.Name, StringComparer.Ordinal)
            .Select(a => new AssetEntry(a.Instance!, a.Folder))
            .ToArray();
        return new ContentDatabase(
            _root,
            assets,
            _templates.ToDictionary(p => p.Key, p => p.Value.Template!, StringComparer.Ordinal),
            _scenes.ToDictionary(p => p.Key, p => p.Value.Scene!, StringComparer.Ordinal),
            _layerNames.ToArray());
    }

    // ---------------------------------------------------------------- faults

    public void Fault(string file, string objectPath, string field, string message)
    {
        _faults.Add(new ContentFault(file, objectPath, field, message));
        _faultsPerFile[file] = FaultCount(file) + 1;
    }

    public int FaultCount(string file) => _faultsPerFile.TryGetValue(file, out int n) ? n : 0;

    // ---------------------------------------------------------------- files

    string Display(string path) => Path.GetRelativePath(_displayBase, path).Replace('\\', '/');

    /// <summary>
    /// A missing folder counts as empty. The ordinal sort decides which of two files with the same
    /// name comes first and keeps it, alike on each machine.
    /// </summary>
    IEnumerable<(string Path, string Display)> Files(string folder)
    {
        var dir = Path.Combine(_root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<(string, string)>();
        return Directory.EnumerateFiles(dir, "*.json", s_files)
            .Select(p => (p, Display(p)))
            .OrderBy(f => f.Item2, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>The file's top-level value, or null after reporting why it cannot be read.</summary>
    JsonElement? Parse(string path, string display)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fault(display, "", "", "cannot be read: " + e.Message);
            return null;
        }
        try
        {
            var doc = JsonDocument.Parse(text, s_json);
            _documents.Add(doc);
            return doc.RootElement;
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            Fault(display, "", "", $"broken JSON at line {line}, column {column}: {JsonPosition().Replace(e.Message, "")}");
            return null;
        }
    }

    /// <summary>
    /// Cuts the parser's own position off the end of its message, which would otherwise contradict
    /// the 1-based one: "... LineNumber: 4 | BytePositionInLine: 9." leaves only the text before
    /// it.
    /// </summary>
    [GeneratedRegex(@"\s*(Path: \S+ \|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?$")]
    private static partial Regex JsonPosition();

    /// <summary>The object's properties in file order; a key given twice is a fault and only its first value counts.</summary>
    public IEnumerable<JsonProperty> Properties(JsonElement obj, string file, string objectPath, string field)
    {
        // Runs lazily: a repeated key is reported only when the caller's loop reaches it, and a
        // second enumeration would report it again. The element must be an object, or
        // EnumerateObject throws.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (seen.Add(p.Name)) yield return p;
            else Fault(file, objectPath, field, $"key \"{p.Name}\" is given twice");
        }
    }

    /// <summary>The settable member <paramref name="name"/> of <paramref name="shape"/>, or false after a fault at <paramref name="field"/>.</summary>
    public bool TryGetMember(TypeShape shape, string name, string file, string objectPath, string field, out ContentMember member)
    {
        string typeName = Types.DisplayName(shape.Type);
        if (!shape.TryGetMember(name, out member))
        {
            Fault(file, objectPath, field, $"{typeName} has no field \"{name}\"{JsonText.Suggest(name, shape.SettableNames)}");
            return false;
        }
        // Here member is already set although the result is false, so callers must go by the
        // return value.
        if (member.ReadOnly)
        {
            Fault(file, objectPath, field, $"{typeName}.{name} is read-only");
            return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- layers

    void LoadLayers()
    {
        var path = Path.Combine(_root, LayersFile);
        // The layer file is optional; without it Default is the only layer.
        if (!File.Exists(path)) return;
        string display = Display(path);
        if (Parse(path, display) is not { } root) return;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("layers", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Fault(display, "", "", $"expected {{\"layers\": [\"Name\", …]}}, found {JsonText.Found(root)}");
            return;
        }
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The counter moves on for rejected items too, so the index in a fault matches the
            // position in the file.
            string field = $"layers[{i++}]";
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { Length: > 0 } name)
                Fault(display, "", field, $"expected a layer name, found {JsonText.Found(item)}");
            else if (_layerIndex.ContainsKey(name))
            {
                // Listing Default is allowed and changes nothing: ["Water", "Default", "Wall"]
                // gives Default 0, Water 1, Wall 2.
                if (name != "Default") Fault(display, "", field, $"layer \"{name}\" is listed twice");
            }
            else if (_layerNames.Count == LayerRegistry.MaxLayers)
                Fault(display, "", field, $"too many layers: at most {LayerRegistry.MaxLayers - 1} besides Default");
            else
            {
                // The count before the name is appended is the index it will get, so these two
                // lines must keep their order.
                _layerIndex.Add(name, _layerNames.Count);
                _layerNames.Add(name);
            }
        }
    }

    public bool TryGetLayer(string name, out int index) => _layerIndex.TryGetValue(name, out index);

    // ---------------------------------------------------------------- data assets

    void DeclareAsset(string path, string display)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        string folder = Path.GetRelativePath(Path.Combine(_root, "data"), Path.GetDirectoryName(path)!).Replace('\\', '/');
        // A file directly in data/ gives "."; ContentDatabase.LoadAll compares against "" for the
        // top and "Tools/Stone" style paths below it.
        if (folder == ".") folder = "";
        bool duplicate = _assets.TryGetValue(name, out var first);
        if (duplicate) Fault(display, "", "", $"duplicate data asset name \"{name}\", also in {first!.File}");

        if (Parse(path, display) is not { } root || ReadType(root, display, "a data asset type") is not { } typeName)
        {
            // A broken duplicate does not mark the name, since the first file already supplies an
            // asset for it.
            if (!duplicate) _brokenAssets.Add(name);
            return;
        }
        Type? type = null;
        if (!Types.TryGetType(typeName, out type))
            Fault(display, "", "", $"unknown type \"{typeName}\"{JsonText.Suggest(typeName, NamesOf(typeof(DataAsset)))}");
        else if (!typeof(DataAsset).IsAssignableFrom(type))
            Fault(display, "", "", $"\"{typeName}\" is not a data asset type");
        else if (Create(type, display) is DataAsset instance)
        {
            instance.Name = name;
            instance.File = display;
            var source = new AssetSource(name, display, folder, instance, root);
            _assetFiles.Add(source);
            if (!duplicate) _assets.Add(name, source);
            return;
        }
        if (!duplicate) _brokenAssets.Add(name);
    }

    object? Create(Type type, string display)
    {
        // Constructors can throw anything, so every exception becomes a fault. The null result
        // then fails the caller's type test, which marks the name as broken.
        try { return TypeShape.Of(type).Factory!(); }
        catch (Exception e)
        {
            Fault(display, "", "", $"creating {Types.DisplayName(type)} failed: {Unwrap(e).Message}");
            return null;
        }
    }

    void FillAsset(AssetSource asset)
    {
        var shape = TypeShape.Of(asset.Instance!.GetType());
        // An asset belongs to no object tree, so Refs is null, and Produce below gets null where
        // BuildPlan.Build passes its objects.
        var scope = new ConvertScope(asset.File, "", Refs: null);
        var given = new HashSet<ContentMember>();
        foreach (var p in Properties(asset.Root, asset.File, "", ""))
        {
            if (p.Name == "$type") continue;
            if (!TryGetMember(shape, p.Name, asset.File, "", p.Name, out var member)) continue;
            // Noted before the value is converted, so a field with a bad value still counts as
            // given in the required check.
            given.Add(member);
            if (Values.ConvertMember(p.Value, member, scope, p.Name) is not { } plan) continue;
            try { member.Setter(asset.Instance, plan.Produce(null)); }
            catch (Exception e) { Fault(asset.File, "", p.Name, "setting it failed: " + Unwrap(e).Message); }
        }
        Values.CheckRequiredGiven(shape, given.Contains, scope, "");
    }

    void RunLoadedHook(AssetSource asset)
    {
        // A hook could trip over fields that were never set and add a misleading fault. Only this
        // file's faults count; an asset it refers to may still be incomplete.
        if (FaultCount(asset.File) > 0) return;
        try { asset.Instance!.OnLoaded(); }
        catch (Exception e) { Fault(asset.File, "", "", Unwrap(e).Message); }
    }

    /// <summary>
    /// The result depends on the asset alone: broken can be true beside a found asset when an
    /// unusable file came first and a good one shares its name.
    /// </summary>
    public bool TryGetAsset(string name, [NotNullWhen(true)] out DataAsset? asset, out bool broken)
    {
        broken = _brokenAssets.Contains(name);
        asset = _assets.TryGetValue(name, out var source) ? source.Instance : null;
        return asset is not null;
    }

    // ---------------------------------------------------------------- templates, levels, scenes

    void DeclareTree(string path, string display, bool isScene)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        var names = isScene ? _scenes : _templates;
        bool duplicate = names.TryGetValue(name, out var first);
        if (duplicate) Fault(display, "", "", $"duplicate {(isScene ? "scene" : "template")} name \"{name}\", also in {first!.File}");
        var root = Parse(path, display);
        // Entered even when the root is null, so references to an unreadable template still find
        // its name. The Template object exists from here on, which lets asset fields refer to it
        // before it is compiled.
        var source = new TreeSource(name, display, isScene, root);
        if (isScene) source.Scene = new Scene(name, display);
        else source.Template = new Template(name, display);
        // A duplicate is still compiled, so its own faults show up now rather than after the rename.
        if (duplicate) _duplicateTrees.Add(source);
        else names.Add(name, source);
    }

    public bool TryGetTemplate(string name, [NotNullWhen(true)] out Template? template)
    {
        template = _templates.TryGetValue(name, out var source) ? source.Template : null;
        return template is not null;
    }

    public bool TryGetTemplateSource(string name, [NotNullWhen(true)] out TreeSource? source) => _templates.TryGetValue(name, out source);

    /// <summary>The file's <c>"$type"</c>, or null after a fault; <paramref name="expected"/> describes what belongs there.</summary>
    public string? ReadType(JsonElement root, string display, string expected)
    {
        // Must come first, because TryGetProperty throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            Fault(display, "", "", $"expected an object with \"$type\", found {JsonText.Found(root)}");
            return null;
        }
        if (!root.TryGetProperty("$type", out var type))
        {
            Fault(display, "", "", $"missing \"$type\" ({expected})");
            return null;
        }
        if (type.ValueKind != JsonValueKind.String)
        {
            Fault(display, "", "$type", $"expected a type name, found {JsonText.Found(type)}");
            return null;
        }
        return type.GetString();
    }

    /// <summary>Registered names whose types derive from <paramref name="kind"/>, for suggestions.</summary>
    public IEnumerable<string> NamesOf(Type kind)
    {
        foreach (var name in Types.Names)
            if (Types.TryGetType(name, out var t) && kind.IsAssignableFrom(t)) yield return name;
    }

    /// <summary>
    /// Reflection wraps what the called code threw in an exception with a generic message; the
    /// inner one says what went wrong.
    /// </summary>
    public static Exception Unwrap(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner : e;

    sealed record AssetSource(string Name, string File, string Folder, DataAsset? Instance, JsonElement Root);
}
