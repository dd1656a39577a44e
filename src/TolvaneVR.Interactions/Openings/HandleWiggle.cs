using System.Collections;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// The bay window handle's tremble while one hand holds it alone, written out as the steps its sequence resumes:
/// turned <see cref="BayWindowSlidingWindow.WiggleDegrees"/> one way, then as far the other side, then back, a
/// <see cref="BayWindowSlidingWindow.WiggleSeconds"/> apart. The window keeps it, and its sequence, to tremble
/// again without allocating.
/// </summary>
internal sealed class HandleWiggle : IEnumerator
{
    private readonly Wait _pose = Wait.Seconds(BayWindowSlidingWindow.WiggleSeconds);
    private int _step;

    public HandleWiggle(BayWindowSlidingWindow window) => Window = window;

    public BayWindowSlidingWindow Window { get; }

    public object? Current => _pose;

    public bool MoveNext()
    {
        // The angle is read at every pose: the handle may have turned meanwhile.
        float angle = -Window.CurrentAngle;
        switch (_step++)
        {
            case 0:
                Window.ShowHandle(angle - BayWindowSlidingWindow.WiggleDegrees);
                return true;
            case 1:
                Window.ShowHandle(angle + 2f * BayWindowSlidingWindow.WiggleDegrees);
                return true;
            case 2:
                Window.ShowHandle(angle - BayWindowSlidingWindow.WiggleDegrees);
                Window.EndWiggle();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
