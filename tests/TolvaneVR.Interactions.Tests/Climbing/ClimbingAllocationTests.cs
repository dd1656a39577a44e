/*
 * Measures the bytes allocated by 100 frames of climbing while a trigger basket with a
 * RefugeeCollector hangs from the player's rig. The test builds the grip and the basket, takes the
 * grip with the right hand, then runs Pull twice, the second time inside AllocatedBytes.Of.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Climbing;

public class ClimbingAllocationTests
{
    [Fact]
    public void A_frame_of_climbing_with_the_basket_on_the_rig_allocates_nothing()
    {
        using var scene = new RigFixture { Parts = HandParts.Model }.Start<TLGrabber>();
        Vector3 rest = new(0.2f, 1.2f, 0.3f);
        SceneObject handle = scene.Scene.CreateObject("Grip");
        handle.Transform.Position = rest;
        handle.AddComponent<BoxCollider>().Size = new Vector3(0.08f);
        ClimbGrip grip = handle.AddComponent<ClimbGrip>();
        SceneObject basket = scene.Scene.CreateObject("Basket", scene.Player);
        basket.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.25f);
        basket.AddComponent<BoxCollider>(b => b.IsTrigger = true).Size = new Vector3(0.3f, 0.2f, 0.3f);
        basket.AddComponent<TouchableByTaggedCollider>().expectedTag = "Refugee";
        basket.AddComponent<RefugeeCollector>();
        scene.Host.Step();
        scene.Grab(ControllerHand.Right, grip);
        // This unmeasured run keeps one-time costs, such as JIT compilation, out of the count
        // below.
        Pull(scene, rest, 100);

        long allocated = AllocatedBytes.Of(() => Pull(scene, rest, 100));

        // If the grip had been lost, zero bytes would say nothing about climbing.
        Assert.True(grip.IsGrabbed);
        Assert.Equal(0, allocated);
    }

    private static void Pull(RigFixture scene, Vector3 rest, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The hand sinks 1 cm per frame and jumps back to rest every tenth: i = 13 gives 13 %
            // 10 = 3, so y = 1.2 - 0.03 = 1.17.
            scene.SetHand(ControllerHand.Right, rest - new Vector3(0f, 0.01f * (i % 10), 0f));
            scene.Host.Step();
        }
    }
}
