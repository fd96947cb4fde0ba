using System.Text;
using Bubblenaut.Engine;

namespace Bubblenaut.Desktop;

/// <summary>
/// The slowest frames of a run with what they were doing, for <c>--stats</c>: the labels the frame was marked with
/// (<see cref="World.Causes"/>) and the garbage collection that ran in it, if any. Everything is kept in arrays made up
/// front, so watching a frame allocates nothing.
/// </summary>
public sealed class SlowFrames
{
    sealed class Entry
    {
        public int Frame;
        public float Milliseconds;
        public readonly string[] Causes = new string[FrameCauses.Capacity + 1];
        public int CauseCount;
    }

    readonly Entry[] _entries;
    int _count;
    // Per label: how many frames had it, their time in all and the longest. A label is added the first time it is seen.
    readonly Dictionary<string, (int Frames, double Total, float Worst)> _byCause = new(StringComparer.Ordinal);
    int _gen0 = -1, _gen1, _gen2;

    public SlowFrames(int keep = 8)
    {
        _entries = new Entry[Math.Max(1, keep)];
        for (int i = 0; i < _entries.Length; i++) _entries[i] = new Entry();
    }

    /// <summary>Notes the collection counts as a frame begins, so the frame's own collections can be told apart.</summary>
    public void BeginFrame() => (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    /// <summary>The deepest collection since <see cref="BeginFrame"/>, or null.</summary>
    public string? CollectionThisFrame()
    {
        if (_gen0 < 0) return null;
        if (GC.CollectionCount(2) != _gen2) return FrameCauseLabels.Gen2Collection;
        if (GC.CollectionCount(1) != _gen1) return FrameCauseLabels.Gen1Collection;
        if (GC.CollectionCount(0) != _gen0) return FrameCauseLabels.Gen0Collection;
        return null;
    }

    /// <summary>Records frame <paramref name="frame"/> if it is among the slowest so far.</summary>
    public void Add(int frame, float milliseconds, FrameCauses causes, string? collection)
    {
        for (int i = 0; i < causes.Count; i++) Tally(causes[i], milliseconds);
        if (collection is not null) Tally(collection, milliseconds);
        Entry entry;
        if (_count < _entries.Length) entry = _entries[_count++];
        else
        {
            entry = _entries[0];
            for (int i = 1; i < _count; i++)
                if (_entries[i].Milliseconds < entry.Milliseconds) entry = _entries[i];
            if (milliseconds <= entry.Milliseconds) return;
        }
        entry.Frame = frame;
        entry.Milliseconds = milliseconds;
        entry.CauseCount = 0;
        for (int i = 0; i < causes.Count; i++) entry.Causes[entry.CauseCount++] = causes[i];
        if (collection is not null) entry.Causes[entry.CauseCount++] = collection;
    }

    void Tally(string cause, float milliseconds)
    {
        ref var tally = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_byCause, cause, out _);
        tally = (tally.Frames + 1, tally.Total + milliseconds, Math.Max(tally.Worst, milliseconds));
    }

    /// <summary>
    /// One line per label, most frames first: "static rebake: 12 frames, 1.40 ms on average, worst 9.10 ms" (the whole
    /// frame's time, not the work's own).
    /// </summary>
    public string DescribeCauses()
    {
        var text = new StringBuilder();
        foreach (var (cause, (frames, total, worst)) in _byCause.OrderByDescending(p => p.Value.Frames).ThenBy(p => p.Key, StringComparer.Ordinal))
        {
            if (text.Length > 0) text.Append('\n');
            text.Append($"{cause}: {frames} frame{(frames == 1 ? "" : "s")}, {total / frames:0.00} ms on average, worst {worst:0.00} ms");
        }
        return text.ToString();
    }

    /// <summary>The frames kept, slowest first: frame number, time and causes (empty when none was known).</summary>
    public IReadOnlyList<(int Frame, float Milliseconds, string[] Causes)> Slowest()
    {
        var list = new List<(int, float, string[])>(_count);
        for (int i = 0; i < _count; i++)
            list.Add((_entries[i].Frame, _entries[i].Milliseconds, _entries[i].Causes.AsSpan(0, _entries[i].CauseCount).ToArray()));
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    /// <summary>One line per frame kept, slowest first, e.g. "frame 412: 31.20 ms (static rebake, gen-0 collection)".</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        foreach (var (frame, ms, causes) in Slowest())
        {
            if (text.Length > 0) text.Append('\n');
            text.Append($"frame {frame}: {ms:0.00} ms ({(causes.Length == 0 ? "no known cause" : string.Join(", ", causes))})");
        }
        return text.ToString();
    }
}
