using Raylib_cs;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

internal sealed partial class DesktopHost
{
    /// <summary>
    /// The most frames per second this window can show: its own cap, and, since it waits for vsync, the refresh rate
    /// of the monitor it opened on when that is known (a 60 Hz screen shows 60 of the 72). Told to the world, so that
    /// a fade waiting for a smooth rate waits for one this machine can reach.
    /// </summary>
    private static float ReachableFrameRate()
    {
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refresh > 0 ? Math.Min(TargetFramesPerSecond, refresh) : TargetFramesPerSecond;
    }

    private static void TellFrameRate(World world) => world.Time.FrameRateLimit = ReachableFrameRate();
}
