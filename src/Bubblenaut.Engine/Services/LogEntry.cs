namespace Bubblenaut.Engine.Services;

/// <summary>One line kept by a <see cref="RecordingLog"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"{Level}: {Message}";
}
