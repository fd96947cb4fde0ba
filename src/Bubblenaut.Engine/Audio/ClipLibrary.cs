using System.Diagnostics.CodeAnalysis;

namespace Bubblenaut.Engine.Audio;

/// <summary>
/// The clips an audio service looks up by name. Clips may be added ready-made or as builds running on worker threads;
/// a lookup of a clip still being built waits for it, so the answer never depends on timing. Lookups and adds belong to
/// one thread (the game thread).
/// </summary>
public sealed class ClipLibrary
{
    readonly Dictionary<string, AudioClip> _ready = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<AudioClip>> _pending = new(StringComparer.Ordinal);

    /// <summary>An empty library.</summary>
    public ClipLibrary() { }

    /// <summary>A library holding <paramref name="clips"/>.</summary>
    /// <exception cref="ArgumentException">Two clips share a name.</exception>
    public ClipLibrary(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips) Add(clip);
    }

    /// <summary>
    /// A library made from <paramref name="recipes"/>: the background ones start on worker threads first, then the others
    /// are made before this returns, so start-up waits only for the short clips.
    /// </summary>
    /// <exception cref="ArgumentException">Two recipes share a name.</exception>
    /// <exception cref="InvalidOperationException">A recipe made a clip of another name.</exception>
    public static ClipLibrary Synthesised(IEnumerable<ClipRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var all = recipes.ToArray();
        var library = new ClipLibrary();
        foreach (var recipe in all)
            if (recipe.InBackground) library.AddBuild(recipe.Name, recipe.Build);
        foreach (var recipe in all)
        {
            if (recipe.InBackground) continue;
            var clip = recipe.Build();
            if (clip.Name != recipe.Name)
                throw new InvalidOperationException($"The recipe of clip \"{recipe.Name}\" made a clip named \"{clip.Name}\".");
            library.Add(clip);
        }
        return library;
    }

    /// <summary>Every clip name held or being built.</summary>
    public IEnumerable<string> Names => _ready.Keys.Concat(_pending.Keys);

    /// <summary>Adds a ready clip.</summary>
    /// <exception cref="ArgumentException">A clip of that name is already held or being built.</exception>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ThrowIfTaken(clip.Name);
        _ready.Add(clip.Name, clip);
    }

    /// <summary>Starts <paramref name="build"/> on a worker thread; the clip it returns is stored as
    /// <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">The name is taken.</exception>
    public void AddBuild(string name, Func<AudioClip> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        ThrowIfTaken(name);
        _pending.Add(name, Task.Run(build));
    }

    /// <summary>The clip named <paramref name="name"/> (ordinal), waiting for its build if it is still running.</summary>
    /// <exception cref="InvalidOperationException">Its build failed or returned a clip of another name.</exception>
    public bool TryGet(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_ready.TryGetValue(name, out clip)) return true;
        if (!_pending.Remove(name, out var build)) return false;
        try
        {
            clip = build.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"Making clip \"{name}\" failed: {e.Message}", e);
        }
        if (clip.Name != name)
            throw new InvalidOperationException($"The build of clip \"{name}\" made a clip named \"{clip.Name}\".");
        _ready.Add(name, clip);
        return true;
    }

    /// <summary>The clip named <paramref name="name"/>, or null.</summary>
    public AudioClip? Get(string name) => TryGet(name, out var clip) ? clip : null;

    /// <summary>The clips already made (not those still being built), in no fixed order.</summary>
    public IReadOnlyCollection<AudioClip> Ready => _ready.Values;

    void ThrowIfTaken(string name)
    {
        if (_ready.ContainsKey(name) || _pending.ContainsKey(name))
            throw new ArgumentException($"A clip named \"{name}\" is already in the library.", nameof(name));
    }
}
