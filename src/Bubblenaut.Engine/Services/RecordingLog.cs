namespace Bubblenaut.Engine.Services;

/// <summary>A log that keeps every line in order, for tests and the headless host.</summary>
public sealed class RecordingLog : ILog
{
    readonly List<LogEntry> _entries = new();

    /// <summary>Every line logged since creation or the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Debug(string message) => _entries.Add(new LogEntry(LogLevel.Debug, message));
    public void Info(string message) => _entries.Add(new LogEntry(LogLevel.Info, message));
    public void Warning(string message) => _entries.Add(new LogEntry(LogLevel.Warning, message));
    public void Error(string message) => _entries.Add(new LogEntry(LogLevel.Error, message));

    /// <summary>True when a line of <paramref name="level"/> contains <paramref name="fragment"/> (ordinal, case-sensitive).</summary>
    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var entry in _entries)
            if (entry.Level == level && entry.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Number of lines logged at <paramref name="level"/>.</summary>
    public int CountOf(LogLevel level)
    {
        int count = 0;
        foreach (var entry in _entries)
            if (entry.Level == level) count++;
        return count;
    }

    /// <summary>Throws, listing everything logged, unless a line of <paramref name="level"/> contains <paramref name="fragment"/>.</summary>
    /// <exception cref="InvalidOperationException">No such line.</exception>
    public void AssertContains(LogLevel level, string fragment)
    {
        if (Contains(level, fragment)) return;
        throw new InvalidOperationException(
            $"Expected a {level} line containing \"{fragment}\". Logged:\n{(_entries.Count == 0 ? "(nothing)" : ToString())}");
    }

    public void Clear() => _entries.Clear();

    /// <summary>One line per entry, as <c>Level: message</c>.</summary>
    public override string ToString() => string.Join("\n", _entries);
}
