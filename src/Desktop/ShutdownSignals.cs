using System.Runtime.InteropServices;

namespace SkyRamps.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the host to stop after the frame under way, so the store is
/// saved and the state report written before the process exits with 0. A second signal while
/// stopping is not held back: it ends the process at once.
/// </summary>
public static class ShutdownSignals
{
    private static volatile string? _requested;
    private static readonly List<PosixSignalRegistration> Registrations = new();

    /// <summary>The signal that asked to stop ("SIGTERM" and so on), or null.</summary>
    public static string? Requested => _requested;

    public static void Install()
    {
        lock (Registrations)
        {
            if (Registrations.Count > 0) return;
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            {
                try { Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
                catch (PlatformNotSupportedException) { } // SIGHUP has no meaning on some systems
            }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (_requested is not null) return; // the default action ends the process
        _requested = context.Signal.ToString();
        context.Cancel = true;
    }
}
