using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// The recent poses of a hand, in a fixed ring, from which the velocities it lets go with are estimated: the motion
/// over a time window (a quarter of a second by default), not over one frame, so that a last jittery frame does not
/// decide where a thrown object goes. Recording and estimating allocate nothing.
/// </summary>
internal sealed class HandMotionHistory
{
    // 64 samples cover a quarter of a second at up to 256 samples per second.
    private const int Capacity = 64;

    private readonly double[] _times = new double[Capacity];
    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly Quaternion[] _rotations = new Quaternion[Capacity];
    private int _newest = -1;
    private int _count;

    public int Count => _count;

    public void Clear()
    {
        _newest = -1;
        _count = 0;
    }

    /// <summary>Adds the pose at <paramref name="time"/>; a second sample at the same time replaces the first.</summary>
    public void Record(double time, Vector3 position, Quaternion rotation)
    {
        if (_count > 0 && time <= _times[_newest])
        {
            if (time < _times[_newest])
            {
                // Time went back (a new clock): start over.
                Clear();
            }
            else
            {
                _positions[_newest] = position;
                _rotations[_newest] = rotation;
                return;
            }
        }
        _newest = (_newest + 1) % Capacity;
        _times[_newest] = time;
        _positions[_newest] = position;
        _rotations[_newest] = rotation;
        _count = Math.Min(_count + 1, Capacity);
    }

    /// <summary>
    /// The average linear velocity (metres per second) and angular velocity (world axis times radians per second)
    /// between the newest sample and the oldest one at most <paramref name="window"/> seconds before it; zero with
    /// fewer than two samples in the window.
    /// </summary>
    public void Estimate(double window, out Vector3 linear, out Vector3 angular)
    {
        linear = Vector3.Zero;
        angular = Vector3.Zero;
        if (_count < 2)
        {
            return;
        }
        double newestTime = _times[_newest];
        int oldest = _newest;
        for (int age = 1; age < _count; age++)
        {
            int index = (_newest - age + Capacity) % Capacity;
            // A little tolerance keeps a sample exactly one window old from dropping out through rounding.
            if (newestTime - _times[index] > window + 1e-6)
            {
                break;
            }
            oldest = index;
        }
        double span = newestTime - _times[oldest];
        if (oldest == _newest || span <= 0.0)
        {
            return;
        }
        float seconds = (float)span;
        linear = (_positions[_newest] - _positions[oldest]) / seconds;
        angular = Rotation.AngularVelocity(_rotations[oldest], _rotations[_newest], seconds);
    }
}
