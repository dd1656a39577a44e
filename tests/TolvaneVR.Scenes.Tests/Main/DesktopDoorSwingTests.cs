using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>
/// A door leaf taken with the mouse swings shut with a sideways drag from wherever it is seen: across the view (the
/// drag's side leads), and face-on or by its edge, where the swing runs towards or away from the eyes (a drag to the
/// right shuts it). A newcomer at the default tower's first doors met the second: the leaf stayed at 120° whatever
/// the drag.
/// </summary>
public class DesktopDoorSwingTests
{
    [Theory]
    // Pixels turned right from the start: the first door's leaf across the view; its neighbour's seen face-on.
    [InlineData(1350f)]
    [InlineData(1800f)]
    public void A_sideways_drag_to_the_right_swings_the_leaf_shut_and_one_to_the_left_opens_it_again(float turn)
    {
        using var tower = new DesktopPlay();
        HeadlessHost host = tower.Host;
        host.Do("turn to the doors", () => tower.Drag(new Vector2(turn, 0f), perFrame: 50f));
        host.Step();
        host.Do("hold the left button on the leaf the hint names", () => tower.Input.Hold(MouseButton.Left));
        host.RunUntil(() => tower.Hand(Headset.ControllerHand.Left).GrabbedObject is DoorPanel, maxFrames: 20, "a leaf to be taken");
        Door door = ((DoorPanel)tower.Hand(Headset.ControllerHand.Left).GrabbedObject!).GetComponentInParent<Door>()!;
        Assert.True(door.CurrentOpeningAngle > 90f, $"the leaf starts open: {door.CurrentOpeningAngle}°");

        host.Do("drag 480 px right", () => tower.Drag(new Vector2(480f, 0f), perFrame: 10f));
        host.Check("the door is shut", () => door.CurrentOpeningAngle <= Door.LockingAngle);
        Assert.Contains("door shut ✓", tower.Desktop.Hint, StringComparison.Ordinal);

        host.Do("drag 240 px left", () => tower.Drag(new Vector2(-240f, 0f), perFrame: 10f));
        host.Check("the door opens again", () => door.CurrentOpeningAngle > 20f);
    }
}
