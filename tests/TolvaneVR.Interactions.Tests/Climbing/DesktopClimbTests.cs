/*
 * Drives a climbing grip through the desktop headset with simulated mouse input: the left button
 * takes the grip, dragging down lifts the rig, and releasing the button lets go.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Climbing;

public class DesktopClimbTests
{
    [Fact]
    public void With_the_mouse_a_grip_is_taken_with_its_hint_shown_and_dragging_down_climbs()
    {
        var desktop = new DesktopHeadset();
        using var scene = new RigFixture(desktop) { Parts = HandParts.Model }.Start<TLGrabber>();
        // Straight ahead of the standing eyes, within reach.
        SceneObject handle = scene.Scene.CreateObject("Grip");
        handle.Transform.Position = new Vector3(0f, 1.7f, 0.5f);
        handle.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        ClimbGrip grip = handle.AddComponent<ClimbGrip>();
        grip.DesktopPart = DesktopPart.Rope;
        scene.Host.Step();

        scene.Host.Input.Hold(MouseButton.Left);
        // Taking the grip may need several frames after the button goes down, so the test waits
        // for it, but for no more than ten.
        scene.Host.RunUntil(() => grip.IsGrabbed, maxFrames: 10, "the grip to be taken");
        scene.Host.Step();
        Assert.Equal("drag down to climb", desktop.Hint);

        for (int i = 0; i < 4; i++)
        {
            scene.Host.Input.MoveMouse(0f, -50f);
            scene.Host.Step();
        }
        // Frames without mouse movement let the last drag reach the rig and the pull's vibration
        // end before both are checked.
        scene.Host.Step(3);

        Assert.Same(scene.Left, grip.GrabbedBy);
        // On a climbing grip the desktop pulls the hand straight down at 2.6 mm per pixel: 200 pixels, 0.52 m.
        Assert.Equal(0.52f, scene.Player.Position.Y, 1e-3f);
        Assert.Equal(0f, desktop.GetHandStatus(ControllerHand.Left).VibrationAmplitude);

        scene.Host.Input.Release(MouseButton.Left);
        scene.Host.Step(3);
        Assert.False(grip.IsGrabbed);
        // Letting go must leave the rig at the height it reached, with no drop back.
        Assert.Equal(0.52f, scene.Player.Position.Y, 1e-3f);
    }
}
