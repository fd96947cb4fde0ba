namespace Bubblenaut.Engine.Services;

/// <summary>
/// Writes each line as <c>[level] message</c>: debug and info to standard output, warnings and errors to standard error.
/// </summary>
public sealed class ConsoleLog : ILog
{
    readonly TextWriter? _output;
    readonly TextWriter? _errorOutput;

    /// <param name="minimumLevel">Lines below this level are dropped.</param>
    /// <param name="output">Where debug and info lines go; null means the console's current standard output.</param>
    /// <param name="errorOutput">Where warnings and errors go; null means the console's current standard error.</param>
    public ConsoleLog(LogLevel minimumLevel = LogLevel.Info, TextWriter? output = null, TextWriter? errorOutput = null)
    {
        MinimumLevel = minimumLevel;
        _output = output;
        _errorOutput = errorOutput;
    }

    /// <summary>Lines below this level are dropped. May be changed at any time.</summary>
    public LogLevel MinimumLevel { get; set; }

    public void Debug(string message) => Write(LogLevel.Debug, "[debug] ", message);
    public void Info(string message) => Write(LogLevel.Info, "[info] ", message);
    public void Warning(string message) => Write(LogLevel.Warning, "[warning] ", message);
    public void Error(string message) => Write(LogLevel.Error, "[error] ", message);

    void Write(LogLevel level, string prefix, string message)
    {
        if (level < MinimumLevel) return;
        // Console.Out/Error are looked up per line so a redirect made after start-up still applies.
        var writer = level >= LogLevel.Warning ? _errorOutput ?? Console.Error : _output ?? Console.Out;
        writer.WriteLine(prefix + message);
    }
}
