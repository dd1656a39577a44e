/*
 * Checks that frames in which a hand holds a cube allocate no managed memory. Each test first
 * brings the rig into a steady holding state, runs the same kind of movement once unmeasured, and
 * then counts the bytes allocated while it is repeated. The final check that the cube is still
 * held matters, since a dropped cube would leave the costly path unmeasured.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Headset.Tests;

public class AllocationTests
{
    [Fact]
    public void A_desktop_frame_with_a_hand_dragging_a_cube_allocates_nothing()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", new Vector3(0f, 1.7f, 0.5f));
        fixture.AddCube("Other", new Vector3(0.3f, 1.5f, 0.4f), kinematic: true);
        fixture.Devices.Hold(MouseButton.Left);
        fixture.Host.RunUntil(() => cube.IsGrabbed, maxFrames: 10, "the cube to be grabbed");
        fixture.Devices.Hold(Key.W);
        // This unmeasured run lets one-time allocations happen before counting starts.
        RunDragging(fixture, 200);

        long allocated = AllocatedBytes.Of(() => RunDragging(fixture, 200));

        Assert.True(cube.IsGrabbed);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_scripted_frame_with_a_hand_holding_a_cube_allocates_nothing()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        Vector3 at = new(0.2f, 1.2f, 0.4f);
        GrabbableBase cube = fixture.AddCube("Cube", at);
        fixture.PlaceHand(ControllerHand.Right, at);
        fixture.SetFlex(ControllerHand.Right, 1f);
        // Warms up the holding path in the same way, lifting the hand a millimetre per call.
        for (int i = 0; i < 100; i++)
        {
            fixture.PlaceHand(ControllerHand.Right, at + new Vector3(0f, 0.001f * i, 0f));
        }

        long allocated = AllocatedBytes.Of(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                fixture.PlaceHand(ControllerHand.Right, at + new Vector3(0.001f * i, 0.1f, 0f));
            }
        });

        Assert.True(cube.IsGrabbed);
        Assert.Equal(0, allocated);
    }

    private static void RunDragging(RigFixture fixture, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Horizontal movement flips each frame, vertical every two and scrolling every four.
            // All three sum to zero over eight frames, so 200 frames add no net mouse drift while
            // the input keeps changing.
            fixture.Devices.MoveMouse(i % 2 == 0 ? 3f : -3f, i % 4 < 2 ? 2f : -2f).Scroll(i % 8 < 4 ? 0.1f : -0.1f);
            fixture.Host.Step();
        }
    }
}
