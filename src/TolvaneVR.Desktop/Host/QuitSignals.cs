using System.Runtime.InteropServices;

namespace TolvaneVR.Desktop;

/// <summary>
/// Turns the signals that ask a program to end — Ctrl+C (SIGINT), SIGTERM from a service manager or <c>kill</c>, and
/// SIGHUP when the terminal goes away — into the same request as the window's close button: the host finishes its
/// frame and closes in order (scenes end, recorders close their files, the upload gets its bounded wait, the picture
/// asked for is written) and exits with 0. A second signal while that is under way is not held back: the default
/// action ends the process at once, for a close that hangs.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly Action<PosixSignal> _onQuit;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    /// <param name="onQuit">Called once, on the thread the runtime delivers signals on, with the first signal.</param>
    public QuitSignals(Action<PosixSignal> onQuit)
    {
        ArgumentNullException.ThrowIfNull(onQuit);
        _onQuit = onQuit;
        foreach (PosixSignal signal in Handled)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // A system without this signal cannot send it either.
            }
        }
    }

    /// <summary>The name a log line gives the signal.</summary>
    public static string NameOf(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            return;
        }

        context.Cancel = true;
        _onQuit(context.Signal);
    }
}
