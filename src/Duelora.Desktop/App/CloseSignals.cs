using System.Runtime.InteropServices;

namespace Duelora.Desktop.App;

/// <summary>
/// SIGTERM and SIGINT (a session log-out, <c>kill</c>, Ctrl+C in the terminal) ask the app to
/// close as its window's close button does: the frame loop ends, the screens and the embedded
/// service stop in order and the process exits with 0. The signal itself is held off so the
/// runtime does not end the process underneath that orderly close.
/// </summary>
public sealed class CloseSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public CloseSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        ];
    }

    /// <summary>True once a close signal arrived (read from the UI thread; set from the signal thread).</summary>
    public bool Requested => requested;

    /// <summary>Raised on the signal thread when a close signal arrives, so an idle frame loop wakes to close.</summary>
    public event Action? Arrived;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
        Arrived?.Invoke();
    }
}
