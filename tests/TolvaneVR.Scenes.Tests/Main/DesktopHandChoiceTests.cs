/*
 * Plays the default tower with the mouse to pin down which part the right button takes while the
 * left hand already holds a door's leaf. Both tests begin with the same helper, which turns to the
 * door, takes the leaf with the left button and drags it shut. No step releases that button, so
 * the leaf should stay in the left hand to the end. One test then aims at the door's bar and the
 * other at the held leaf before pressing the right button.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>
/// What a mouse button takes in the default tower: the grab point under the reticle, never the part the other hand
/// holds, never a part only the resting hand brushes against.
/// </summary>
public class DesktopHandChoiceTests
{
    // The first hinged door the default game shows: 1,350 px to the right of the start.
    private const float DoorTurnPixels = 1350f;

    [Fact]
    public void With_the_leaf_held_shut_in_the_left_hand_the_right_button_takes_the_bar_under_the_reticle_and_bars_the_door()
    {
        using var tower = new DesktopPlay();
        HeadlessHost host = tower.Host;
        DoorPanel leaf = ShutTheDoorWithTheLeftHand(tower);
        Bar bar = BarOf(leaf);

        // With Space held the mouse turns the view while the holding hand stays put, so looking up
        // does not drag the leaf open.
        host.Do("look up at the bar on its rack, Space held", () => tower.LookAtWithSpace(bar.Transform.Position));
        Assert.Same(bar, tower.Desktop.Target);
        if (!tower.Desktop.TargetInReach)
        {
            Assert.Contains("the bar is too far", tower.Desktop.Hint, StringComparison.Ordinal);
            host.Do("walk closer, as the hint says", () => tower.Input.Hold(Key.W));
            // Stops 0.03 inside the reach limit, so that the bar is not left right at its edge.
            host.RunUntil(() => tower.Desktop.TargetDistance < tower.Desktop.Settings.ReachDistance - 0.03f, maxFrames: 30,
                "the bar to come within reach");
            tower.Input.Release(Key.W);
            // Walking moved the eyes, so the earlier aim no longer points at the bar.
            host.Do("look at the bar again, Space held", () => tower.LookAtWithSpace(bar.Transform.Position));
        }
        Assert.Same(bar, tower.Desktop.Target);
        Assert.True(tower.Desktop.TargetInReach);
        Assert.Equal("door shut ✓ keep holding it; its bar hangs above the doorway: take it with the other hand\nRMB: take the bar, then lay it on both hooks",
            tower.Desktop.Hint);

        host.Do("press the right button", () => tower.Input.Hold(MouseButton.Right));
        // True for a grab by either hand; which one has it is asserted below.
        host.RunUntil(() => bar.IsGrabbed, maxFrames: 20, "the bar to be taken");
        host.Step(5);

        Assert.Same(tower.Hand(ControllerHand.Right), bar.GrabbedBy);
        Assert.Same(tower.Hand(ControllerHand.Left), leaf.GrabbedBy);
        Assert.Contains("bar in hand ✓ drag it down onto both hooks", tower.Desktop.Hint, StringComparison.Ordinal);
        // The leaf's line no longer asks the other hand for the bar it already holds.
        Assert.Contains("door shut ✓ keep holding it", tower.Desktop.Hint, StringComparison.Ordinal);
        Assert.DoesNotContain("take it with the other hand", tower.Desktop.Hint, StringComparison.Ordinal);

        Door door = leaf.GetComponentInParent<Door>()!;
        host.Do("drag the bar down onto the hooks, the leaf still held", () => tower.Drag(new Vector2(0f, -240f), perFrame: 12f));
        host.RunUntil(() => door.IsLocked, maxFrames: 10, "the door to lock");
    }

    [Fact]
    public void The_right_button_aimed_at_the_leaf_the_left_hand_holds_leaves_it_in_the_left_hand()
    {
        using var tower = new DesktopPlay();
        HeadlessHost host = tower.Host;
        DoorPanel leaf = ShutTheDoorWithTheLeftHand(tower);
        // Aims at the holding hand's grip, a spot on the leaf itself, rather than at the leaf's
        // origin.
        host.Do("look back at the leaf, Space held", () => tower.LookAtWithSpace(leaf.GrabbedBy!.GripTransform.Position));

        host.Do("press the right button", () => tower.Input.Hold(MouseButton.Right));
        // The expected result is that nothing changes, so there is no condition to wait for: 20
        // frames is as long as the helper allows a grab to take.
        host.Step(20);

        Assert.Same(tower.Hand(ControllerHand.Left), leaf.GrabbedBy);
        // The right hand may be empty or hold another part; only the leaf is ruled out.
        Assert.NotSame(leaf, tower.Hand(ControllerHand.Right).GrabbedObject);
    }

    private static DoorPanel ShutTheDoorWithTheLeftHand(DesktopPlay tower)
    {
        HeadlessHost host = tower.Host;
        host.Do("turn to the door", () => tower.Drag(new Vector2(DoorTurnPixels, 0f), perFrame: 50f));
        // Fails here if the turn did not bring a leaf under the reticle, before any button is
        // pressed.
        DoorPanel leaf = Assert.IsType<DoorPanel>(tower.Desktop.Target);
        host.Do("hold the left button on the leaf", () => tower.Input.Hold(MouseButton.Left));
        host.RunUntil(() => leaf.IsGrabbed, maxFrames: 20, "the leaf to be taken");
        host.Do("drag 300 px right", () => tower.Drag(new Vector2(300f, 0f)));
        Door door = leaf.GetComponentInParent<Door>()!;
        // Shut means at or below the locking angle, not exactly 0°.
        host.Check("the door is shut", () => door.CurrentOpeningAngle <= Door.LockingAngle);
        return leaf;
    }

    /// <summary>
    /// Goes up to the leaf's own door and down again, so another door's bar is not picked.
    /// </summary>
    private static Bar BarOf(DoorPanel leaf) =>
        leaf.GetComponentInParent<Door>()!.SceneObject.GetComponentInChildren<Bar>()!;
}
