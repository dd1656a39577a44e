using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

/// <summary>
/// Lays out the spiral of stairs floor by floor, lazily, with exactly one draw per floor from a source
/// nothing else uses; floor n therefore depends only on the seed, the wall count and n.
/// </summary>
/// <remarks>
/// Floors live in fixed pages of bytes, so that a query of a generated floor is an array read and a growing
/// tower never copies what it has (<see cref="FloorPages"/>).
/// </remarks>
public sealed partial class StairsGenerator : IStairsProvider
{
    // Floors whose draws are made in one run.
    private const int DrawRun = 64;

    private readonly int wallCount;
    private readonly SeededRandom random;

    private readonly FloorPages _stairs;
    private int _floorCount;

    // Where the floor after the last generated one begins: all the next floor needs of the ones below.
    private int _nextStartWall;

    public StairsGenerator(int wallCount, SeededRandom random)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(wallCount, 1);
        ArgumentNullException.ThrowIfNull(random);
        this.wallCount = wallCount;
        this.random = random;
        _stairs = new FloorPages(wallCount);
        _nextStartWall = 2 % wallCount;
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

        return (StairsType)_stairs.ByteAt(floor, wall);
    }

    /// <summary>Bytes held by the generated floors' storage.</summary>
    internal long HeldBytes => _stairs.HeldBytes;

    /// <summary>The generated record of a floor (generating it first if needed).</summary>
    internal Floor GetFloor(int floor)
    {
        if ((uint)floor >= (uint)_floorCount)
        {
            GenerateUpTo(floor);
        }

        // The next floor begins right after this floor's High piece.
        StairsType[] stairs = new StairsType[wallCount];
        int nextStartWall = 0;
        for (int w = 0; w < wallCount; w++)
        {
            stairs[w] = (StairsType)_stairs.ByteAt(floor, w);
            if (stairs[w] == StairsType.High)
            {
                nextStartWall = (w + 1) % wallCount;
            }
        }

        return new Floor(stairs, nextStartWall);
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

        return _stairs.Bytes(floor);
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

        // One draw per floor, so the draws of a run of floors are made together, exactly those floors' draws.
        Span<int> draws = stackalloc int[DrawRun];
        while (_floorCount <= floor)
        {
            int run = (int)Math.Min(DrawRun, (long)floor - _floorCount + 1);
            random.Fill(draws[..run]);
            for (int i = 0; i < run; i++)
            {
                int floorNumber = _floorCount;
                _nextStartWall = MakeFloor(floorNumber, _nextStartWall, draws[i]);
                _floorCount = floorNumber + 1;
            }
        }
    }

    /// <summary>
    /// Writes floor <paramref name="floorNumber"/> into its (zeroed) slot from its draw <paramref name="raw"/> and
    /// returns its next start wall.
    /// </summary>
    private int MakeFloor(int floorNumber, int startWall, int raw)
    {
        Span<byte> stairs = _stairs.Bytes(floorNumber);

        // The floor's only draw, made on floor 0 too: the ground floor has no landings, but its flight is
        // still shifted by the drawn count. Next(n) of that draw: its unit value times n, truncated.
        int landingCount = double.ConvertToIntegerNative<int>(SeededRandom.ToUnit(raw) * (wallCount / 2));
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

    private static void ThrowFloorOutOfRange(int floor) =>
        throw new ArgumentOutOfRangeException(nameof(floor), floor, "The floor number must not be negative.");

    private void ThrowWallOutOfRange(int wall) =>
        throw new ArgumentOutOfRangeException(nameof(wall), wall, $"The wall index must be in [0, {wallCount}).");
}
