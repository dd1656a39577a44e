namespace TolvaneVR.Desktop;

/// <summary>
/// Tells once when the view keeps drawing more triangles than the budget: in software rendering each triangle costs
/// about a microsecond and a half, so a scene well over <see cref="Budget"/> in view for a couple of seconds falls
/// below the frame rate. Brief peaks (a look across the whole tower) are not reported.
/// </summary>
internal sealed class TriangleBudgetWatch
{
    /// <summary>Triangles in view that the window aims to stay within.</summary>
    public const int Budget = 5000;

    /// <summary>How far over the budget counts as over (a fifth).</summary>
    public const int Limit = Budget * 6 / 5;

    /// <summary>Frames in a row over the limit before it is reported (two seconds at 72 frames per second).</summary>
    public const int SustainedFrames = 144;

    private int _framesOver;
    private bool _reported;

    /// <summary>Adds a frame's triangle count; true exactly once, on the frame that completes the first long enough
    /// run over the limit.</summary>
    public bool Observe(int triangles)
    {
        _framesOver = triangles > Limit ? _framesOver + 1 : 0;
        if (_reported || _framesOver < SustainedFrames)
        {
            return false;
        }

        _reported = true;
        return true;
    }
}
