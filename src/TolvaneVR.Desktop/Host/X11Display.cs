using System.Runtime.InteropServices;

namespace TolvaneVR.Desktop;

/// <summary>
/// Whether an X11 display can be reached. Raylib's window library talks X11 on Linux and crashes inside its start-up
/// when the display named by DISPLAY cannot be opened, so the host opens (and at once closes) a connection itself
/// first. Without the X11 client library the question cannot be asked and the answer is yes.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>True when a connection to the default display opens.</summary>
    public static bool CanConnect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return true;
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
