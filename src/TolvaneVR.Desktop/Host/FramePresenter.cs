using System.Diagnostics;
using Raylib_cs;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Shows the window's frames and keeps their books, beside the window and its devices: the frame's duration from the
/// clock, the swap, the triangle budget's warning, the statistics that <c>--stats</c> prints, the wait for the rest of
/// the frame's time (pacing), the reading of the devices for the next frame, and the pictures asked for (F12, written
/// at the end of the frame it was pressed in).
/// </summary>
internal sealed class FramePresenter
{
    private readonly AppLog _log;
    private readonly FrameClock _clock;
    private readonly FramePacer _pacer;
    private readonly TriangleBudgetWatch _budget = new();
    private string? _pendingScreenshot;

    public FramePresenter(int maxFramesPerSecond, float firstFrameSeconds, AppLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clock = new FrameClock(firstFrameSeconds);
        _pacer = new FramePacer(maxFramesPerSecond, Stopwatch.Frequency);
    }

    /// <summary>The frames measured so far (warm-up and picture frames left out).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>The frame rate is capped: the window asks for vsync.</summary>
    public bool Limited => _pacer.Limited;

    /// <summary>Seconds the last frame spent drawing the scene and the overlay (set by the drawing).</summary>
    public double DrawSeconds { get; set; }

    /// <summary>The duration of the frame that begins at <paramref name="start"/>.</summary>
    public float BeginFrame(long start) => _clock.NextFrame(start, Stopwatch.Frequency);

    /// <summary>F12: a picture of this frame, once it is drawn; a press while one is pending is ignored.</summary>
    public void RequestScreenshot(EngineServices services)
    {
        if (_pendingScreenshot is not null)
        {
            return;
        }

        _pendingScreenshot = Screenshot.ChooseF12Path(services);
        if (_pendingScreenshot is null)
        {
            _log.Error("No folder to write the screenshot to (neither the pictures folder nor the data folder).", "screenshot");
        }
    }

    /// <summary>Writes the picture asked for with F12, if any; true when one was written (that frame is then left out
    /// of the statistics: encoding a PNG is not drawing).</summary>
    public bool WritePendingScreenshot()
    {
        if (_pendingScreenshot is null)
        {
            return false;
        }

        Screenshot.CaptureNew(_pendingScreenshot, _log);
        _pendingScreenshot = null;
        return true;
    }

    /// <summary>Shows the frame begun at <paramref name="start"/>, counts it when <paramref name="measured"/>, waits
    /// out the rest of its time and reads the devices for the next one.</summary>
    public void Present(long start, float deltaTime, bool measured, long allocatedBefore, in RenderStats render)
    {
        long presenting = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        long shown = Stopwatch.GetTimestamp();
        long worked = shown - start;
        int triangles = render.Triangles;
        if (_budget.Observe(triangles))
        {
            _log.Warning($"The view keeps drawing about {triangles} triangles, above the budget of about "
                + $"{TriangleBudgetWatch.Budget}: with software rendering the frame rate drops.", "rendering");
        }

        if (measured)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Stats.Add(deltaTime, worked / (double)Stopwatch.Frequency, DrawSeconds,
                (shown - presenting) / (double)Stopwatch.Frequency, render, allocated);
        }

        double wait = _pacer.WaitAfter(start, shown);
        if (wait > 0)
        {
            Raylib.WaitTime(wait);
        }

        Raylib.PollInputEvents();
    }
}
