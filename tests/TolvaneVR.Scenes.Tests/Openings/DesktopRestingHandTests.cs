/*
 * Checks that touching a part with a resting hand is not enough to take it. The test works out a
 * view that lays the right hand on the wheel, turns there by mouse, confirms the touch and then
 * presses the button. The view comes from a search over yaw and pitch, using the headset's own
 * rest offset and head position, so it follows changes to those settings.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>A resting hand that only brushes against a part takes nothing when its button goes down: the desktop's
/// hands take what the reticle shows.</summary>
public class DesktopRestingHandTests
{
    [Fact]
    public void The_resting_right_hand_on_the_watertight_doors_wheel_takes_nothing_while_the_reticle_is_on_nothing()
    {
        var desktop = new DesktopHeadset();
        using HeadlessHost host = RigFixture.Game(desktop).Host;
        host.Load(OpeningsScene.Path);
        host.Step();
        Wheel wheel = host.World.FindObjectOfType<Wheel>()!;
        GrabberBase right = PlayerRigObjects.Of(host.World.FindWithTag(PlayerRigTemplate.PlayerTag)!).Hand(ControllerHand.Right);
        Collider rim = wheel.GrabPoints[0];

        Vector2 look = ViewThatRestsTheRightHandOn(desktop, rim.Bounds.Center);
        host.Do("turn so that the resting right hand lies on the wheel", () =>
        {
            // Converts the angle still to turn into pixels: at 0.1 degrees per pixel, 30 degrees
            // would need 300. The pitch difference is taken the other way round because a positive
            // vertical move lowers the pitch.
            host.Input.MoveMouse((look.X - desktop.Mapper.Yaw) / desktop.Settings.LookDegreesPerPixel,
                (desktop.Mapper.Pitch - look.Y) / desktop.Settings.LookDegreesPerPixel);
        });
        host.Step(3);
        host.Check("the resting hand touches the wheel", () => right.IsInGrabVolume(rim));
        // Both checks guard the result: a hand off the wheel would take nothing anyway, and a
        // reticle on it would rightly take it.
        host.Check("the reticle is not on the wheel", () => !ReferenceEquals(desktop.Target, wheel));

        host.Do("press the right button", () => host.Input.Hold(MouseButton.Right));
        host.Step(20);

        Assert.False(wheel.IsGrabbed);
        Assert.Null(right.GrabbedObject);
    }

    /// <summary>The yaw and pitch (degrees) at which the right hand's resting grip comes nearest
    /// <paramref name="point"/> (the rig stands at the origin, unturned).</summary>
    private static Vector2 ViewThatRestsTheRightHandOn(DesktopHeadset desktop, Vector3 point)
    {
        DesktopHeadsetSettings settings = desktop.Settings;
        Vector3 eye = desktop.Mapper.HeadPosition;
        Vector2 best = default;
        float bestDistance = float.PositiveInfinity;
        // Tries each half degree of yaw and of allowed pitch and keeps the closest. The strict
        // comparison below lets the first of two equal views win.
        for (float yaw = 0f; yaw < 360f; yaw += 0.5f)
        {
            for (float pitch = -settings.PitchLimit; pitch <= settings.PitchLimit; pitch += 0.5f)
            {
                Vector3 rest = eye + Vector3.Transform(settings.RightRestOffset, Rotation.Euler(pitch, yaw, 0f));
                float distance = Vector3.Distance(rest, point);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = new Vector2(yaw, pitch);
                }
            }
        }
        return best;
    }
}
