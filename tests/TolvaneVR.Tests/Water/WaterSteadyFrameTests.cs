/*
 * Checks that 200 steps allocate no memory while both water levels rise, both surfaces carry
 * waving meshes and the player's head is under water. The scene is warmed up first, and
 * AllocatedBytes then measures the stepping alone.
 */
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Water;

public class WaterSteadyFrameTests
{
    [Fact]
    public void Steady_frames_with_the_head_under_rising_waving_water_allocate_nothing()
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterTestScene.Load(host, configure: game =>
        {
            game.LungCapacity = 1000f;
            game.oceanBaseSpeed = 0.1f;
            game.insideWaterSpeed = 0.5f;
            game.initialInsideWaterLevel = 3f;
        });
        host.Do("give both surfaces waving meshes", () =>
        {
            scene.Sea!.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(60f, 60f, 12, 12);
            scene.Sea.AddComponent<WaterWaves>();
            scene.Inside!.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Disc(0.6f, 16);
            scene.Inside.AddComponent<WaterWaves>();
        });
        scene.SetEyeHeight(1f);
        // One-time work, such as first-use allocations, has to happen in these steps, or it would
        // be counted in the measurement below.
        host.Step(10);
        host.Check("the head is under", () => scene.Game!.IsPlayerHeadUnderwater);

        long allocated = AllocatedBytes.Of(() => host.Step(200));

        Assert.Equal(0, allocated);
        Assert.True(scene.Effect.isUnderWater);
    }
}
