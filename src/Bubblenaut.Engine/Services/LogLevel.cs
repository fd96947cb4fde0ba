namespace Bubblenaut.Engine.Services;

/// <summary>How much a log line matters, least first.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers (haptic pulses, flushes); hidden by default on the console.</summary>
    Debug,
    /// <summary>Normal progress worth a line.</summary>
    Info,
    /// <summary>Something went wrong and the game carried on.</summary>
    Warning,
    /// <summary>Something went wrong that loses data or a feature.</summary>
    Error,
}
