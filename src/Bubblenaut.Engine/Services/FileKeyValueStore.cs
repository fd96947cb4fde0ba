using System.Globalization;
using System.Text.Json;

namespace Bubblenaut.Engine.Services;

/// <summary>
/// The desktop key-value store: one JSON file (see <see cref="PlatformPaths.SaveFileName"/>), read once when the store
/// is made. Sets go to memory at once; <see cref="Flush"/> writes them all.
/// <para>A flush writes a temporary file beside the save, syncs it to disk and renames it over the save, so the file on
/// disk is always either the old save or the new one, never half of one. A temporary file found at start is the remains of
/// an interrupted flush and is deleted; the save beside it is the last complete one.</para>
/// <para>A save that cannot be read is moved aside to <c>&lt;name&gt;.bad-yyyyMMdd-HHmmss</c> (UTC, with <c>-1</c>,
/// <c>-2</c>… when taken), one warning says where, and the store starts empty.</para>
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
            TryDelete(TempPath);
            _failedFlushes++;
            _dirtySince = _lastTick;
            // Once per run of failures: a full disk would otherwise log a line every second.
            if (_failedFlushes == 1)
                _log.Error($"Could not write the save file {Path}: {OneLine(e.Message)} Changes stay in memory and are retried.");
            return;
        }

        _dirty = false;
        _dirtySince = double.NaN;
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
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            SaveFileFormat.Write(stream, _table);
            stream.Flush(flushToDisk: true);
        }
        File.Move(TempPath, Path, overwrite: true);
    }

    void Load()
    {
        if (File.Exists(TempPath))
        {
            // An interrupted flush: the rename never happened, so the save beside it is the last complete one.
            if (TryDelete(TempPath)) _log.Info($"Removed {TempPath} left by an interrupted save; keeping {Path}.");
        }
        if (!File.Exists(Path)) return;

        try
        {
            SaveFileFormat.Read(File.ReadAllBytes(Path), _table);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _table.Clear();
            MoveAside(OneLine(e.Message));
        }
    }

    void MoveAside(string reason)
    {
        string stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path + ".bad-" + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = Path + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(Path, target);
            _log.Warning($"Save file {Path} could not be read ({reason}); moved it to {target} and started with an empty save.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Save file {Path} could not be read ({reason}) nor moved aside ({OneLine(e.Message)}); started with an empty save, which will replace it.");
        }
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
