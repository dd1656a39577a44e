using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>
/// The two mechanisms that were hard to finish with a mouse, played in "Scenes/Openings" through the desktop
/// headset's mapping: the watertight door's wheel turned by drawing rounds with the mouse, and the bay window's
/// handlebar turned to the lock in one Ctrl + drag.
/// </summary>
public class DesktopMechanismTests
{
    public static TheoryData<float, bool> Rounds => new()
    {
        // radius of the mouse's rounds (pixels), whether the leaf's hand lets go first
        { 40f, true },
        { 150f, true },
        { 80f, false },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void The_watertight_doors_wheel_locks_within_two_rounds_of_the_mouse(float radius, bool letLeafGo)
    {
        using var play = new DesktopPlay(OpeningsScene.Path);
        HeadlessHost host = play.Host;
        Nautilusdoor door = host.World.FindObjectOfType<Nautilusdoor>()!;
        DoorPanel leaf = door.doorPanel!;
        Wheel wheel = door.wheel!;

        host.Do("look at the open leaf", () => play.LookAt(leaf.Transform.TransformPoint(new Vector3(0.25f, 0f, 0.2f))));
        host.Do("hold the left button on it", () => play.Input.Hold(MouseButton.Left));
        host.RunUntil(() => leaf.IsGrabbed, maxFrames: 10, "the leaf to be taken");
        host.Do("drag it nearly shut", () => { });
        for (int i = 0; i < 60 && door.CurrentOpeningAngle > Nautilusdoor.NearlyShutAngle - 2f; i++)
        {
            play.Drag(new Vector2(10f, 0f));
        }
        host.Do("hold the right button, then sweep onto the wheel", () => play.Input.Hold(MouseButton.Right));
        host.Step();
        play.LookAt(wheel.Transform.TransformPoint(new Vector3(0f, 0f, 0.07f)));
        host.RunUntil(() => wheel.IsGrabbed, maxFrames: 10, "the wheel to be taken");
        host.RunUntil(() => door.WheelEngaged, maxFrames: 3, "the wheel to engage");
        host.Step();
        Assert.Contains("wheel engaged ✓ draw rounds anticlockwise: 87° to go", play.Desktop.Hint, StringComparison.Ordinal);
        if (letLeafGo)
        {
            host.Do("let the leaf go", () => play.Input.Release(MouseButton.Left));
            host.Step(6);
        }

        host.Do("draw rounds anticlockwise", () => play.DrawRounds(2f, radius, until: () => door.IsLocked));
        host.RunUntil(() => door.IsLocked, maxFrames: 2, "the door to lock");
    }

    [Fact]
    public void Rounds_the_other_way_turn_the_wheel_up_against_its_stop_and_never_let_it_go()
    {
        using var play = new DesktopPlay(OpeningsScene.Path);
        HeadlessHost host = play.Host;
        Nautilusdoor door = LeafStandingAt(play, 0f);
        Wheel wheel = door.wheel!;
        AimAtWheel(play, door);
        host.RunUntil(() => door.WheelEngaged, maxFrames: 12, "the wheel to engage");

        play.DrawRounds(2f, 80f, clockwise: true);

        Assert.Same(play.Hand(ControllerHand.Right), wheel.GrabbedBy);
        Assert.Equal(Nautilusdoor.wheelStartAngle, door.WheelCurrentAngle, 3);
        Assert.False(door.IsLocked);
    }

    [Fact]
    public void A_wheel_turned_while_the_leaf_stands_open_shows_its_turn_and_says_that_shutting_the_leaf_locks_it()
    {
        using var play = new DesktopPlay(OpeningsScene.Path);
        HeadlessHost host = play.Host;
        // Open far enough to pour, turned towards the player so that the wheel faces the eyes.
        Nautilusdoor door = LeafStandingAt(play, 30f);
        Wheel wheel = door.wheel!;
        AimAtWheel(play, door);
        Assert.Contains("(push the door nearly shut first:", play.Desktop.Hint, StringComparison.Ordinal);
        host.RunUntil(() => wheel.IsGrabbed, maxFrames: 12, "the wheel to be taken");
        host.Do("draw half a round anticlockwise", () => play.DrawRounds(0.25f, 80f));
        host.Step();

        Assert.False(door.WheelEngaged);
        Assert.Matches(@"^wheel turned \d+ of 87° ✓ push the door shut and it locks", play.Desktop.Hint);
        float shown = Rotation.ToEuler(wheel.Transform.LocalRotation).Y;
        Assert.InRange(shown, 0f, 89f);
    }

    [Fact]
    public void The_bay_windows_handlebar_pulled_down_past_its_stop_turns_to_the_lock_in_one_ctrl_drag()
    {
        using var play = new DesktopPlay(OpeningsScene.Path);
        HeadlessHost host = play.Host;
        BayWindowSlidingWindow window = host.World.FindObjectOfType<BayWindowSlidingWindow>()!;
        BayWindowHandlebar left = window.leftSideOfHandle!;
        BayWindowHandlebar right = window.rightSideOfHandle!;

        host.Do("take the left grip", () => play.LookAt(left.Transform.Position));
        play.Input.Hold(MouseButton.Left);
        host.RunUntil(() => left.IsGrabbed, maxFrames: 10, "the left grip to be taken");
        host.Do("hold the right button, then sweep onto the right grip", () => play.Input.Hold(MouseButton.Right));
        host.Step();
        play.LookAt(right.Transform.Position);
        host.RunUntil(() => right.IsGrabbed, maxFrames: 10, "the right grip to be taken");
        // Twice as far as the sash can go: the hands meet its stop long before the drag ends.
        host.Do("drag down well past the sash's stop", () => play.Drag(new Vector2(0f, -400f), perFrame: 15f));
        host.Check("the sash is down", () => window.IsDown);
        Assert.StartsWith("sash shut ✓ Ctrl + drag to turn the handle: ", play.Desktop.Hint, StringComparison.Ordinal);

        play.Input.Hold(Key.LeftControl);
        host.Do("one Ctrl + drag to the right", () => play.Drag(new Vector2(600f, 0f), perFrame: 10f));

        Assert.True(window.IsLocked, $"The handle stopped at {window.CurrentAngle:0.0}°.");
    }

    /// <summary>The scene's watertight door with its leaf held at <paramref name="degrees"/> (it drifts no more).</summary>
    private static Nautilusdoor LeafStandingAt(DesktopPlay play, float degrees)
    {
        Nautilusdoor door = play.Host.World.FindObjectOfType<Nautilusdoor>()!;
        door.reopeningGracePeriod = float.MaxValue;
        door.SetOpeningAngle(degrees);
        play.Host.Step();
        return door;
    }

    /// <summary>Turns the view onto the wheel's rim, then holds the right button on it.</summary>
    private static void AimAtWheel(DesktopPlay play, Nautilusdoor door)
    {
        play.Host.Do("look at the wheel", () => play.LookAt(door.wheel!.Transform.TransformPoint(new Vector3(0f, 0f, 0.07f))));
        play.Input.Hold(MouseButton.Right);
    }
}
