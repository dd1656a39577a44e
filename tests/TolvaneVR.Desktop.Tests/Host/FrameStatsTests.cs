namespace TolvaneVR.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void The_summary_gives_the_frame_rate_and_the_frame_time_percentiles()
    {
        var stats = new FrameStats();

        // 90 frames of about 10 ms, 8 of 20 ms and 2 of 50 ms (clear of the 0.1 ms buckets' edges); 1.185 s in all.
        for (int i = 0; i < 100; i++)
        {
            double frame = i < 90 ? 0.01025 : i < 98 ? 0.02025 : 0.05025;
            stats.Add(frame, frame / 2, frame / 4, frame / 8, default, 0);
        }

        string summary = stats.Summary(meshUploads: 0);
        Assert.StartsWith("stats: 100 frames in 1.19 s, 84.4 fps; frame time 10.30 ms median, 20.30 ms 95th percentile, 50.30 ms 99th percentile; ", summary, StringComparison.Ordinal);
    }
}
