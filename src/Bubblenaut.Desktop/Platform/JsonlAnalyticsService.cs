using System.Buffers;
using System.Text;
using System.Text.Json;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Desktop.Platform;

/// <summary>
/// Analytics on a desktop: every event is appended to a JSON Lines file (one object a line: time, kind, name, value,
/// and the placement kind of suggested videos) and logged at debug level. Lines are buffered in memory and reach the
/// file at most once a second (on an event or a <see cref="Tick"/>) and on dispose, so sending never waits for the disk.
/// A file that cannot be opened or written is reported once; events are then only logged.
/// </summary>
public sealed class JsonlAnalyticsService : AnalyticsServiceBase, IDisposable
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "events.jsonl";

    static readonly TimeSpan s_flushInterval = TimeSpan.FromSeconds(1);

    static readonly string[] s_kinds =
    {
        "design", "main_menu_loaded", "gameplay_started", "level_started", "level_completed", "suggested_rewarded_ad",
    };

    readonly ILog _log;
    readonly TimeProvider _time;
    readonly string _path;
    readonly ArrayBufferWriter<byte> _line = new(256);
    readonly Utf8JsonWriter _json;
    FileStream? _file;
    DateTimeOffset _lastFlush;
    bool _dirty;

    /// <param name="path">The file to append to; its folder is made when missing.</param>
    /// <param name="time">The clock for the events' times and the flush interval; the system's by default.</param>
    public JsonlAnalyticsService(string path, ILog log, TimeProvider? time = null)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        _time = time ?? TimeProvider.System;
        _json = new Utf8JsonWriter(_line);
        _lastFlush = _time.GetUtcNow();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            _file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 64 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[Analytics] Cannot write {_path}: {e.Message}. Events are only logged.");
        }
    }

    protected override void Send(in AnalyticsEvent e)
    {
        var now = _time.GetUtcNow();
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("time", now.UtcDateTime);
        _json.WriteString("kind", (uint)e.Kind < s_kinds.Length ? s_kinds[(int)e.Kind] : e.Kind.ToString());
        _json.WriteString("name", e.Name);
        // JSON has no NaN or infinity; a value like that is kept as null rather than breaking the line.
        if (float.IsFinite(e.Value)) _json.WriteNumber("value", e.Value);
        else _json.WriteNull("value");
        if (e.PlacementKind is not null) _json.WriteString("placement_kind", e.PlacementKind);
        _json.WriteEndObject();
        _json.Flush();

        var bytes = _line.WrittenSpan;
        _log.Debug("[Analytics] " + Encoding.UTF8.GetString(bytes));
        if (_file is null) return;
        try
        {
            _file.Write(bytes);
            _file.WriteByte((byte)'\n');
            _dirty = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
            return;
        }
        FlushIfDue(now);
    }

    /// <summary>Called once a frame: writes buffered lines out when the last write is a second old.</summary>
    public void Tick() => FlushIfDue(_time.GetUtcNow());

    /// <summary>Writes buffered lines out now.</summary>
    public void Flush()
    {
        if (_file is null || !_dirty) return;
        try
        {
            _file.Flush();
            _dirty = false;
            _lastFlush = _time.GetUtcNow();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    void FlushIfDue(DateTimeOffset now)
    {
        if (_dirty && now - _lastFlush >= s_flushInterval) Flush();
    }

    void Fail(Exception ex)
    {
        _log.Warning($"[Analytics] Writing {_path} failed: {ex.Message}. Events are only logged from now on.");
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }

    public void Dispose()
    {
        Flush();
        _file?.Dispose();
        _file = null;
        _json.Dispose();
    }
}
