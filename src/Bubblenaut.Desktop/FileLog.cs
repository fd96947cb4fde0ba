using Bubblenaut.Engine.Services;

namespace Bubblenaut.Desktop;

/// <summary>
/// Writes every line to a log file (one per run, replaced at the next start) and passes it on to another log.
/// The file is a convenience, never a reason to stop playing: the first write that fails (a full disk, a vanished
/// folder) closes it for the rest of the run with one line on standard error, and the other log carries on.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    readonly string _path;
    readonly ILog _next;
    readonly TextWriter _errors;
    // Worker threads log too (the audio device opening beside the start).
    readonly object _gate = new();
    TextWriter? _writer;

    /// <param name="errors">Where the one line about a failed write goes; standard error by default.</param>
    public FileLog(string path, ILog next, TextWriter? errors = null)
    {
        _path = path;
        _next = next;
        _errors = errors ?? Console.Error;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            next.Warning($"Cannot write the log file {path}: {e.Message}");
        }
    }

    /// <summary>False once the file could not be opened or a write to it failed.</summary>
    public bool Writing => _writer is not null;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Debug)
        {
            lock (_gate)
            {
                if (_writer is { } writer)
                {
                    try { writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level.ToString().ToLowerInvariant()}] {message}"); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                    {
                        Stop(e);
                    }
                }
            }
        }
        switch (level)
        {
            case LogLevel.Debug: _next.Debug(message); break;
            case LogLevel.Info: _next.Info(message); break;
            case LogLevel.Warning: _next.Warning(message); break;
            default: _next.Error(message); break;
        }
    }

    void Stop(Exception cause)
    {
        var writer = _writer;
        _writer = null;
        // Closing flushes what is buffered, which fails the same way; the handle is freed all the same.
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { _errors.WriteLine($"[warning] The log file {_path} cannot be written ({cause.Message}); logging to the console only from now on."); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _writer?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _writer = null;
        }
    }
}
