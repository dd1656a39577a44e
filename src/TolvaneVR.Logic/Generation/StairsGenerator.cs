using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

/// <summary>
/// Lays out the spiral of stairs floor by floor, lazily, with exactly one draw per floor from a source
/// nothing else uses; floor n therefore depends only on the seed, the wall count and n.
/// </summary>
/// <remarks>
/// Floors live in one flat byte array (floor-major) so that a query of a generated floor is a single array
/// read and growing the tower allocates only when the storage doubles.
/// </remarks>
public sealed partial class StairsGenerator : IStairsProvider
{
    private const int InitialFloorCapacity = 16;

    private readonly int wallCount;
    private readonly SeededRandom random;

    // The generated floors: stairs of floor f at [f * wallCount, (f + 1) * wallCount).
    private byte[] _stairs;
    private int[] _nextFloorStartWalls;
    private int _floorCount;

    public StairsGenerator(int wallCount, SeededRandom random)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(wallCount, 1);
        ArgumentNullException.ThrowIfNull(random);
        this.wallCount = wallCount;
        this.random = random;
        _stairs = new byte[InitialFloorCapacity * wallCount];
        _nextFloorStartWalls = new int[InitialFloorCapacity];
    }

    /// <summary>Number of floors generated so far.</summary>
    internal int FloorCount => _floorCount;

    public StairsType GetStairsTypeAt(int floor, int wall)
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

        return (StairsType)_stairs[(floor * wallCount) + wall];
    }

    /// <summary>The generated record of a floor (generating it first if needed).</summary>
    internal Floor GetFloor(int floor)
    {
        if ((uint)floor >= (uint)_floorCount)
        {
            GenerateUpTo(floor);
        }

        StairsType[] stairs = new StairsType[wallCount];
        for (int w = 0; w < wallCount; w++)
        {
            stairs[w] = (StairsType)_stairs[(floor * wallCount) + w];
        }

        return new Floor(stairs, _nextFloorStartWalls[floor]);
    }

    /// <summary>
    /// All stairs of one floor as their byte values, generating it first if needed. The span is valid until
    /// the next floor is generated; the wall generator reads a floor's stairs through it without one call
    /// per position.
    /// </summary>
    internal ReadOnlySpan<byte> GetFloorStairs(int floor)
    {
        if ((uint)floor >= (uint)_floorCount)
        {
            GenerateUpTo(floor);
        }

        return new ReadOnlySpan<byte>(_stairs, floor * wallCount, wallCount);
    }

    /// <summary>Generates every missing floor up to <paramref name="floor"/>.</summary>
    /// <remarks>Kept out of line so that queries of generated floors stay a few instructions.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void GenerateUpTo(int floor)
    {
        if (floor < 0)
        {
            ThrowFloorOutOfRange(floor);
        }

        while (_floorCount <= floor)
        {
            AddFloor();
        }
    }

    private void AddFloor()
    {
        int floorNumber = _floorCount;
        int startWall = floorNumber == 0 ? 2 % wallCount : _nextFloorStartWalls[floorNumber - 1];
        if (floorNumber >= _nextFloorStartWalls.Length)
        {
            Grow(floorNumber + 1);
        }

        _nextFloorStartWalls[floorNumber] = MakeFloor(floorNumber, startWall);
        _floorCount = floorNumber + 1;
    }

    /// <summary>Writes floor <paramref name="floorNumber"/> into its (zeroed) slot and returns its next start wall.</summary>
    private int MakeFloor(int floorNumber, int startWall)
    {
        Span<byte> stairs = new(_stairs, floorNumber * wallCount, wallCount);

        // The floor's only draw, made on floor 0 too: the ground floor has no landings, but its flight is
        // still shifted by the drawn count.
        int landingCount = random.Next(wallCount / 2);
        if (floorNumber > 0)
        {
            // Every slot a landing could take is written, None past the drawn count: those positions are
            // either empty or overwritten by the flight below. Neither the loop nor the value written
            // branches on the draw, which keeps this as cheap as the draw itself.
            int landingSlots = (wallCount / 2) - 1;
            for (int i = 0; i < landingSlots; i++)
            {
                stairs[WrapOnce(startWall + i)] = (byte)((uint)(i - landingCount) >> 31);
            }
        }

        int s = startWall + landingCount;
        stairs[WrapOnce(s)] = (byte)StairsType.Low;
        stairs[WrapOnce(s + 1)] = (byte)StairsType.High;

        // s + 2 can reach two ring lengths only on a ring of one wall.
        return WrapOnce(WrapOnce(s + 2));
    }

    /// <summary>
    /// <paramref name="index"/> mod the wall count for 0 ≤ index &lt; 2 × wall count, without a branch.
    /// Start wall plus landings plus two stays below that bound on every ring of two walls or more.
    /// </summary>
    private int WrapOnce(int index) => index - (wallCount & ((wallCount - 1 - index) >> 31));

    private void Grow(int floors)
    {
        int capacity = Math.Max(floors, _nextFloorStartWalls.Length * 2);
        Array.Resize(ref _nextFloorStartWalls, capacity);
        Array.Resize(ref _stairs, checked(capacity * wallCount));
    }

    private static void ThrowFloorOutOfRange(int floor) =>
        throw new ArgumentOutOfRangeException(nameof(floor), floor, "The floor number must not be negative.");

    private void ThrowWallOutOfRange(int wall) =>
        throw new ArgumentOutOfRangeException(nameof(wall), wall, $"The wall index must be in [0, {wallCount}).");
}
