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

    public static void Install(ILog log)
    {
        s_log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>While true, warnings are only kept for <see cref="TakeWarnings"/> (a shader compile quotes them in its fault).</summary>
    public static bool HoldWarnings { get; set; }

    /// <summary>Warnings Raylib logged since the last call (shader compiler messages among them).</summary>
    public static List<string> TakeWarnings()
    {
        var copy = new List<string>(s_recentWarnings);
        s_recentWarnings.Clear();
        return copy;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            switch ((TraceLogLevel)level)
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
        catch
        {
            // Never let an exception cross back into native code.
        }
    }
}
