using System.Diagnostics;

namespace Bubblenaut.Desktop;

/// <summary>
/// What the start to the first frame spent its time on, for <c>--stats</c>: each step marks its end, and the report
/// gives each step's share, the runtime's own start (before the first line of the program) included.
/// </summary>
public static class StartupTimes
{
    static readonly List<(string Step, double Milliseconds)> s_marks = new();
    static readonly DateTime s_processStart = ProcessStart();

    /// <summary>Notes that <paramref name="step"/> has just ended.</summary>
    public static void Mark(string step)
    {
        double at = (DateTime.Now - s_processStart).TotalMilliseconds;
        lock (s_marks) s_marks.Add((step, at));
    }

    /// <summary>"runtime 120, content 95, ... ms": each step's time, the first one from the process's start.</summary>
    public static string Describe()
    {
        lock (s_marks)
        {
            var parts = new List<string>();
            double last = 0;
            foreach (var (step, at) in s_marks)
            {
                parts.Add($"{step} {at - last:0}");
                last = at;
            }
            return string.Join(", ", parts) + $" ms; {last:0} ms in all";
        }
    }

    static DateTime ProcessStart()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.Now; }
    }
}
