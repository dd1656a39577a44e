using System.Numerics;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests;

public class RecordingAllocationTests
{
    [Fact]
    public void Recording_the_pose_at_every_step_and_flushing_each_second_allocates_nothing_once_warm()
    {
        using var scene = new RecordingScene();
        scene.Load(withStats: false);
        // These warm-up steps are recorded too: with the 216 measured ones the file can hold at
        // most 150 + 216 = 366 lines.
        scene.Host.Step(150);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 216; i++)
        {
            scene.Headset.SetHeadPose(new Vector3(0f, 1.5f + i * 0.001f, 0f), Quaternion.Identity)
                .SetTriggers(ControllerHand.Left, (i % 10) / 10f, 0f);
            scene.Host.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Flushed at least once a second: all but the steps of the last second are in the file.
        Assert.InRange(RecordingScene.ReadGzip(scene.Poses.FilePath!).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, 366 - 72, 366);
    }

    [Fact]
    public void Sampling_the_statistics_each_second_into_the_file_and_for_the_upload_allocates_nothing()
    {
        using var scene = new RecordingScene();
        scene.Load(withPoses: false);
        scene.Host.Step(150);
        int before = scene.Stats.SampleCount;

        // Five seconds a run: every run takes five samples, each a line in the file and a sample for the upload.
        long allocated = AllocatedBytes.Of(() => scene.Host.Step(5 * 72));

        Assert.Equal(0, allocated);
        int samples = scene.Stats.SampleCount;
        Assert.InRange(samples - before, 5, 5 * AllocatedBytes.Runs);
        Assert.Equal(samples + 1, RecordingScene.ReadGzip(scene.Stats.FilePath!).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
