using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Grabbing;

/// <summary>
/// The changes of a controller's vibration as seen after each frame, timed from an origin: what a player would feel,
/// at the resolution of the frames.
/// </summary>
internal sealed class VibrationTimeline
{
    private readonly List<(double Time, Vibration Vibration)> _changes = [];
    private readonly HeadsetController _controller;
    private readonly double _origin;
    private Vibration _last;

    /// <summary>Starts watching; the vibration now counts as a change at time 0 when it is on.</summary>
    public VibrationTimeline(HeadsetController controller, double origin, double now)
    {
        _controller = controller;
        _origin = origin;
        _last = Vibration.Off;
        Sample(now);
    }

    public IReadOnlyList<(double Time, Vibration Vibration)> Changes => _changes;

    /// <summary>Runs <paramref name="frames"/> frames, sampling after each; <paramref name="beforeFrame"/> gets the
    /// index of the frame about to run.</summary>
    public VibrationTimeline Run(HeadlessHost host, int frames, Action<int>? beforeFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            host.Step();
            Sample(host.World.Time.TimeAsDouble);
        }
        return this;
    }

    /// <summary>
    /// Checks the changes against <paramref name="expected"/> (time, on): the same switches in the same order, each
    /// seen in the first frame at or after its time (rounding of the frame clock may make that the frame after).
    /// </summary>
    public void AssertSwitches(float frameDeltaTime, params (double Time, bool On)[] expected)
    {
        string actual = string.Join(", ", _changes.Select(c => $"{(c.Vibration.IsOn ? "on" : "off")}@{c.Time:0.######}"));
        Assert.True(expected.Length == _changes.Count, $"Expected {expected.Length} switches, saw: {actual}");
        for (int i = 0; i < expected.Length; i++)
        {
            (double time, Vibration vibration) = _changes[i];
            Assert.True(expected[i].On == vibration.IsOn, $"Switch {i} should turn {(expected[i].On ? "on" : "off")}: {actual}");
            Assert.True(time >= expected[i].Time - 1e-6 && time <= expected[i].Time + frameDeltaTime + 1e-6,
                $"Switch {i} should come at {expected[i].Time} s (within a frame of {frameDeltaTime} s): {actual}");
        }
    }

    private void Sample(double now)
    {
        Vibration current = _controller.Vibration;
        if (current != _last)
        {
            _changes.Add((now - _origin, current));
            _last = current;
        }
    }
}
