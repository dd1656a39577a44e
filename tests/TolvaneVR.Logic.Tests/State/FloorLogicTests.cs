/*
 * Pins how a FloorLogic built without a wall provider keeps its per-wall state. The floors get
 * null instead of a provider, so a wall's state can come only from the calls a test makes. Reads
 * must leave Walls empty, while SetClimbingGrip creates an entry even when it switches a grip off.
 */
namespace TolvaneVR.Logic.Tests;

public class FloorLogicTests
{
    [Fact]
    public void Without_a_provider_every_wall_starts_closed_and_without_state()
    {
        var floor = new FloorLogic(null, 3, 8);
        Assert.Equal(0, floor.GetOpenedWindowCount());
        Assert.Empty(floor.Walls);
    }

    [Fact]
    public void Reading_a_grip_creates_no_wall_state()
    {
        var floor = new FloorLogic(null, 0, 8);
        Assert.False(floor.GetClimbingGripState(2));
        Assert.Empty(floor.Walls);
    }

    [Fact]
    public void Switching_a_grip_off_keeps_who_caused_it()
    {
        var floor = new FloorLogic(null, 1, 8);
        floor.SetClimbingGrip(2, true, 0, 6);
        // The originator (9, 9) passed along with "off" must be dropped: the record keeps (0, 6)
        // from the call that switched the grip on.
        floor.SetClimbingGrip(2, false, 9, 9);
        FloorLogic.Wall wall = floor.Walls[2];
        Assert.False(floor.GetClimbingGripState(2));
        Assert.Equal((false, 0, 6), (wall.climbingGrip.isOn, wall.climbingGrip.FloorOfOriginator, wall.climbingGrip.WallOfOriginator));
        Assert.False(wall.isOpen);
    }

    [Fact]
    public void A_grip_switched_off_on_a_new_wall_creates_its_closed_state()
    {
        var floor = new FloorLogic(null, 1, 8);
        // With no earlier grip to keep, the originator stays (0, 0) rather than taking the passed
        // (3, 4).
        floor.SetClimbingGrip(5, false, 3, 4);
        Assert.Equal((false, 0, 0), (floor.Walls[5].climbingGrip.isOn, floor.Walls[5].climbingGrip.FloorOfOriginator, floor.Walls[5].climbingGrip.WallOfOriginator));
    }
}
