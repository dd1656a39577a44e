using System.Globalization;

namespace TolvaneVR.Desktop;

/// <summary>
/// Frame rate, frame time, work per frame, drawing time and triangles over a run of the window, for
/// <c>play --stats</c>. Frame time is from one frame's start to the next one's, the wait for the pace included; work
/// is everything but that wait; drawing is the CPU time spent issuing the frame's draws. Times are kept in fixed
/// histograms, so adding a frame allocates nothing.
/// </summary>
internal sealed class FrameStats
{
    private const double BucketSeconds = 0.0001;
    private const int BucketCount = 2000;

    private readonly int[] _workHistogram = new int[BucketCount + 1];
    private readonly int[] _frameHistogram = new int[BucketCount + 1];
    private long _frames;
    private double _elapsed;
    private double _workSum;
    private double _workMax;
    private double _drawSum;
    private double _presentSum;
    private long _triangleSum;
    private int _triangleMax;
    private long _drawCallSum;
    private long _allocatedSum;
    private long _allocatingFrames;

    public long Frames => _frames;

    /// <summary>Adds one frame. The first frames (window start-up, first uploads) are best left out by the caller.</summary>
    /// <param name="frameSeconds">The frame's duration as the game saw it.</param>
    /// <param name="workSeconds">Time spent before waiting for the next frame.</param>
    /// <param name="drawSeconds">CPU time of the drawing.</param>
    /// <param name="presentSeconds">Time to hand the frame to the display (the batch's last draws and the swap,
    /// where a software renderer finishes its rasterising).</param>
    /// <param name="render">What the renderer drew.</param>
    /// <param name="allocatedBytes">Managed memory the main thread allocated during the frame.</param>
    public void Add(double frameSeconds, double workSeconds, double drawSeconds, double presentSeconds, in RenderStats render, long allocatedBytes)
    {
        _presentSum += presentSeconds;
        _allocatedSum += allocatedBytes;
        _allocatingFrames += allocatedBytes > 0 ? 1 : 0;
        _frames++;
        _elapsed += frameSeconds;
        _workSum += workSeconds;
        _workMax = Math.Max(_workMax, workSeconds);
        _drawSum += drawSeconds;
        _triangleSum += render.Triangles;
        _triangleMax = Math.Max(_triangleMax, render.Triangles);
        _drawCallSum += render.DrawCalls;
        _workHistogram[Bucket(workSeconds)]++;
        _frameHistogram[Bucket(frameSeconds)]++;
    }

    /// <summary>One line, e.g. "stats: 600 frames in 8.33 s, 72.0 fps; frame time 13.90 ms median, 14.10 ms 95th
    /// percentile, 15.00 ms 99th percentile; work per frame 6.10 ms mean…".</summary>
    /// <param name="meshUploads">Meshes uploaded whole to the GPU over the run.</param>
    public string Summary(int meshUploads)
    {
        if (_frames == 0)
        {
            return "stats: no frame measured";
        }

        double n = _frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: {_frames} frames in {_elapsed:0.00} s, {n / _elapsed:0.0} fps; "
            + $"frame time {Percentile(_frameHistogram, 0.5) * 1000:0.00} ms median, {Percentile(_frameHistogram, 0.95) * 1000:0.00} ms 95th percentile, "
            + $"{Percentile(_frameHistogram, 0.99) * 1000:0.00} ms 99th percentile; work per frame {_workSum / n * 1000:0.00} ms mean, "
            + $"{Percentile(_workHistogram, 0.95) * 1000:0.00} ms 95th percentile, {_workMax * 1000:0.00} ms max; drawing {_drawSum / n * 1000:0.00} ms CPU mean, "
            + $"showing {_presentSum / n * 1000:0.00} ms mean, the rest (game, input, sound) {(_workSum - _drawSum - _presentSum) / n * 1000:0.00} ms mean; "
            + $"{_triangleSum / n:0} triangles mean, {_triangleMax} max; {_drawCallSum / n:0.0} draw calls mean; "
            + $"managed allocations {_allocatedSum / n:0} bytes per frame mean, in {_allocatingFrames} of {_frames} frames; "
            + $"{meshUploads} mesh uploads in all");
    }

    private static int Bucket(double seconds) => Math.Clamp((int)(seconds / BucketSeconds), 0, BucketCount);

    /// <summary>The upper edge of the bucket that holds the given share of the frames (the last bucket holds all
    /// longer times and reads as its own edge).</summary>
    private double Percentile(int[] histogram, double share)
    {
        long target = (long)Math.Ceiling(_frames * share);
        long seen = 0;
        for (int i = 0; i <= BucketCount; i++)
        {
            seen += histogram[i];
            if (seen >= target)
            {
                return (i + 1) * BucketSeconds;
            }
        }

        return (BucketCount + 1) * BucketSeconds;
    }
}
