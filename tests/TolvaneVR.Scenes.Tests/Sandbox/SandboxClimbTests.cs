using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

public class SandboxClimbTests
{
    private static readonly SandboxLayout Layout = SandboxObjects.Layout;

    private static ClimbGrip Rung(RigFixture sandbox) => sandbox.Find("Climbing rung").GetComponent<ClimbGrip>()!;

    [Theory]
    // The hand that climbs, and how far it pulls down.
    [InlineData(ControllerHand.Right, 0.05f)]
    [InlineData(ControllerHand.Right, 0.3f)]
    [InlineData(ControllerHand.Left, 0.12f)]
    public void Pulling_down_on_the_rung_lifts_the_rig_by_the_hands_travel(ControllerHand side, float travel)
    {
        using var sandbox = RigFixture.Sandbox();
        var host = sandbox.Host;
        PlayerRigObjects rig = sandbox.Template;
        ClimbGrip rung = Rung(sandbox);
        // The rig stands at the origin, so the tracking space is the world.
        Vector3 grip = Layout.GripPosition;
        Vector3 basketBefore = rig.Collector.Transform.Position;

        host.Do($"put the {side} hand on the rung", () => sandbox.Headset.SetHandPosition(side, grip));
        host.Step(2);
        host.Do("close it", () => sandbox.Headset.SetIndexTrigger(side, 1f));
        host.RunUntil(() => rung.GrabbedBy == rig.Hand(side), maxFrames: 5, "the hand to take the rung");
        Assert.False(rig.HandModelOf(side).ActiveInHierarchy);

        int frames = (int)MathF.Round(travel / 0.01f);
        for (int i = 1; i <= frames; i++)
        {
            sandbox.Headset.SetHandPosition(side, grip - new Vector3(0f, travel * i / frames, 0f));
            host.Step();
        }
        host.Step(3);

        Assert.Equal(travel, rig.Root.Transform.Position.Y, 1e-3f);
        Assert.Equal((0f, 0f), (rig.Root.Transform.Position.X, rig.Root.Transform.Position.Z));
        // The hand stays on the rung, which never moves; the head and the basket rise with the rig.
        Assert.Equal(grip.Y, rig.Hand(side).Transform.Position.Y, 1e-3f);
        Assert.Equal(grip, rung.Transform.Position);
        Assert.Equal(1.7f + travel, sandbox.World.MainCamera!.Transform.Position.Y, 1e-3f);
        Assert.Equal(basketBefore.Y + travel, rig.Collector.Transform.Position.Y, 1e-3f);

        host.Do("let go", () => sandbox.Headset.SetIndexTrigger(side, 0f));
        host.Step(2);
        Assert.False(rung.IsGrabbed);
        Assert.True(rig.HandModelOf(side).ActiveInHierarchy);
        // No gravity on the rig: it stays where the climb left it.
        host.StepSeconds(1f);
        Assert.Equal(travel, rig.Root.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void With_the_mouse_the_rung_is_taken_with_its_hint_and_dragging_down_climbs()
    {
        var desktop = new DesktopHeadset();
        using var sandbox = RigFixture.Sandbox(desktop);
        var host = sandbox.Host;
        ClimbGrip rung = Rung(sandbox);
        Assert.Equal(DesktopPart.Rope, rung.DesktopPart);

        // Turn the eyes onto the rung's middle: 0.15° of turn per pixel.
        Vector3 toRung = Layout.GripPosition - new Vector3(0f, 1.7f, 0f);
        float yaw = MathF.Atan2(toRung.X, toRung.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Atan2(toRung.Y, new Vector2(toRung.X, toRung.Z).Length()) * MathUtil.Rad2Deg;
        host.Input.MoveMouse(yaw / 0.15f, pitch / 0.15f);
        host.Step(2);
        Assert.Same(rung, desktop.Target);
        Assert.True(desktop.TargetInReach);

        host.Input.Hold(MouseButton.Left);
        host.RunUntil(() => rung.IsGrabbed, maxFrames: 20, "the left hand to take the rung");
        host.Step();
        Assert.Equal("drag down to climb", desktop.Hint);

        for (int i = 0; i < 4; i++)
        {
            host.Input.MoveMouse(0f, -30f);
            host.Step();
        }
        host.Step(3);

        Assert.Same(sandbox.Template.LeftHand, rung.GrabbedBy);
        // On a climbing grip the desktop pulls the hand straight down, 2.6 mm per pixel (a floor in 300 pixels),
        // though the eyes look down at the rung.
        Assert.Equal(120f * 0.0026f, sandbox.Template.Root.Transform.Position.Y, 0.01f);
        host.Input.Release(MouseButton.Left);
        host.RunUntil(() => !rung.IsGrabbed, maxFrames: 10, "the rung to be let go");
        // Letting go leaves the player where the pull took them: the hand's way back to rest is no pull.
        host.Step(20);
        Assert.Equal(120f * 0.0026f, sandbox.Template.Root.Transform.Position.Y, 0.01f);
        sandbox.AssertNoWarnings();
    }
}
