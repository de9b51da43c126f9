using System.Runtime.InteropServices;

namespace Quiver.Host;

/// <summary>
/// A request from outside to end the run: SIGTERM (the system shutting down, a process
/// manager, <c>kill</c>), SIGINT (Ctrl+C) or SIGHUP (the terminal closed). Instead of the
/// process dying in the middle of a frame, the run's loop ends after the frame it is in, as
/// Escape ends it: the settings are saved and the recording, the log and the frame report are
/// written whole. A second signal is not held back, so a run that hangs can still be stopped.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    private StopSignal()
    {
    }

    /// <summary>A stop was asked for: the loop should end after this frame.</summary>
    public bool Requested => _requested;

    /// <summary>Listens for the stop signals the platform has (Windows has only Ctrl+C's).</summary>
    public static StopSignal Listen()
    {
        var stop = new StopSignal();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                stop._registrations.Add(PosixSignalRegistration.Create(signal, stop.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // not a signal this platform sends
            }
        }
        return stop;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested)
            return; // the second one ends the process at once
        _requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }
}
