using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux and the BSDs a window needs an X11 or Wayland session; without one
/// the native window library would fail deep inside its start-up, so the host asks before it tries.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Whether the session has a display at all, and, when <paramref name="canConnect"/> is given, whether
    /// the window library's X11 display answers.</summary>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="problem">Why no window can open, as one sentence; empty when one can.</param>
    /// <param name="canConnect">Opens a connection to the X11 display (<see cref="X11Display.CanConnect"/>); null
    /// to look at the environment only.</param>
    public static bool TryFindDisplay(Func<string, string?> environment, out string problem, Func<bool>? canConnect = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        problem = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (string.IsNullOrWhiteSpace(environment("DISPLAY")) && string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            problem = "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); "
                + "run the game in a desktop session, or under a virtual display such as xvfb-run";
            return false;
        }

        if (canConnect is not null && !canConnect())
        {
            string? display = environment("DISPLAY");
            problem = string.IsNullOrWhiteSpace(display)
                ? "no X11 display to open the window on (DISPLAY is not set, and the window needs X11 or XWayland)"
                : $"the X11 display '{UserText.Escape(display)}' cannot be opened (is its X server running, and is DISPLAY right?)";
            return false;
        }

        return true;
    }
}
