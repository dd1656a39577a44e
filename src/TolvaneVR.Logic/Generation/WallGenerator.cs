namespace TolvaneVR.Logic;

/// <summary>
/// Chooses, floor by floor and lazily, the wall kind at each position and the refugees of each piece.
/// A floor is filled from wall 0 upward with exactly one draw per piece; that one number both picks the
/// descriptor by weight and fixes the refugee count, so layouts depend on the seed, the wall count, the
/// descriptor table (in its order) and the floor number only.
/// </summary>
/// <remarks>
/// The table is read once, when the generator is made. Floors are kept in one flat array, so a query of a
/// generated floor is a single array read; generating a floor allocates only when the storage doubles.
/// </remarks>
public sealed partial class WallGenerator : IWallProvider
{
    private const int InitialFloorCapacity = 16;

    private readonly int wallCount;
    private readonly SeededRandom random;
    private readonly WallDescriptor[] descriptors;
    private readonly Func<int, int, StairsType>? stairsTypeAt;

    // Set when the stairs come straight from a stairs generator: a floor's stairs are then read as one
    // span instead of one query per position, and candidate sets can be cached (see the Pick file).
    private readonly StairsGenerator? _stairsGenerator;

    // The generated floors: floor f at [f * wallCount, (f + 1) * wallCount).
    private WallType[] _wallTypes;
    private int[] _refugeeCounts;
    private int _floorCount;

    // The slot of the next floor holds leftovers of a failed attempt and must be cleared before reuse.
    private bool _nextSlotDirty;

    public WallGenerator(int wallCount, SeededRandom random, WallDescriptor[] descriptors, Func<int, int, StairsType>? stairsTypeAt)
        : this(wallCount, random, descriptors, stairsTypeAt, null)
    {
    }

    /// <summary>Reads the stairs of <paramref name="stairsGenerator"/> directly; same layouts as passing its query.</summary>
    internal WallGenerator(int wallCount, SeededRandom random, WallDescriptor[] descriptors, StairsGenerator stairsGenerator)
        : this(wallCount, random, descriptors, stairsGenerator.GetStairsTypeAt, stairsGenerator)
    {
    }

    private WallGenerator(
        int wallCount,
        SeededRandom random,
        WallDescriptor[] descriptors,
        Func<int, int, StairsType>? stairsTypeAt,
        StairsGenerator? stairsGenerator)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(wallCount, 1);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(descriptors);
        this.wallCount = wallCount;
        this.random = random;
        this.descriptors = descriptors;
        this.stairsTypeAt = stairsTypeAt;
        _stairsGenerator = stairsGenerator;
        _wallTypes = new WallType[InitialFloorCapacity * wallCount];
        _refugeeCounts = new int[InitialFloorCapacity * wallCount];
        _memoTypes = new StairsType[wallCount];
        _memoStamps = new int[wallCount];
        (_rules, _ruleDescriptors, _entranceRule) = ReadTable(this.descriptors);
        _candidates = new int[_rules.Length];
        (_bandStarts, _cacheWidth, _choiceTables) = PlanChoiceCache(_rules, wallCount, stairsGenerator is not null);
    }

    /// <summary>Number of floors generated so far.</summary>
    internal int FloorCount => _floorCount;

    public WallType GetWallTypeAt(int floor, int wall)
    {
        int index = SlotIndex(floor, wall);
        return _wallTypes[index];
    }

    public int GetRefugeeCountAt(int floor, int wall)
    {
        int index = SlotIndex(floor, wall);
        return _refugeeCounts[index];
    }

    /// <summary>The generated record of a floor (generating it first if needed).</summary>
    internal Floor GetFloor(int floor)
    {
        int start = SlotIndex(floor, 0);
        return new Floor(
            new ReadOnlyMemory<WallType>(_wallTypes, start, wallCount),
            new ReadOnlyMemory<int>(_refugeeCounts, start, wallCount));
    }

    private int SlotIndex(int floor, int wall)
    {
        if ((uint)wall >= (uint)wallCount)
        {
            throw new ArgumentOutOfRangeException(nameof(wall), wall, $"The wall index must be in [0, {wallCount}).");
        }

        // A negative floor fails this test too and is rejected by GenerateUpTo.
        if ((uint)floor >= (uint)_floorCount)
        {
            GenerateUpTo(floor);
        }

        return (floor * wallCount) + wall;
    }

    private void GenerateUpTo(int floor)
    {
        if (floor < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(floor), floor, "The floor number must not be negative.");
        }

        while (_floorCount <= floor)
        {
            AddFloor();
        }
    }

    private void AddFloor()
    {
        int n = _floorCount;
        EnsureCapacity(n + 1);
        int slot = n * wallCount;
        Span<WallType> wallTypes = new(_wallTypes, slot, wallCount);
        Span<int> refugeeCounts = new(_refugeeCounts, slot, wallCount);
        if (_nextSlotDirty)
        {
            wallTypes.Clear();
            refugeeCounts.Clear();
        }

        _nextSlotDirty = true;
        if (_choiceTables is not null)
        {
            FillFloorCached(n, wallTypes, refugeeCounts, _stairsGenerator!.GetFloorStairs(n));
        }
        else
        {
            FillFloorDirect(n, wallTypes, refugeeCounts);
        }

        _nextSlotDirty = false;
        _floorCount = n + 1;
    }

    private void EnsureCapacity(int floors)
    {
        int capacity = _wallTypes.Length / wallCount;
        if (floors <= capacity)
        {
            return;
        }

        capacity = Math.Max(floors, capacity * 2);
        Array.Resize(ref _wallTypes, checked(capacity * wallCount));
        Array.Resize(ref _refugeeCounts, checked(capacity * wallCount));
    }
}
