namespace Bubblenaut.Engine;

/// <summary>
/// What heavy work a frame did, for a host's frame statistics: a system about to do a known costly piece of work (a
/// scene load, a rebake, a texture painted) marks the frame with a short constant label, and the host reads the labels
/// of its slowest frames. Off unless the host turns it on; a mark is then a single test and never allocates.
/// </summary>
public sealed class FrameCauses
{
    /// <summary>Labels kept per frame; more distinct ones than this in one frame are dropped.</summary>
    public const int Capacity = 8;

    readonly string[] _labels = new string[Capacity];
    int _count;

    public bool Enabled { get; set; }

    /// <summary>Labels marked since the frame began.</summary>
    public int Count => _count;

    public string this[int index] => (uint)index < (uint)_count ? _labels[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Notes that this frame does <paramref name="label"/>'s work; a label marked twice counts once.</summary>
    public void Mark(string label)
    {
        if (!Enabled) return;
        for (int i = 0; i < _count; i++)
            if (string.Equals(_labels[i], label, StringComparison.Ordinal)) return;
        if (_count < Capacity) _labels[_count++] = label;
    }

    /// <summary>Forgets the last frame's labels; the world calls it as a frame begins.</summary>
    public void BeginFrame()
    {
        Array.Clear(_labels, 0, _count);
        _count = 0;
    }

    /// <summary>The labels in the order they were first marked.</summary>
    public void CopyTo(List<string> results)
    {
        for (int i = 0; i < _count; i++) results.Add(_labels[i]);
    }
}

/// <summary>The labels the engine and its hosts mark; a game adds its own beside them.</summary>
public static class FrameCauseLabels
{
    public const string SceneLoad = "scene load";
    public const string StaticRebake = "static rebake";
    public const string MeshUpload = "mesh upload";
    public const string TextureUpload = "texture upload";
    public const string RenderTarget = "render-target pass";
    public const string Gen0Collection = "gen-0 collection";
    public const string Gen1Collection = "gen-1 collection";
    public const string Gen2Collection = "gen-2 collection";
}
