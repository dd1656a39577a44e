/*
 * Steps the sandbox and reads its particle and audio components to check that the fountain runs,
 * that its sound stays level with the tank's, and that the splashes come with pauses.
 */
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

/// <summary>The scene helpers as the sandbox uses them.</summary>
public class SandboxHelpersTests
{
    [Fact]
    public void The_fountain_flows_from_the_first_frame_and_its_sound_and_the_tanks_play_in_step()
    {
        using var sandbox = RigFixture.Sandbox();
        ParticleSystem spray = sandbox.Find("Fountain").Transform.Find("Spray")!.SceneObject.GetComponent<ParticleSystem>()!;
        // The test has not stepped the host itself, so the drops must already be there once the
        // fixture is built.
        Assert.True(spray.ParticleCount > 20, $"{spray.ParticleCount} drops");

        AudioSourcesSynchronizer sync = sandbox.World.FindObjectOfType<AudioSourcesSynchronizer>()!;
        Assert.Equal(2, sync.audioSources.Count);
        sandbox.Host.Step(30);
        // Sample positions are compared exactly; a drift of one sample fails.
        Assert.Equal(sync.audioSources[0].TimeSamples, sync.audioSources[1].TimeSamples);
        Assert.All(sync.audioSources, source => Assert.False(source.Mute));
    }

    [Fact]
    public void Drops_splash_up_at_places_on_the_tanks_water_with_pauses_between()
    {
        using var sandbox = RigFixture.Sandbox();
        LoopAndJumpParticulesWithPause splashes = sandbox.World.FindObjectOfType<LoopAndJumpParticulesWithPause>()!;
        int plays = 0;
        for (int frame = 0; frame < 72 * 12; frame++)
        {
            sandbox.Host.Step();
            // Counts a play on each frame that ends with the timer at exactly 0. Over 864 frames,
            // or 12 seconds, 3 to 9 plays mean one every 1.3 to 4 seconds on average.
            if (splashes.elapsedTime == 0f)
            {
                plays++;
            }
        }

        Assert.InRange(plays, 3, 9);
    }
}
