using System.Globalization;
using System.Text.Json;

namespace Bubblenaut.Engine.Services;

/// <summary>
/// The desktop key-value store: one JSON file (see <see cref="PlatformPaths.SaveFileName"/>), read once when the store
/// is made. Sets go to memory at once; <see cref="Flush"/> writes them all.
/// <para>A flush writes a temporary file beside the save, syncs it to disk and renames it over the save, so the file on
/// disk is always either the old save or the new one, never half of one. A temporary file found at start is the remains of
/// an interrupted flush and is deleted; the save beside it is the last complete one.</para>
/// <para>Values are read one by one: one that cannot be read is left out (it reads as the caller's default), the others
/// are kept, and the file as it was is copied to <c>&lt;name&gt;.bad-yyyyMMdd-HHmmss</c> (UTC, with <c>-1</c>, <c>-2</c>…
/// when taken); one warning says which values and where the copy is. A save that cannot be read at all (not JSON, not
/// a save, not a regular file, a folder) is moved there instead and the store starts empty. A folder where the
/// temporary file goes is moved aside too, so that flushes can work.</para>
/// <para>A flush that fails keeps the changes in memory, is retried by <see cref="Tick"/>, and sets
/// <see cref="WriteProblem"/> until one succeeds.</para>
/// <para>Call <see cref="Tick"/> once per frame: it flushes once the oldest unflushed change is
/// <see cref="FlushDelaySeconds"/> old, so a killed process loses about that much. Single-threaded: use it from the
/// game thread only.</para>
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    /// <summary>Default for <see cref="FlushDelaySeconds"/>.</summary>
    public const double DefaultFlushDelaySeconds = 1.0;

    readonly KeyValueTable _table = new();
    readonly ILog _log;
    readonly Func<DateTime> _utcNow;
    bool _dirty;
    double _dirtySince = double.NaN;   // Tick time of the oldest unflushed change; NaN until a Tick has seen it
    double _lastTick = double.NaN;
    int _failedFlushes;

    /// <param name="path">The save file. Its folder is created by the first flush that needs it.</param>
    /// <param name="log">Receives the warnings about a damaged save and failed flushes.</param>
    /// <param name="utcNow">Current UTC time, for naming a damaged save; the system clock when null.</param>
    public FileKeyValueStore(string path, ILog log, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Load();
    }

    /// <summary>Full path of the save file.</summary>
    public string Path { get; }

    /// <summary>The file a flush writes before renaming it over <see cref="Path"/>.</summary>
    public string TempPath { get; }

    /// <summary>Seconds of real time an unflushed change may wait before <see cref="Tick"/> flushes it.</summary>
    public double FlushDelaySeconds { get; set; } = DefaultFlushDelaySeconds;

    /// <summary>True while some change is not yet on disk (also after a failed flush).</summary>
    public bool HasUnflushedChanges => _dirty;

    /// <summary>Number of keys held.</summary>
    public int Count => _table.Count;

    public IReadOnlyList<string> Keys => _table.SortedKeys();

    /// <summary>Why the save cannot be written, in a few words for the player ("the disk is full"); null while flushes work.</summary>
    public string? WriteProblem { get; private set; }

    public bool HasKey(string key) => _table.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Changed(_table.Set(key, StoredValue.Of(value)));
    public void SetFloat(string key, float value) => Changed(_table.Set(key, StoredValue.Of(value)));
    public void SetString(string key, string value) => Changed(_table.Set(key, StoredValue.Of(value)));
    public void DeleteKey(string key) => Changed(_table.Delete(key));
    public void DeleteAll() => Changed(_table.Clear());

    /// <summary>
    /// Flushes when the oldest unflushed change is at least <see cref="FlushDelaySeconds"/> old. Call once per frame with
    /// unscaled real seconds from any fixed origin (a paused game still saves). A change is dated by the last tick
    /// before it, so it waits at most the delay. After a failed flush the next try waits another delay. Does not allocate
    /// unless it flushes.
    /// </summary>
    public void Tick(double nowSeconds)
    {
        _lastTick = nowSeconds;
        if (!_dirty) return;
        // A change made before the first tick, or a clock that went backwards: start the wait now.
        if (double.IsNaN(_dirtySince) || nowSeconds < _dirtySince)
        {
            _dirtySince = nowSeconds;
            return;
        }
        if (nowSeconds - _dirtySince >= FlushDelaySeconds) Flush();
    }

    public void Flush()
    {
        if (!_dirty) return;
        try
        {
            WriteAtomically();
        }
        catch (Exception e)
        {
            if (!Directory.Exists(TempPath)) TryDelete(TempPath);
            _failedFlushes++;
            _dirtySince = _lastTick;
            WriteProblem = ShortReason(e);
            // Once per run of failures: a full disk would otherwise log a line every second.
            if (_failedFlushes == 1)
                _log.Error($"Could not write the save file {Path}: {OneLine(e.Message)} Changes stay in memory and are retried.");
            return;
        }

        _dirty = false;
        _dirtySince = double.NaN;
        WriteProblem = null;
        if (_failedFlushes > 0)
        {
            _log.Info($"Save file {Path} written after {_failedFlushes} failed attempt(s).");
            _failedFlushes = 0;
        }
    }

    void Changed(bool changed)
    {
        if (!changed || _dirty) return;
        _dirty = true;
        _dirtySince = _lastTick;
    }

    void WriteAtomically()
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // A folder in the way is moved aside once it appears; it cannot be renamed over or written into.
        bool quiet = _failedFlushes > 0;
        if (Directory.Exists(TempPath)) MoveAside(TempPath, "it is a folder", quiet);
        if (Directory.Exists(Path)) MoveAside(Path, "it is a folder", quiet);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            SaveFileFormat.Write(stream, _table);
            stream.Flush(flushToDisk: true);
        }
        File.Move(TempPath, Path, overwrite: true);
    }

    void Load()
    {
        if (Directory.Exists(TempPath)) MoveAside(TempPath, "it is a folder");
        else if (File.Exists(TempPath))
        {
            // An interrupted flush: the rename never happened, so the save beside it is the last complete one.
            if (TryDelete(TempPath)) _log.Info($"Removed {TempPath} left by an interrupted save; keeping {Path}.");
        }
        if (!File.Exists(Path) && !Directory.Exists(Path)) return;

        List<string> problems;
        try
        {
            byte[]? bytes = RegularFile.TryReadAll(Path, out string notRegular);
            if (bytes is null)
            {
                MoveAside(Path, notRegular);
                return;
            }
            problems = SaveFileFormat.Read(bytes, _table);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _table.Clear();
            MoveAside(Path, OneLine(e.Message));
            return;
        }
        if (problems.Count == 0) return;

        // The next flush writes the save without the bad values; the copy keeps them for whoever wants to look.
        _dirty = true;
        string shown = string.Join("; ", problems.Take(3)) + (problems.Count > 3 ? $"; and {problems.Count - 3} more" : "");
        string kept = $"{problems.Count} value(s) could not be read ({OneLine(shown)}) and read as their defaults; kept the other {_table.Count}";
        string target = FreeBadName(Path);
        try
        {
            File.Copy(Path, target);
            _log.Warning($"Save file {Path}: {kept}; copied the file as it was to {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Save file {Path}: {kept}; could not copy it aside ({OneLine(e.Message)}).");
        }
    }

    /// <summary>Moves a file or folder that is not a usable save out of the way.</summary>
    void MoveAside(string path, string reason, bool quiet = false)
    {
        string target = FreeBadName(path);
        bool isSave = path == Path;
        string what = isSave ? "Save file" : "Temporary save file";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            _log.Warning(isSave
                ? $"{what} {path} could not be read ({reason}); moved it to {target} and started with an empty save."
                : $"{what} {path} was in the way ({reason}); moved it to {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (quiet) return;
            _log.Warning(isSave
                ? $"{what} {path} could not be read ({reason}) nor moved aside ({OneLine(e.Message)}); started with an empty save, which will replace it."
                : $"{what} {path} is in the way ({reason}) and could not be moved aside ({OneLine(e.Message)}).");
        }
    }

    string FreeBadName(string path)
    {
        string stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".bad-" + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = path + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    string ShortReason(Exception e)
    {
        if (Directory.Exists(Path)) return System.IO.Path.GetFileName(Path) + " is a folder";
        if (Directory.Exists(TempPath)) return System.IO.Path.GetFileName(TempPath) + " is a folder";
        if (e is UnauthorizedAccessException) return "the data folder is not writable";
        string message = e.Message;
        // On Unix an I/O error carries the system's error number.
        if (e.HResult == 28 || message.Contains("No space left", StringComparison.OrdinalIgnoreCase)) return "the disk is full";
        if (e.HResult == 30 || message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)) return "the disk is read-only";
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) return "the data folder cannot be made";
        return "the save file cannot be written";
    }

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
