/*
 * Guards the per-step path against heap allocations, which would add up to garbage collections
 * during play.
 */
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

public class GameStepAllocationTests
{
    [Fact]
    public void A_steady_step_allocates_nothing()
    {
        using var host = new HeadlessHost();
        GameScene scene = GameScene.Load(host, configure: game =>
        {
            game.oceanBaseSpeed = 0.1f;
            game.insideWaterSpeed = 0.5f;
            game.ebbValue = 0.01f;
        });
        scene.SetPlayerHeight(1.2f);
        // Lets floor 1 be scored and other first-time work finish before measuring begins.
        host.Step(10);

        long allocated = AllocatedBytes.Of(() => host.Step(200));

        Assert.Equal(0, allocated);
    }
}
