namespace TolvaneVR.Desktop;

// Losing the X server: Xlib ends the process as soon as its handler returns (see X11ConnectionLoss), so the handler
// closes here, in the same order as Dispose, everything that needs no display. The window and its GPU resources are
// left alone: touching them would only find the connection broken again.
internal sealed partial class DesktopHost
{
    private void OnDisplayLost()
    {
        Log.Error("The X server went away: the window is gone; closing what can be closed without it", LogContext);
        if (_world is { InFrame: true })
        {
            // The frame cannot be finished and the engine cannot end its scenes from the middle of one; the
            // recordings keep what they flushed (at most the last second is lost).
            Log.Error("The display was lost in the middle of a frame: the scenes could not be ended in order", LogContext);
            return;
        }

        if (_options.ScreenshotPath is not null)
        {
            Log.Error($"Could not write the screenshot to {Engine.UserText.Escape(_options.ScreenshotPath)}: the display is gone", "screenshot");
        }

        EndWorld();
        if (_services.Web.OutstandingCount > 0 && !_services.Web.WaitForOutstanding(WebWaitAtExit))
        {
            Log.Warning($"Web requests still unfinished after {WebWaitAtExit.TotalSeconds:0} s were abandoned.", LogContext);
        }

        _services.Dispose();
    }
}
