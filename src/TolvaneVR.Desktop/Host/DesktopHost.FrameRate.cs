using Raylib_cs;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

internal sealed partial class DesktopHost
{
    /// <summary>
    /// The most frames per second this window can show: its cap (<c>--max-fps</c>), and, since it then waits for
    /// vsync, the refresh rate of the monitor it opened on when that is known (a 60 Hz screen shows 60 of the 72).
    /// Null when it runs unthrottled. Told to the world, so that a fade waiting for a smooth rate waits for one this
    /// machine can reach.
    /// </summary>
    private float? ReachableFrameRate()
    {
        int cap = _options.MaxFramesPerSecond;
        if (cap <= 0)
        {
            return null;
        }

        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refresh > 0 ? Math.Min(cap, refresh) : cap;
    }

    private void TellFrameRate(World world) => world.Time.FrameRateLimit = ReachableFrameRate();
}
