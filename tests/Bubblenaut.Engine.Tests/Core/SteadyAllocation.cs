namespace Bubblenaut.Engine.Tests.Core;

/// <summary>
/// Bytes a steady-state window allocates on this thread. The runtime may itself allocate on the thread once in a
/// while (a method tiering up mid-window, seen under load), so the window runs twice and the smaller count is the
/// code's: an allocation per frame shows in both.
/// </summary>
static class SteadyAllocation
{
    public static long Measure(Action _Window)
    {
        long smallest = long.MaxValue;
        for (int run = 0; run < 2 && smallest != 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _Window();
            smallest = Math.Min(smallest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return smallest;
    }
}
