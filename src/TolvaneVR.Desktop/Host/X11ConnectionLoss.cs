using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TolvaneVR.Desktop;

/// <summary>
/// What happens when the X server goes away under the window (it is stopped, or the remote session ends). Xlib then
/// calls one process-wide handler from inside whichever call found the connection broken, and ends the process with
/// exit code 1 as soon as the handler returns: nothing can go on drawing, and the handler cannot stop the exit. The
/// handler installed here gives the host that moment to close what needs no display. Like raylib's log callback,
/// Xlib's handler takes no user pointer, so the route of the open window is the one static kept here; it is set
/// while a window is open and cleared when it closes.
/// </summary>
internal static unsafe partial class X11ConnectionLoss
{
    private const string Library = "libX11.so.6";

    // The one route Xlib's handler can reach; see the summary.
    private static Action? _onLost;

    /// <summary>Routes the loss of the X connection to <paramref name="onLost"/>, called on the thread of the Xlib
    /// call that found it (the window's). Without X11 (another system, or no X client library) nothing is installed.</summary>
    public static void Install(Action onLost)
    {
        ArgumentNullException.ThrowIfNull(onLost);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        try
        {
            _onLost = onLost;
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _onLost = null;
        }
    }

    /// <summary>Gives the loss back to Xlib's own handler.</summary>
    public static void Uninstall()
    {
        if (_onLost is null)
        {
            return;
        }

        _onLost = null;
        try
        {
            XSetIOErrorHandler(null);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Never installed, then.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        Action? onLost = Interlocked.Exchange(ref _onLost, null);
#pragma warning disable CA1031 // Nothing may escape into Xlib; the process ends right after this in any case.
        try
        {
            onLost?.Invoke();
        }
        catch (Exception)
        {
        }
#pragma warning restore CA1031

        return 0;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
