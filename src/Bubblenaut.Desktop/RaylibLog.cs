using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bubblenaut.Engine.Services;
using Raylib_cs;

namespace Bubblenaut.Desktop;

/// <summary>Routes Raylib's own log lines into the game's log and keeps the latest warnings for error messages.</summary>
internal static unsafe class RaylibLog
{
    static ILog s_log = NullLog.Instance;
    static readonly List<string> s_recentWarnings = new();
    static HeldLog? s_held;
    // Lines come from worker threads too (the font rasterised and the audio device opened beside the start).
    static readonly object s_gate = new();

    public static void Install(ILog log)
    {
        lock (s_gate)
        {
            // What was said before the game's log existed comes first.
            if (s_held is { } held) held.ReplayInto(log);
            s_held = null;
            s_log = log;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Holds Raylib's lines until <see cref="Install"/> names the log they go to (a window opened early).</summary>
    public static void InstallHeld()
    {
        lock (s_gate)
        {
            s_held = new HeldLog();
            s_log = s_held;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    sealed class HeldLog : ILog
    {
        readonly List<(LogLevel Level, string Message)> _lines = new();
        public void Debug(string message) => _lines.Add((LogLevel.Debug, message));
        public void Info(string message) => _lines.Add((LogLevel.Info, message));
        public void Warning(string message) => _lines.Add((LogLevel.Warning, message));
        public void Error(string message) => _lines.Add((LogLevel.Error, message));

        public void ReplayInto(ILog log)
        {
            foreach (var (level, message) in _lines)
            {
                switch (level)
            {
                case LogLevel.Debug: log.Debug(message); break;
                case LogLevel.Info: log.Info(message); break;
                case LogLevel.Warning: log.Warning(message); break;
                default: log.Error(message); break;
            }
        }
        }
    }

    /// <summary>While true, warnings are only kept for <see cref="TakeWarnings"/> (a shader compile quotes them in its fault).</summary>
    public static bool HoldWarnings { get; set; }

    /// <summary>Warnings Raylib logged since the last call (shader compiler messages among them).</summary>
    public static List<string> TakeWarnings()
    {
        lock (s_gate)
        {
        var copy = new List<string>(s_recentWarnings);
        s_recentWarnings.Clear();
        return copy;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
        string message = Logging.GetLogMessage((nint)text, (nint)args);
        lock (s_gate) Route((TraceLogLevel)level, message);
        }
        catch
        {
        // Never let an exception cross back into native code.
        }
    }

    static void Route(TraceLogLevel level, string message)
    {
        switch (level)
        {
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal:
                s_recentWarnings.Add(message);
                if (!HoldWarnings) s_log.Error("raylib: " + message);
                break;
            case TraceLogLevel.Warning:
                s_recentWarnings.Add(message);
                if (s_recentWarnings.Count > 64) s_recentWarnings.RemoveAt(0);
                if (!HoldWarnings) s_log.Warning("raylib: " + message);
                break;
            default:
                s_log.Debug("raylib: " + message);
                break;
        }
    }
}
