using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Climbing;

public class ClimbGripTests
{
    private const float Tolerance = 1e-4f;

    // Where the scripted headset rests each hand, in the rig's frame; the grips are put there with the rig at the origin.
    private static readonly Vector3 RightRest = new(0.2f, 1.2f, 0.3f);
    private static readonly Vector3 LeftRest = new(-0.2f, 1.2f, 0.3f);

    /// <summary>A grip on the stairs at a world position: a solid box, as a wall piece carries it.</summary>
    private static ClimbGrip AddGrip(RigFixture scene, string name, Vector3 position)
    {
        SceneObject handle = scene.Scene.CreateObject(name);
        handle.Transform.Position = position;
        handle.AddComponent<BoxCollider>().Size = new Vector3(0.08f);
        return handle.AddComponent<ClimbGrip>();
    }

    /// <summary>A running rig scene with grips where the hands rest (the rig at the origin).</summary>
    private static RigFixture StartWithGrips(out ClimbGrip right, out ClimbGrip left, bool tagPlayer = true)
    {
        var scene = new RigFixture { TagPlayer = tagPlayer, Parts = HandParts.Model }.Start<TLGrabber>();
        right = AddGrip(scene, "Right grip", RightRest);
        left = AddGrip(scene, "Left grip", LeftRest);
        scene.Host.Step();
        return scene;
    }

    /// <summary>Runs frames and returns the largest vibration amplitude the hand had after any of them.</summary>
    private static float StepWatchingVibration(RigFixture scene, ControllerHand hand, int frames)
    {
        float largest = 0f;
        for (int i = 0; i < frames; i++)
        {
            scene.Host.Step();
            Vibration vibration = scene.VibrationOf(hand);
            largest = MathF.Max(largest, vibration.IsOn ? vibration.Amplitude : 0f);
        }
        return largest;
    }

    [Theory]
    // Hand's new height in the rig's frame and its sideways move; how far the rig goes up; the pull's amplitude.
    [InlineData(1.15f, 0f, 0.05f, 1f)]
    [InlineData(1.19f, 0f, 0.01f, 0.2f)]
    [InlineData(1.30f, 0f, -0.10f, 1f)]
    [InlineData(1.17f, 0.1f, 0.03f, 0.6f)]
    [InlineData(1.20f, 0.1f, 0f, 0f)]
    [InlineData(1.20f, -0.06f, 0f, 0f)]
    public void Pulling_down_on_a_grip_lifts_the_rig_by_the_hands_travel_and_vibrates_with_it(
        float toHeight, float sideways, float lift, float amplitude)
    {
        using RigFixture scene = StartWithGrips(out ClimbGrip grip, out _);
        scene.Grab(ControllerHand.Right, grip);
        Vector3 gripAt = grip.Transform.Position;

        scene.Host.Do("move the hand", () =>
            scene.SetHand(ControllerHand.Right, new Vector3(RightRest.X + sideways, toHeight, RightRest.Z)));
        float strongest = StepWatchingVibration(scene, ControllerHand.Right, 3);
        float settled = scene.Player.LocalPosition.Y;
        scene.Host.Step(4);

        Assert.Equal(lift, scene.Player.LocalPosition.Y, Tolerance);
        Assert.Equal(settled, scene.Player.LocalPosition.Y, Tolerance);
        Assert.Equal(amplitude, strongest, Tolerance);
        // The hand keeps its height in the world against the grip, which never moves.
        Assert.Equal(RightRest.Y, scene.Right.Transform.Position.Y, Tolerance);
        Assert.Equal(gripAt, grip.Transform.Position);
        Assert.Equal(0f, scene.VibrationOf(ControllerHand.Right).Amplitude);
        Assert.Equal((0f, 0f), (scene.Player.LocalPosition.X, scene.Player.LocalPosition.Z));
    }

    [Fact]
    public void A_long_pull_lifts_the_rig_step_by_step_and_letting_go_stops_the_lift_and_the_vibration_at_once()
    {
        using RigFixture scene = StartWithGrips(out ClimbGrip grip, out _);
        scene.Grab(ControllerHand.Right, grip);
        Assert.False(scene.ModelOf(ControllerHand.Right).ActiveSelf);

        float hand = RightRest.Y;
        for (int i = 0; i < 10; i++)
        {
            hand -= 0.08f;
            scene.SetHand(ControllerHand.Right, RightRest with { Y = hand });
            scene.Host.Step();
        }
        Assert.Equal(1f, scene.VibrationOf(ControllerHand.Right).Amplitude);

        scene.Host.Do("let go while still pulling", () =>
        {
            hand -= 0.08f;
            scene.SetHand(ControllerHand.Right, RightRest with { Y = hand });
            scene.Flex(ControllerHand.Right, 0f);
        });
        scene.Host.Step();
        Assert.Null(grip.GrabbedBy);
        Assert.Equal(Vibration.Off, scene.VibrationOf(ControllerHand.Right));
        Assert.True(scene.ModelOf(ControllerHand.Right).ActiveSelf);

        float reached = scene.Player.LocalPosition.Y;
        for (int i = 0; i < 5; i++)
        {
            hand -= 0.08f;
            scene.SetHand(ControllerHand.Right, RightRest with { Y = hand });
            scene.Host.Step();
        }

        // A hand's new pose is read in the frame after it was made: the ten moves made while holding count (the last
        // one in the frame the hand lets go), the one made as it let go does not.
        Assert.Equal(0.80f, reached, 1e-3f);
        Assert.Equal(reached, scene.Player.LocalPosition.Y);
        Assert.Equal(Vibration.Off, scene.VibrationOf(ControllerHand.Right));
    }

    [Fact]
    public void Two_hands_on_two_grips_add_up_their_lifts()
    {
        using RigFixture scene = StartWithGrips(out ClimbGrip right, out ClimbGrip left);
        scene.Grab(ControllerHand.Right, right);
        scene.Grab(ControllerHand.Left, left);

        scene.Host.Do("pull both hands down by 0.05", () =>
        {
            scene.SetHand(ControllerHand.Right, RightRest with { Y = 1.15f });
            scene.SetHand(ControllerHand.Left, LeftRest with { Y = 1.15f });
        });
        scene.Host.Step(6);

        Assert.Equal(0.10f, scene.Player.LocalPosition.Y, Tolerance);
        // Each hand went down 0.05 against the rig, which rose by both pulls.
        Assert.Equal(RightRest.Y + 0.05f, scene.Right.Transform.Position.Y, Tolerance);
        Assert.Equal(LeftRest.Y + 0.05f, scene.Left.Transform.Position.Y, Tolerance);
    }

    [Fact]
    public void A_part_carried_in_the_other_hand_keeps_its_place_in_that_hand_on_every_climbing_frame()
    {
        using RigFixture scene = StartWithGrips(out ClimbGrip grip, out ClimbGrip leftGrip);
        scene.Host.Do("take the left grip away", () => scene.Host.World.Destroy(leftGrip.SceneObject));
        SceneObject part = scene.Scene.CreateObject("Carried part");
        part.Transform.Position = LeftRest + new Vector3(0f, 0.02f, 0f);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.04f);
        Rigidbody body = part.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        TLGrabbable carried = part.AddComponent<TLGrabbable>();
        scene.Host.Step();
        scene.Grab(ControllerHand.Left, carried);
        scene.Grab(ControllerHand.Right, grip);
        float offset = part.Transform.Position.Y - scene.Left.Transform.Position.Y;

        var drift = new List<float>();
        for (int frame = 1; frame <= 6; frame++)
        {
            scene.SetHand(ControllerHand.Right, RightRest with { Y = RightRest.Y - 0.05f * frame });
            scene.Host.Step();
            drift.Add(part.Transform.Position.Y - scene.Left.Transform.Position.Y - offset);
        }

        Assert.True(scene.Player.LocalPosition.Y > 0.2f, $"the rig rose only {scene.Player.LocalPosition.Y}");
        Assert.True(drift.All(d => MathF.Abs(d) < 1e-4f), string.Join(", ", drift));
        Assert.Same(scene.Left, carried.GrabbedBy);
    }

    [Fact]
    public void Without_an_object_tagged_Player_a_held_grip_neither_lifts_nor_vibrates()
    {
        using RigFixture scene = StartWithGrips(out ClimbGrip grip, out _, tagPlayer: false);
        scene.Grab(ControllerHand.Right, grip);

        scene.SetHand(ControllerHand.Right, RightRest with { Y = 1.1f });
        scene.Host.Step(4);

        Assert.Same(scene.Right, grip.GrabbedBy);
        Assert.Equal(0f, scene.Player.LocalPosition.Y);
        Assert.Equal(Vibration.Off, scene.VibrationOf(ControllerHand.Right));
    }

    [Fact]
    public void A_grip_let_go_no_longer_follows_the_hand_and_can_be_taken_again()
    {
        using RigFixture scene = StartWithGrips(out ClimbGrip grip, out _);
        scene.Grab(ControllerHand.Right, grip);
        scene.SetHand(ControllerHand.Right, RightRest with { Y = 1.15f });
        scene.Host.Step(4);
        scene.Flex(ControllerHand.Right, 0f);
        scene.Host.Step();
        Assert.Equal(0.05f, scene.Player.LocalPosition.Y, Tolerance);

        // The rig now stands 0.05 higher: back at the grip's height in the world, the hand is at 1.15 in the rig.
        scene.SetHand(ControllerHand.Right, RightRest with { Y = 1.15f });
        scene.Host.Step(2);
        scene.Grab(ControllerHand.Right, grip);
        scene.SetHand(ControllerHand.Right, RightRest with { Y = 1.05f });
        scene.Host.Step(4);

        Assert.Equal(0.15f, scene.Player.LocalPosition.Y, Tolerance);
    }
}
