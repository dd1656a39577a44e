namespace TolvaneVR.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux and the BSDs a window needs an X11 or Wayland session; without one
/// the native window library would fail deep inside its start-up, so the host asks before it tries.
/// </summary>
internal static class DisplayCheck
{
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="problem">Why no window can open, as one sentence; empty when one can.</param>
    public static bool TryFindDisplay(Func<string, string?> environment, out string problem)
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

        return true;
    }
}
