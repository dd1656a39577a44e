/*
 * Exercises TowerLogic as the keeper of open walls, climbing grips, the lock count and refugee
 * totals. Most tests use NewTower, whose hand-written tables make each expected number countable
 * by eye; the record-count and bad-position tests use a generated tower instead. A lock on one
 * floor acts on two: it closes the wall there, and places a grip at a stairs position of the floor
 * above. It also raises WallLocked and adds to LockedOpeningCount.
 */
namespace TolvaneVR.Logic.Tests;

public class TowerLogicTests
{
    private const StairsType N = StairsType.None;
    private const StairsType L = StairsType.Landing;
    private const StairsType Lo = StairsType.Low;
    private const StairsType Hi = StairsType.High;

    // Floor 1 holds stairs pieces at walls 1, 4, 5 and 6 only.
    private static readonly StairsType[][] Stairs =
    [
        [N, N, N, Lo, Hi, N, N, N],
        [N, Hi, N, N, L, L, Lo, N],
    ];

    /// <summary>
    /// The single row serves each floor, because FixedTower repeats its last row. Its length must
    /// match the wall count of 8 given in NewTower.
    /// </summary>
    private static readonly WallType[][] Walls =
    [
        [WallType.Regular, WallType.Porthole, WallType.NautilusDoor, WallType.SlideLock, WallType.Door, WallType.Regular, WallType.SlideLock, WallType.NautilusDoor],
    ];

    [Fact]
    public void A_new_floor_has_its_portholes_bay_windows_and_doors_open()
    {
        TowerLogic tower = NewTower();
        // The two open walls are the Porthole at wall 1 and the Door at wall 4; the NautilusDoor
        // and SlideLock walls start closed.
        Assert.Equal(2, tower.GetOpenedWindowCountForFloor(0));

        // Closing wall 1 takes the count from 2 to 1 and opening wall 2 brings it back to 2. The
        // repeated open must not count the same wall twice.
        tower.SetOpen(0, 1, false);
        tower.SetOpen(0, 2, true);
        tower.SetOpen(0, 2, true);
        Assert.Equal(2, tower.GetOpenedWindowCountForFloor(0));
    }

    [Fact]
    public void Each_lock_puts_a_grip_on_the_next_free_stairs_position_of_the_floor_above()
    {
        TowerLogic tower = NewTower();
        var impacts = new List<float>();
        tower.WallLocked += impacts.Add;

        // The grip's position comes from the stairs row above, not from the locked wall: locking
        // wall 5 fills wall 1, the first stairs position, and the grip remembers (0, 5) as its
        // origin.
        tower.OnLockingWall(0, 5);
        Assert.Equal([true, false, false, false], GripsOfFloorOne(tower));
        Assert.Equal((true, 0, 5), Grip(tower, 1, 1));

        // Grips fill walls 4, 5 and 6 in that order, whichever walls are locked, so lock 4 lands
        // on wall 4, lock 1 on wall 5 and lock 7 on wall 6.
        tower.OnLockingWall(0, 4);
        tower.OnLockingWall(0, 1);
        tower.OnLockingWall(0, 7);
        Assert.Equal([true, true, true, true], GripsOfFloorOne(tower));
        Assert.Equal((true, 0, 4), Grip(tower, 1, 4));
        Assert.Equal((true, 0, 7), Grip(tower, 1, 6));

        // Every stairs position above has a grip: further locks place none but still count and announce.
        tower.OnLockingWall(0, 2);
        Assert.Equal(5, tower.LockedOpeningCount);
        Assert.Equal([1f, 1f, 1f, 1f, 1f], impacts);
        // These are the floor 1 positions with no stairs piece, so no lock may have put a grip
        // there.
        Assert.All(new[] { 0, 2, 3, 7 }, wall => Assert.False(tower.GetClimbingGripStateForWall(1, wall)));
    }

    [Fact]
    public void A_lock_records_the_wall_closed_and_locking_it_again_counts_again()
    {
        TowerLogic tower = NewTower();
        int raised = 0;
        tower.WallLocked += _ => raised++;

        // Wall 4 is a Door and starts open, so locking it lowers the open count from 2 to 1. The
        // second lock finds it closed already: the lock count and the event go to 2, but the open
        // count stays at 1.
        tower.OnLockingWall(0, 4);
        Assert.Equal(1, tower.GetOpenedWindowCountForFloor(0));
        tower.OnLockingWall(0, 4);
        Assert.Equal((2, 2), (tower.LockedOpeningCount, raised));
        Assert.Equal(1, tower.GetOpenedWindowCountForFloor(0));
    }

    [Fact]
    public void A_lock_without_subscribers_still_counts_and_places_a_grip()
    {
        TowerLogic tower = NewTower();
        // Floor 4 reuses the last stairs row, so its first stairs position is again wall 1.
        // Raising WallLocked with no handler attached must not throw.
        tower.OnLockingWall(3, 0);
        Assert.Equal(1, tower.LockedOpeningCount);
        Assert.True(tower.GetClimbingGripStateForWall(4, 1));
    }

    [Fact]
    public void Asking_for_a_grip_high_up_creates_every_floor_record_below()
    {
        TowerLogic tower = TowerLogic.Create(5, 8, Descriptor.GameLike());
        Assert.False(tower.GetClimbingGripStateForWall(10, 0));
        // Records are made for floors 0 to 10 inclusive, hence 11 and not 10.
        Assert.Equal(11, tower.FloorRecordCount);
    }

    [Fact]
    public void Refugee_totals_add_up_the_floors_reached()
    {
        TowerLogic tower = NewTower();

        // The fixed tower gives floor + wall refugees at each position.
        Assert.Equal(28, tower.GetRefugeesCountAtFloor(0));
        // A negative top floor means no floor has been reached and totals 0, unlike
        // GetRefugeesCountAtFloor, which refuses a negative floor.
        Assert.Equal(0, tower.GetTotalRefugeesUpTo(-1));
        Assert.Equal(0, tower.GetTotalRefugeesUpTo(int.MinValue));
        Assert.Equal(tower.GetRefugeesCountAtFloor(0), tower.GetTotalRefugeesUpTo(0));
        // Floor 0 gives 0 + 1 + … + 7 = 28, and each floor higher adds 1 at each of 8 walls: 36,
        // then 44.
        Assert.Equal(28 + 36 + 44, tower.GetTotalRefugeesUpTo(2));
    }

    [Fact]
    public void Queries_are_answered_by_the_two_generators()
    {
        var fixedTower = new FixedTower(Walls, Stairs);
        TowerLogic tower = NewTower();
        // The expected text is read straight from the fixed tables, so a swapped floor and wall or
        // a changed answer inside TowerLogic shows up as a difference.
        Assert.Equal(TowerSnapshot.Of(fixedTower, fixedTower, 8, 3), TowerSnapshot.Of(tower, 8, 3));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the call, and the parameter name the
    /// exception must carry. That name is part of the contract and differs by method: "floorNumber"
    /// for state calls, "floor" or "wall" for the generator queries.
    /// </summary>
    public static TheoryData<string, Action<TowerLogic>, string> BadPositions => new()
    {
        { "lock", tower => tower.OnLockingWall(-1, 0), "floorNumber" },
        { "grip", tower => tower.GetClimbingGripStateForWall(-1, 0), "floorNumber" },
        { "open", tower => tower.SetOpen(-2, 0, true), "floorNumber" },
        { "open count", tower => tower.GetOpenedWindowCountForFloor(-1), "floorNumber" },
        { "floor refugees", tower => tower.GetRefugeesCountAtFloor(-1), "floor" },
        { "wall type, floor", tower => tower.GetWallTypeAt(-1, 0), "floor" },
        { "wall type, wall", tower => tower.GetWallTypeAt(0, 8), "wall" },
        { "refugees, wall", tower => tower.GetRefugeeCountAt(0, -1), "wall" },
        { "stairs, floor", tower => tower.GetStairsTypeAt(-1, 0), "floor" },
        { "stairs, wall", tower => tower.GetStairsTypeAt(2, 9), "wall" },
    };

    [Theory]
    [MemberData(nameof(BadPositions))]
    public void Bad_positions_are_refused_by_name_and_change_nothing(string operation, Action<TowerLogic> call, string parameter)
    {
        TowerLogic tower = TowerLogic.Create(1, 8, Descriptor.GameLike());
        int raised = 0;
        tower.WallLocked += _ => raised++;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => call(tower));
        Assert.True(parameter == error.ParamName, $"{operation}: {error.ParamName}");
        // All three staying at zero shows that the position is checked before a floor record is
        // created, a lock counted or the event raised.
        Assert.Equal((0, 0, 0), (tower.FloorRecordCount, tower.LockedOpeningCount, raised));
    }

    [Fact]
    public void Open_state_and_grips_accept_any_wall_index_as_a_key()
    {
        TowerLogic tower = NewTower();
        tower.SetOpen(0, 40, true);
        tower.SetOpen(0, -3, true);
        // The 2 walls open from the start plus the new keys 40 and -3 make 4. Open state is not
        // limited to 0 to 7, whereas the wall type queries refuse such indexes.
        Assert.Equal(4, tower.GetOpenedWindowCountForFloor(0));
        Assert.False(tower.GetClimbingGripStateForWall(0, 99));
    }

    private static TowerLogic NewTower()
    {
        // One object plays both wall and stairs provider. A fresh tower per test keeps locks and
        // grips from leaking between tests.
        var fixedTower = new FixedTower(Walls, Stairs);
        return new TowerLogic(fixedTower, fixedTower, 8);
    }

    /// <summary>
    /// The results follow the order 1, 4, 5, 6, so a bool array in a test reads as the grips in
    /// filling order.
    /// </summary>
    private static bool[] GripsOfFloorOne(TowerLogic tower) =>
        [.. new[] { 1, 4, 5, 6 }.Select(wall => tower.GetClimbingGripStateForWall(1, wall))];

    private static (bool IsOn, int Floor, int Wall) Grip(TowerLogic tower, int floor, int wall)
    {
        // Goes to the floor's own record because GetClimbingGripStateForWall tells only on or off,
        // not which wall caused the grip.
        FloorLogic.Wall.ClimbingGrip grip = tower.GetFloor(floor).Walls[wall].climbingGrip;
        return (grip.isOn, grip.FloorOfOriginator, grip.WallOfOriginator);
    }
}
