using System.Runtime.InteropServices;

namespace Skarvo.Desktop.Window;

/// <summary>
/// Turns the operating system's requests to stop (Ctrl+C in the terminal, SIGTERM from a shutdown or <c>kill</c>, the
/// terminal closing) into an ordinary close of the window, so the game shuts down as if its close button were
/// pressed and the save gets its last write. The window notices <see cref="Requested"/> at its next frame. A second
/// request while the first is still pending is left to the system's default, so a hung run can still be stopped.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    /// <summary>True once a stop request has arrived.</summary>
    public bool Requested => _requested;

    /// <summary>The signal of the first request (for the log), or null.</summary>
    public PosixSignal? Signal { get; private set; }

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal; the others still work.
            }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested) return; // the default action: the run ends at once
        Signal = context.Signal;
        _requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
