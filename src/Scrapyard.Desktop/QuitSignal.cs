using System.Runtime.InteropServices;

namespace Scrapyard.Desktop;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a polite request, so the frame loop ends and the quit hooks
/// (and with them the save) still run. A second signal while we are quitting ends the process at once.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public QuitSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { } // not every signal exists everywhere
        }
    }

    public bool Requested => requested;

    public void Request() => requested = true;

    private void OnSignal(PosixSignalContext context)
    {
        if (requested) return; // already quitting: let the default action end us
        context.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
