namespace TolvaneVR.Logic;

/// <summary>
/// The tower model the game holds: answers wall, refugee and stairs queries through its two generators
/// and keeps what play changes — which openings stand open, how many have been locked, and where
/// climbing grips have appeared.
/// </summary>
/// <remarks>
/// A floor none of whose pieces can be locked would leave the floor above without grips for good: no lock can put
/// one there, and the player, who reaches only a floor or two above the rig, could never climb on. Such a floor
/// therefore gives the floor above one grip from the start, on the position its first lock would have used, caused
/// by no lock (<see cref="NoLockingWall"/>). Nothing is drawn for it: layouts, refugee counts and the generators'
/// draws stay exactly as they are.
/// </remarks>
public sealed class TowerLogic : IWallProvider, IStairsProvider
{
    private readonly List<FloorLogic> floors = [];

    // Records made ahead of their floors (ReserveFloors), taken as floors are first asked about.
    private readonly Stack<FloorLogic> reserve = new();
    private readonly IWallProvider wallProvider;
    private readonly IStairsProvider stairsProvider;
    private readonly int wallCount;

    /// <summary>The originator wall of a grip that a floor without openings gives the floor above: no lock made it.</summary>
    public const int NoLockingWall = -1;

    public TowerLogic(IWallProvider wallProvider, IStairsProvider stairsProvider, int wallCount)
    {
        ArgumentNullException.ThrowIfNull(wallProvider);
        ArgumentNullException.ThrowIfNull(stairsProvider);
        ArgumentOutOfRangeException.ThrowIfLessThan(wallCount, 1);
        this.wallProvider = wallProvider;
        this.stairsProvider = stairsProvider;
        this.wallCount = wallCount;
    }

    /// <summary>
    /// Makes the records of the floors up to <paramref name="floorCount"/> (from those that have none yet) now, before
    /// play: each floor first asked about while climbing then takes one, and a floor built high up allocates nothing
    /// for its record. Floors above those are recorded as they are reached, as without a reserve.
    /// </summary>
    public void ReserveFloors(int floorCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(floorCount);
        floors.EnsureCapacity(floorCount);
        reserve.EnsureCapacity(floorCount);
        for (int f = floors.Count + reserve.Count; f < floorCount; f++)
        {
            reserve.Push(new FloorLogic(wallCount));
        }
    }

    /// <summary>Raised once per reported lock, with the impact of that lock against the threat (1.0).</summary>
    public event Action<float>? WallLocked;

    /// <summary>Number of locks reported so far.</summary>
    public int LockedOpeningCount { get; private set; }

    /// <summary>Number of floor records created so far.</summary>
    internal int FloorRecordCount => floors.Count;

    /// <summary>
    /// A tower whose stairs and walls are generated from <paramref name="seed"/>. Each generator owns its
    /// own source with that seed, so neither disturbs the other's draws.
    /// </summary>
    public static TowerLogic Create(int seed, int wallCount, WallDescriptor[] wallDescriptors)
    {
        ArgumentNullException.ThrowIfNull(wallDescriptors);
        var stairs = new StairsGenerator(wallCount, new SeededRandom(seed));
        var walls = WallGenerator.ReadingStairsOf(stairs, wallCount, new SeededRandom(seed), wallDescriptors);
        return new TowerLogic(walls, stairs, wallCount);
    }

    /// <summary>
    /// The opening at (<paramref name="floorNumber"/>, <paramref name="lockingWall"/>) has been locked: it
    /// is recorded closed, counted, announced, and earns a grip on the lowest stairs position of the floor
    /// above that has none yet. Every call counts, whether or not the wall was already locked.
    /// </summary>
    public void OnLockingWall(int floorNumber, int lockingWall)
    {
        GetFloor(floorNumber).SetOpen(lockingWall, false);
        LockedOpeningCount++;
        WallLocked?.Invoke(1.0f);

        int floorAbove = floorNumber + 1;
        for (int w = 0; w < wallCount; w++)
        {
            if (stairsProvider.GetStairsTypeAt(floorAbove, w) != StairsType.None
                && !GetFloor(floorAbove).GetClimbingGripState(w))
            {
                GetFloor(floorAbove).SetClimbingGrip(w, true, floorNumber, lockingWall);
                return;
            }
        }
    }

    public bool GetClimbingGripStateForWall(int floorNumber, int wall) => GetFloor(floorNumber).GetClimbingGripState(wall);

    public void SetOpen(int floorNumber, int wall, bool opened) => GetFloor(floorNumber).SetOpen(wall, opened);

    public int GetOpenedWindowCountForFloor(int floorNumber) => GetFloor(floorNumber).GetOpenedWindowCount();

    public WallType GetWallTypeAt(int floor, int wall)
    {
        CheckWall(wall);
        return wallProvider.GetWallTypeAt(floor, wall);
    }

    public int GetRefugeeCountAt(int floor, int wall)
    {
        CheckWall(wall);
        return wallProvider.GetRefugeeCountAt(floor, wall);
    }

    public StairsType GetStairsTypeAt(int floor, int wall)
    {
        CheckWall(wall);
        return stairsProvider.GetStairsTypeAt(floor, wall);
    }

    public int GetRefugeesCountAtFloor(int floor)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(floor);
        int total = 0;
        for (int w = 0; w < wallCount; w++)
        {
            total += wallProvider.GetRefugeeCountAt(floor, w);
        }

        return total;
    }

    /// <summary>Refugees of floors 0 to <paramref name="floorReached"/>; 0 before the ground floor is reached.</summary>
    public int GetTotalRefugeesUpTo(int floorReached)
    {
        int total = 0;
        for (int f = 0; f <= floorReached; f++)
        {
            total += GetRefugeesCountAtFloor(f);
        }

        return total;
    }

    /// <summary>The state record of a floor, creating it and every missing one below it first.</summary>
    internal FloorLogic GetFloor(int floorNumber)
    {
        EnsureFloorsUpTo(floorNumber);
        return floors[floorNumber];
    }

    private void EnsureFloorsUpTo(int floorNumber)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(floorNumber);

        // A wall generation failure while the record opens its openings leaves the record out (dropped, as it may
        // be half open); asking again retries.
        while (floors.Count <= floorNumber)
        {
            FloorLogic floor = reserve.Count > 0 ? reserve.Pop() : new FloorLogic(wallCount);
            floor.OpenOpenings(wallProvider, floors.Count, wallCount);
            floors.Add(floor);
            GiveWayUpIfBelowHasNoOpening(floors.Count - 1);
        }
    }

    // The floor below was generated before this one (floors are generated in order), so its kinds are lookups.
    private void GiveWayUpIfBelowHasNoOpening(int floorNumber)
    {
        int below = floorNumber - 1;
        if (below < 0)
        {
            return;
        }

        for (int w = 0; w < wallCount; w++)
        {
            if (wallProvider.GetWallTypeAt(below, w).CanBeLocked())
            {
                return;
            }
        }

        for (int w = 0; w < wallCount; w++)
        {
            if (stairsProvider.GetStairsTypeAt(floorNumber, w) != StairsType.None)
            {
                floors[floorNumber].SetClimbingGrip(w, true, below, NoLockingWall);
                return;
            }
        }
    }

    private void CheckWall(int wall)
    {
        if ((uint)wall >= (uint)wallCount)
        {
            throw new ArgumentOutOfRangeException(nameof(wall), wall, $"The wall index must be in [0, {wallCount}).");
        }
    }
}
