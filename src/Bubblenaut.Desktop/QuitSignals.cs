using System.Runtime.InteropServices;

namespace Bubblenaut.Desktop;

/// <summary>
/// Turns the system's requests to stop (SIGTERM from a shutdown or <c>kill</c>, SIGHUP from a closed terminal, SIGINT
/// from Ctrl+C) into a quit the game runs itself, as if Esc had been pressed, so the save is flushed on the way out.
/// A second request while the first is still being served ends the process the system's way, so a stuck game can
/// still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile int _received;

    QuitSignals() { }

    /// <summary>Listens from now until disposed. Where the platform has no such signals this listens to nothing.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    /// <summary>True once a stop was asked for; the host ends its loop on the next frame.</summary>
    public bool Requested => _received > 0;

    /// <summary>The last signal received, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    void OnSignal(PosixSignalContext context)
    {
        Signal = context.Signal;
        // Cancel only the first: the handler runs on its own thread while the frame loop winds down.
        context.Cancel = Interlocked.Increment(ref _received) == 1;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
