namespace Bubblenaut.Engine.Services;

/// <summary>A log that drops everything.</summary>
public sealed class NullLog : ILog
{
    /// <summary>The one instance; it has no state.</summary>
    public static readonly NullLog Instance = new();

    public void Debug(string message) { }
    public void Info(string message) { }
    public void Warning(string message) { }
    public void Error(string message) { }
}
