/*
 * Checks that the watch reports once, on the frame that completes an unbroken run over the
 * triangle limit.
 */
namespace TolvaneVR.Desktop.Tests;

public class TriangleBudgetWatchTests
{
    [Fact]
    public void Only_a_long_run_over_the_limit_is_reported_and_only_once()
    {
        var watch = new TriangleBudgetWatch();
        int over = TriangleBudgetWatch.Limit + 1;

        // Peaks broken by a frame within budget start the count again.
        for (int i = 0; i < TriangleBudgetWatch.SustainedFrames - 1; i++)
        {
            Assert.False(watch.Observe(over));
        }

        Assert.False(watch.Observe(TriangleBudgetWatch.Limit));
        // Exactly the limit counts as within budget and has just restarted the count, so the
        // report comes at index SustainedFrames − 1; without the restart it would come at index 0.
        bool[] reports = [.. Enumerable.Range(0, TriangleBudgetWatch.SustainedFrames * 3).Select(_ => watch.Observe(over))];

        Assert.Equal(1, reports.Count(r => r));
        Assert.True(reports[TriangleBudgetWatch.SustainedFrames - 1]);
    }
}
