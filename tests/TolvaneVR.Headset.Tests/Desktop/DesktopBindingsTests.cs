/*
 * Checks that the binding table and the code that reads the keyboard and mouse agree. One test
 * compares the table with the `DesktopControls` enum. The others hold a simulated key or button,
 * step a headless host once and look at the `DesktopInput` that `ReadingProbe` recorded during
 * that step.
 */
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Headset.Tests.Desktop;

public class DesktopBindingsTests
{
    [Fact]
    public void Every_desktop_control_is_bound_in_exactly_one_line_of_the_table()
    {
        // A control listed twice stays twice in this array, so the sorted comparison below fails
        // on duplicates as well as on missing controls.
        DesktopControls[] bound = [.. DesktopBindings.All.SelectMany(line => line.Controls).Select(c => c.Control)];

        Assert.Equal(Enum.GetValues<DesktopControls>().Where(c => c != DesktopControls.None).Order(), bound.Order());
        Assert.All(DesktopBindings.All.SelectMany(line => line.Controls),
            c => Assert.True(c.Keys.Length > 0 || c.Button is not null, c.Control.ToString()));
    }

    [Theory]
    [InlineData(Key.F, DesktopControls.LeftGrip)]
    [InlineData(Key.RightControl, DesktopControls.Turn)]
    [InlineData(Key.Space, DesktopControls.Look)]
    [InlineData(Key.RightShift, DesktopControls.Shift)]
    [InlineData(Key.Digit4, DesktopControls.Button4)]
    [InlineData(Key.F8, DesktopControls.Demo)]
    public void The_desktop_headset_reads_the_keys_the_table_binds(Key key, DesktopControls control)
    {
        var probe = new ReadingProbe();
        using var host = new HeadlessHost(headset: probe);
        host.Input.Hold(key);

        host.Step();

        // Equality, not a flag test: the key must set its control and no other.
        Assert.Equal(control, probe.Last.Held);
    }

    [Fact]
    public void The_desktop_headset_reads_the_mouse_buttons_the_table_binds()
    {
        var probe = new ReadingProbe();
        using var host = new HeadlessHost(headset: probe);
        host.Input.Hold(MouseButton.Right);

        host.Step();

        Assert.Equal(DesktopControls.RightReach, probe.Last.Held);
    }

    /// <summary>
    /// Takes the headset's place in the host so that the input can be checked before any mapper
    /// interprets it.
    /// </summary>
    private sealed class ReadingProbe : IHeadsetSource
    {
        public DesktopInput Last { get; private set; }

        public void Sample(HeadsetFrame frame, HeadsetSampleContext context) => Last = DesktopInput.Read(context);
    }
}
