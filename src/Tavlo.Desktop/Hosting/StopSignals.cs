using System.Runtime.InteropServices;

namespace Tavlo.Desktop.Hosting;

/// <summary>SIGINT (Ctrl+C) and SIGTERM (a session or process manager ending the app), turned into a request to close the window in order.</summary>
/// <remarks>The signal arrives on another thread; the window's loop reads <see cref="Requested"/> once a frame and closes as a person closing it would.</remarks>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private volatile bool requested;

    public StopSignals()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    }

    /// <summary>True once either signal came.</summary>
    public bool Requested => requested;

    private void Stop(PosixSignalContext signal)
    {
        // Not the runtime's default end: the window closes on its own thread, so settings are saved and the server stops.
        signal.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }
}
