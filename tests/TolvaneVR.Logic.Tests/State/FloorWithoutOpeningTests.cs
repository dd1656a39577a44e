namespace TolvaneVR.Logic.Tests;

/// <summary>A floor with nothing to lock would leave the floor above without grips for good: it gives that floor one
/// grip from the start, where its first lock would have put it, without counting a lock.</summary>
public class FloorWithoutOpeningTests
{
    private const StairsType N = StairsType.None;
    private const StairsType L = StairsType.Landing;
    private const StairsType Lo = StairsType.Low;
    private const StairsType Hi = StairsType.High;

    // Floor 2's first stairs position is wall 2; every floor has a door at wall 7 except floor 1, the row under test.
    private static readonly StairsType[][] Stairs =
    [
        [N, N, Lo, Hi, N, N, N, N],
        [N, N, N, N, Lo, Hi, N, N],
        [N, N, L, L, N, N, Lo, Hi],
    ];

    private static WallType[] Row(WallType kind) =>
        [WallType.MainDoor, WallType.Regular, WallType.Window, WallType.Buoy, kind, WallType.Cantilever,
            WallType.ShelvesAndFrame, WallType.UnderstairsHigh];

    private static readonly WallType[] WithDoor =
        [WallType.Regular, WallType.Regular, WallType.Regular, WallType.Regular, WallType.Regular, WallType.Regular,
            WallType.Regular, WallType.Door];

    public static TheoryData<WallType, bool> Kinds => new()
    {
        { WallType.Regular, true },
        { WallType.StairWindowBottom, true },
        { WallType.None, true },
        { WallType.Porthole, false },
        { WallType.Door, false },
        { WallType.BayWindow, false },
        { WallType.NautilusDoor, false },
        { WallType.SlideLock, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_a_floor_with_nothing_to_lock_gives_the_floor_above_a_grip_from_the_start(WallType kind, bool wayUp)
    {
        TowerLogic tower = NewTower(Row(kind));
        int raised = 0;
        tower.WallLocked += _ => raised++;

        bool[] gripsAbove = [.. Enumerable.Range(0, 8).Select(w => tower.GetClimbingGripStateForWall(2, w))];

        Assert.Equal(Enumerable.Range(0, 8).Select(w => wayUp && w == 2), gripsAbove);
        Assert.Equal((0, 0), (tower.LockedOpeningCount, raised));
        Assert.All(new[] { 1, 3 }, floor => Assert.DoesNotContain(
            Enumerable.Range(0, 8), w => tower.GetClimbingGripStateForWall(floor, w)));
        if (wayUp)
        {
            FloorLogic.Wall.ClimbingGrip grip = tower.GetFloor(2).Walls[2].climbingGrip;
            Assert.Equal((1, TowerLogic.NoLockingWall), (grip.FloorOfOriginator, grip.WallOfOriginator));
        }
    }

    [Fact]
    public void The_grip_is_there_however_the_floor_is_first_reached_and_a_lock_below_takes_the_next_position()
    {
        TowerLogic askedHighFirst = NewTower(Row(WallType.Regular));
        Assert.False(askedHighFirst.GetClimbingGripStateForWall(6, 0));
        Assert.True(askedHighFirst.GetClimbingGripStateForWall(2, 2));

        // The model takes any lock it is told of; one on the floor without openings goes beside the grip it gave.
        TowerLogic locked = NewTower(Row(WallType.Regular));
        locked.OnLockingWall(1, 4);
        Assert.Equal([true, true], new[] { 2, 3 }.Select(w => locked.GetClimbingGripStateForWall(2, w)));
        Assert.Equal(1, locked.LockedOpeningCount);
    }

    private static TowerLogic NewTower(WallType[] floorOne)
    {
        var fixedTower = new FixedTower([WithDoor, floorOne, WithDoor], Stairs);
        return new TowerLogic(fixedTower, fixedTower, 8);
    }
}
