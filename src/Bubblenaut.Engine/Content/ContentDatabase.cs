using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;

namespace Bubblenaut.Engine.Content;

/// <summary>
/// Everything under a content folder, parsed and checked once: data assets (made once and shared), templates and scenes
/// (kept as build plans). Loading either gives a database with no faults or throws a <see cref="ContentException"/>
/// listing all of them. Immutable after load, so one database can serve any number of worlds and threads.
/// The file format is described in README.md beside this class.
/// </summary>
public sealed class ContentDatabase
{
    readonly AssetEntry[] _assetsByName;
    readonly string[] _layerNames;
    volatile LayerMap? _lastLayerMap;

    internal ContentDatabase(
        string rootDirectory,
        AssetEntry[] assetsByName,
        Dictionary<string, Template> templates,
        Dictionary<string, Scene> scenes,
        string[] layerNames)
    {
        RootDirectory = rootDirectory;
        _assetsByName = assetsByName;
        _layerNames = layerNames;
        var assets = new Dictionary<string, DataAsset>(StringComparer.Ordinal);
        foreach (var entry in assetsByName) assets.Add(entry.Asset.Name, entry.Asset);
        Assets = new ReadOnlyDictionary<string, DataAsset>(assets);
        Templates = new ReadOnlyDictionary<string, Template>(templates);
        Scenes = new ReadOnlyDictionary<string, Scene>(scenes);
        LayerNames = Array.AsReadOnly(layerNames);
        foreach (var t in templates.Values) t.Attach(this);
        foreach (var s in scenes.Values) s.Attach(this);
    }

    /// <summary>
    /// The content <paramref name="world"/> runs on: a database registered as a service, else the one its scene source
    /// builds from; null for a world built by hand.
    /// </summary>
    public static ContentDatabase? For(World world) =>
        world.Services.TryGet<ContentDatabase>(out var content) ? content : (world.SceneSource as ContentSceneSource)?.Content;

    /// <summary>
    /// Loads and checks every file under <paramref name="contentRoot"/> (see README.md for the layout), with the types
    /// registered in <paramref name="types"/>. Reads files only here; nothing touches JSON afterwards.
    /// </summary>
    /// <exception cref="ContentException">Any fault at all, with the full list.</exception>
    public static ContentDatabase Load(string contentRoot, ContentTypeRegistry types)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(types);
        return new ContentLoader(contentRoot, types.Snapshot()).Load();
    }

    /// <summary>The content folder, as a full path.</summary>
    public string RootDirectory { get; }

    /// <summary>Every data asset by name.</summary>
    public IReadOnlyDictionary<string, DataAsset> Assets { get; }

    /// <summary>Every template by name, those under <c>levels/</c> included.</summary>
    public IReadOnlyDictionary<string, Template> Templates { get; }

    /// <summary>Every scene by name.</summary>
    public IReadOnlyDictionary<string, Scene> Scenes { get; }

    /// <summary>"Default" followed by the names in <c>layers.json</c>, in order. Worlds give them numbers when content is first spawned into them.</summary>
    public IReadOnlyList<string> LayerNames { get; }

    /// <summary>The data asset called <paramref name="name"/>.</summary>
    /// <exception cref="KeyNotFoundException">No asset has that name.</exception>
    /// <exception cref="InvalidCastException">The asset is not a <typeparamref name="T"/>.</exception>
    public T GetAsset<T>(string name) where T : DataAsset
    {
        if (!Assets.TryGetValue(name, out var asset)) throw new KeyNotFoundException($"No data asset named \"{name}\".");
        return asset as T ?? throw new InvalidCastException($"Data asset \"{name}\" is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    public bool TryGetAsset<T>(string name, [NotNullWhen(true)] out T? asset) where T : DataAsset
    {
        asset = Assets.TryGetValue(name, out var found) ? found as T : null;
        return asset is not null;
    }

    /// <exception cref="KeyNotFoundException">No template has that name.</exception>
    public Template GetTemplate(string name) =>
        Templates.TryGetValue(name, out var template) ? template : throw new KeyNotFoundException($"No template named \"{name}\".");

    /// <exception cref="KeyNotFoundException">No scene has that name.</exception>
    public Scene GetScene(string name) =>
        Scenes.TryGetValue(name, out var scene)
            ? scene
            : throw new KeyNotFoundException($"No scene named \"{name}\"; known: {string.Join(", ", Scenes.Keys.Order(StringComparer.Ordinal))}.");

    /// <summary>
    /// Every <typeparamref name="T"/> under <c>data/<paramref name="folder"/>/</c> (sub-folders included), ordered by asset name
    /// (ordinal, so the order is the same on every machine). A new array each call; an unknown folder gives an empty one.
    /// Works on loaded assets only: <paramref name="folder"/> never reaches the file system.
    /// </summary>
    public T[] LoadAll<T>(string folder) where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder = folder.Replace('\\', '/').Trim('/');
        var found = new List<T>();
        foreach (var entry in _assetsByName)
            if (entry.Asset is T asset && InFolder(entry.Folder, folder)) found.Add(asset);
        return found.ToArray();
    }

    static bool InFolder(string assetFolder, string folder) =>
        folder.Length == 0
        || assetFolder.Length == folder.Length && assetFolder == folder
        || assetFolder.Length > folder.Length && assetFolder.StartsWith(folder, StringComparison.Ordinal) && assetFolder[folder.Length] == '/';

    /// <summary>
    /// Gives the content's layer names numbers in <paramref name="layers"/> (names it already knows keep theirs). Spawning
    /// does this by itself; call it when game code needs a layer number before anything is spawned.
    /// </summary>
    public void RegisterLayers(LayerRegistry layers) => LayerMapFor(layers);

    /// <summary>Content layer index → layer number in <paramref name="layers"/>; cached for the last registry asked about.</summary>
    internal int[] LayerMapFor(LayerRegistry layers)
    {
        var last = _lastLayerMap;
        if (last is not null && ReferenceEquals(last.Registry, layers)) return last.Numbers;
        var numbers = new int[_layerNames.Length];
        for (int i = 1; i < numbers.Length; i++) numbers[i] = layers.Register(_layerNames[i]);
        _lastLayerMap = new LayerMap(layers, numbers);
        return numbers;
    }

    sealed record LayerMap(LayerRegistry Registry, int[] Numbers);
}

/// <summary>A loaded asset and the folder under <c>data/</c> it came from ("Tools", "" for the top).</summary>
internal sealed record AssetEntry(DataAsset Asset, string Folder);
