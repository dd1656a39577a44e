/*
 * Tests that the fixed step, the frame update and the after-frame loop each run components by
 * ascending UpdateOrder, and by the time of enabling among equal orders.
 */
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests.Core;

public class UpdateOrderTests
{
    private sealed class EarlyProbe : Probe
    {
        public override int UpdateOrder => -5;
    }

    private sealed class LateProbe : Probe
    {
        public override int UpdateOrder => 5;
    }

    [Fact]
    public void Every_loop_ticks_lower_orders_first_and_keeps_the_enable_order_within_one_order()
    {
        var recorder = new Recorder();
        Probe? plainA = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            // Created as late, plain.a, early, plain.b, so going by creation alone would give the
            // wrong order.
            scene.CreateObject("late").AddProbe<LateProbe>("late", recorder);
            plainA = scene.AddProbe("plain.a", recorder);
            scene.CreateObject("early").AddProbe<EarlyProbe>("early", recorder);
            scene.AddProbe("plain.b", recorder);
        });
        test.Step(1);
        recorder.Take();

        // Enabled again, a component goes to the end of its own order, still ahead of the later orders.
        plainA!.Enabled = false;
        // A frame passes while plain.a is off, so it really leaves the loops before it is enabled
        // again.
        test.Step(1);
        plainA.Enabled = true;
        recorder.Take();
        test.Step(1);

        // plain.a now follows plain.b, yet stays ahead of "late" with its order of 5.
        string[] order = ["early", "plain.b", "plain.a", "late"];
        Assert.Equal(
            [
                .. order.Select(l => l + ".FixedStep"), .. order.Select(l => l + ".FrameUpdate"),
                .. order.Select(l => l + ".AfterFrame"),
            ],
            recorder.Take());
    }
}
