using System.Runtime.InteropServices;

namespace Zarv.Desktop;

/// <summary>A terminal's Ctrl+C or the session's SIGTERM (logging out, a system shutdown) closes the game the way its
/// window's close button does: the frame ends, the window's place is kept and everything shuts down in order,
/// instead of the process dying mid-write.</summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { } // a platform without the signal keeps its default
        }
    }

    public bool Requested => requested;

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = !requested; // a second signal ends a game that did not close at the first
        requested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
