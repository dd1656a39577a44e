using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

/// <summary>
/// Chooses, floor by floor and lazily, the wall kind at each position and the refugees of each piece.
/// A floor is filled from wall 0 upward with exactly one draw per piece; that one number both picks the
/// descriptor by weight and fixes the refugee count, so layouts depend on the seed, the wall count, the
/// descriptor table (in its order) and the floor number only.
/// </summary>
/// <remarks>
/// The table is read once, when the generator is made. Floors are kept in fixed pages, one byte a position for
/// both its kind and its refugees (<see cref="WallPages"/>), so a query of a generated floor is an array read, and
/// generating a floor allocates nothing once its page exists.
/// </remarks>
public sealed partial class WallGenerator : IWallProvider
{
    private readonly int wallCount;
    private readonly SeededRandom random;
    private readonly WallDescriptor[] descriptors;
    private readonly Func<int, int, StairsType>? stairsTypeAt;

    // Set when the stairs come straight from a stairs generator: a floor's stairs are then read as one
    // span instead of one query per position, and candidate sets can be cached (WallGenerator.Choices.cs).
    private readonly StairsGenerator? _stairsGenerator;

    private readonly WallPages _walls;
    private int _floorCount;

    // The floor being generated; copied into the lists only once it is complete, so a failed attempt
    // stores nothing.
    private readonly WallType[] _newWallTypes;
    private readonly int[] _newRefugeeCounts;

    // The stairs of the floor being generated, for the cached candidate sets.
    private readonly byte[] _floorStairs;

    public WallGenerator(int wallCount, SeededRandom random, WallDescriptor[] descriptors, Func<int, int, StairsType>? stairsTypeAt)
        : this(wallCount, random, descriptors, stairsTypeAt, null)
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
        _walls = new WallPages(wallCount);
        _newWallTypes = new WallType[wallCount];
        _newRefugeeCounts = new int[wallCount];
        _floorStairs = new byte[wallCount];
        _memoTypes = new StairsType[wallCount];
        _memoStamps = new int[wallCount];
        (_rules, _ruleDescriptors, _entranceRule) = ReadTable(this.descriptors);
        _candidates = new int[_rules.Length];
        (_bandStarts, _cacheWidth, _choiceTables) = PlanChoiceCache(_rules, wallCount, stairsGenerator is not null);
    }

    /// <summary>
    /// A generator that reads the stairs of <paramref name="stairsGenerator"/> floor by floor instead of
    /// position by position; the layouts are the same as with its query passed as the stairs function.
    /// </summary>
    internal static WallGenerator ReadingStairsOf(
        StairsGenerator stairsGenerator, int wallCount, SeededRandom random, WallDescriptor[] descriptors)
    {
        ArgumentNullException.ThrowIfNull(stairsGenerator);
        return new WallGenerator(wallCount, random, descriptors, stairsGenerator.GetStairsTypeAt, stairsGenerator);
    }

    /// <summary>Number of floors generated so far.</summary>
    internal int FloorCount => _floorCount;

    public WallType GetWallTypeAt(int floor, int wall)
    {
        EnsureGenerated(floor, wall);
        return _walls.KindAt(floor, wall);
    }

    public int GetRefugeeCountAt(int floor, int wall)
    {
        EnsureGenerated(floor, wall);
        return _walls.CountAt(floor, wall);
    }

    /// <summary>Bytes held by the generated floors' storage.</summary>
    internal long HeldBytes => _walls.HeldBytes;

    /// <summary>The generated record of a floor (generating it first if needed).</summary>
    internal Floor GetFloor(int floor)
    {
        EnsureGenerated(floor, 0);
        var wallTypes = new WallType[wallCount];
        var refugeeCounts = new int[wallCount];
        for (int wall = 0; wall < wallCount; wall++)
        {
            wallTypes[wall] = _walls.KindAt(floor, wall);
            refugeeCounts[wall] = _walls.CountAt(floor, wall);
        }

        return new Floor(wallTypes, refugeeCounts);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureGenerated(int floor, int wall)
    {
        if ((uint)wall >= (uint)wallCount)
        {
            ThrowWallOutOfRange(wall);
        }

        // A negative floor fails this test too and is rejected by GenerateUpTo.
        if ((uint)floor >= (uint)_floorCount)
        {
            GenerateUpTo(floor);
        }
    }

    // Kept out of line so that queries of generated floors stay a few instructions.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GenerateUpTo(int floor)
    {
        if (floor < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(floor), floor, "The floor number must not be negative.");
        }

        // The stairs of every floor about to be generated are needed anyway; laying them out in one run
        // costs less than one call per floor. Stairs do not depend on when they are generated.
        _stairsGenerator?.GenerateUpTo(floor);
        while (_floorCount <= floor)
        {
            AddFloors(floor);
        }
    }

    /// <summary>Generates the next floor, or a run of the next floors up to <paramref name="lastFloor"/> at most.</summary>
    private void AddFloors(int lastFloor)
    {
        int n = _floorCount;
        if (_choiceTables is not null)
        {
            EnterBandOf(n);
            if (_bandMode == BandMode.Fast && (n > 0 || _entranceRule < 0))
            {
                _floorCount = FillFloorsFast(n, lastFloor);
                return;
            }

            if (_bandMode == BandMode.Direct)
            {
                FillFloorDirect(n, ClearedNewWallTypes(), ClearedNewRefugeeCounts());
            }
            else
            {
                _stairsGenerator!.CopyFloorStairs(n, _floorStairs);
                FillFloorCached(n, ClearedNewWallTypes(), ClearedNewRefugeeCounts(), _floorStairs);
            }
        }
        else
        {
            FillFloorDirect(n, ClearedNewWallTypes(), ClearedNewRefugeeCounts());
        }

        _walls.Write(n, _newWallTypes, _newRefugeeCounts);
        _floorCount = n + 1;
    }

    private Span<WallType> ClearedNewWallTypes()
    {
        Array.Clear(_newWallTypes);
        return _newWallTypes;
    }

    private Span<int> ClearedNewRefugeeCounts()
    {
        Array.Clear(_newRefugeeCounts);
        return _newRefugeeCounts;
    }

    private void ThrowWallOutOfRange(int wall) =>
        throw new ArgumentOutOfRangeException(nameof(wall), wall, $"The wall index must be in [0, {wallCount}).");
}
