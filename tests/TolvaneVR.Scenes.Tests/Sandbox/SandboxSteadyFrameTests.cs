using System.Numerics;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

public class SandboxSteadyFrameTests
{
    private static readonly SandboxLayout Layout = SandboxObjects.Layout;

    [Fact]
    public void Frames_of_climbing_with_the_hands_animating_and_the_head_under_water_allocate_nothing()
    {
        using var sandbox = RigFixture.Sandbox();
        var host = sandbox.Host;
        sandbox.Headset.SetHandPosition(ControllerHand.Right, Layout.GripPosition);
        host.Step(2);
        sandbox.Headset.SetIndexTrigger(ControllerHand.Right, 1f);
        sandbox.Headset.SetTriggers(ControllerHand.Left, 0.4f, 0.9f).Press(ControllerButton.One);
        sandbox.Headset.SetHeadPose(new Vector3(0f, 1.0f, 0f), Quaternion.Identity);
        host.Step(20);
        host.Check("the right hand holds the rung", () => sandbox.Template.RightHand.GrabbedObject is not null);

        // The hand pulls down a little every frame, then pushes back up, while the left hand's fingers keep changing:
        // once to warm up (the first overlaps met on the way fill the physics' lists), then measured.
        Vector3 hand = Layout.GripPosition;
        ClimbUpAndDown(sandbox, ref hand);
        long allocated = AllocatedBytes.Of(() => ClimbUpAndDown(sandbox, ref hand));

        Assert.Equal(0, allocated);
        host.Step(2);
        Assert.Equal(0f, sandbox.Template.Root.Transform.Position.Y, 1e-3f);
        Assert.True(sandbox.Find("Pool").GetComponent<UnderwaterEffect>()!.isUnderWater);
    }

    private static void ClimbUpAndDown(RigFixture sandbox, ref Vector3 hand)
    {
        for (int i = 0; i < 200; i++)
        {
            hand.Y += i < 100 ? -0.002f : 0.002f;
            sandbox.Headset.SetHandPosition(ControllerHand.Right, hand);
            sandbox.Headset.SetIndexTrigger(ControllerHand.Left, i % 20 < 10 ? 0.1f : 0.9f);
            sandbox.Host.Step();
        }
    }
}
