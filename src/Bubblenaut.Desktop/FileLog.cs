using Bubblenaut.Engine.Services;

namespace Bubblenaut.Desktop;

/// <summary>Writes every line to a log file (one per run, replaced at the next start) and passes it on to another log.</summary>
public sealed class FileLog : ILog, IDisposable
{
    readonly StreamWriter? _writer;
    readonly ILog _next;

    public FileLog(string path, ILog next)
    {
        _next = next;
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

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Debug) _writer?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level.ToString().ToLowerInvariant()}] {message}");
        switch (level)
        {
            case LogLevel.Debug: _next.Debug(message); break;
            case LogLevel.Info: _next.Info(message); break;
            case LogLevel.Warning: _next.Warning(message); break;
            default: _next.Error(message); break;
        }
    }

    public void Dispose() => _writer?.Dispose();
}
