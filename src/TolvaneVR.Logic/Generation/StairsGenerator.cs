using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

/// <summary>
/// Lays out the spiral of stairs floor by floor, lazily, with exactly one draw per floor from a source
/// nothing else uses; floor n therefore depends only on the seed, the wall count and n.
/// </summary>
/// <remarks>
/// Floors live in fixed pages, two bits a position, so that a query of a generated floor is an array read and a
/// growing tower never copies what it has (<see cref="StairsPages"/>).
/// </remarks>
public sealed partial class StairsGenerator : IStairsProvider
{
    // Floors whose draws are made in one run.
    private const int DrawRun = 64;

    private readonly int wallCount;
    private readonly SeededRandom random;

    private readonly StairsPages _stairs;
    private int _floorCount;

    // Where the floor after the last generated one begins: all the next floor needs of the ones below.
    private int _nextStartWall;

    // For rings of 2 to 32 walls, a floor is its flight pattern turned to its start wall: the pattern of each landing
    // count as a word with the flight at wall 0, with landings (above the ground floor) and without (floor 0).
    private readonly ulong[]? _patterns;
    private readonly ulong[]? _groundPatterns;
    private readonly ulong _ringMask;

    // The floor's one draw as a landing count, Next(wallCount / 2) of it, for the patterns.
    private readonly DrawScale _landingCount;

    public StairsGenerator(int wallCount, SeededRandom random)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(wallCount, 1);
        ArgumentNullException.ThrowIfNull(random);
        this.wallCount = wallCount;
        this.random = random;
        _stairs = new StairsPages(wallCount);
        _nextStartWall = 2 % wallCount;
        if (wallCount is >= 2 and <= 32)
        {
            _landingCount = new DrawScale(wallCount / 2);

            // Landings, Low and High cover at most wallCount / 2 + 1 positions: no position of a pattern is written twice.
            int counts = Math.Max(1, wallCount / 2);
            _patterns = new ulong[counts];
            _groundPatterns = new ulong[counts];
            for (int landings = 0; landings < counts; landings++)
            {
                ulong flight = ((ulong)StairsType.Low << (2 * landings)) | ((ulong)StairsType.High << (2 * (landings + 1)));
                ulong landingBits = 0;
                for (int i = 0; i < landings; i++)
                {
                    landingBits |= (ulong)StairsType.Landing << (2 * i);
                }

                _patterns[landings] = flight | landingBits;
                _groundPatterns[landings] = flight;
            }

            _ringMask = wallCount == 32 ? ulong.MaxValue : (1UL << (2 * wallCount)) - 1;
        }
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

        return _stairs[floor, wall];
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
            stairs[w] = _stairs[floor, w];
            if (stairs[w] == StairsType.High)
            {
                nextStartWall = (w + 1) % wallCount;
            }
        }

        return new Floor(stairs, nextStartWall);
    }

    /// <summary>The stairs store, for the wall generator, which reads a floor's stairs without one call per position.</summary>
    internal StairsPages Pages => _stairs;

    /// <summary>Writes the stairs of a floor (generating it first if needed) into <paramref name="destination"/> as their byte values.</summary>
    internal void CopyFloorStairs(int floor, Span<byte> destination)
    {
        if ((uint)floor >= (uint)_floorCount)
        {
            GenerateUpTo(floor);
        }

        for (int w = 0; w < wallCount; w++)
        {
            destination[w] = (byte)_stairs[floor, w];
        }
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
            if (_patterns is not null)
            {
                // A run stays within one page of words.
                run = Math.Min(run, StairsPages.FloorsLeftInPage(_floorCount));
                random.Fill(draws[..run]);
                TurnPatterns(draws[..run]);
            }
            else
            {
                random.Fill(draws[..run]);
                for (int i = 0; i < run; i++)
                {
                    int floorNumber = _floorCount;
                    _nextStartWall = MakeFloor(floorNumber, _nextStartWall, draws[i]);
                    _floorCount = floorNumber + 1;
                }
            }
        }
    }

    /// <summary>Lays out the floors of <paramref name="draws"/>, one each, from the next floor on, as turned patterns.</summary>
    private void TurnPatterns(ReadOnlySpan<int> draws)
    {
        Span<ulong> words = _stairs.Words(_floorCount, draws.Length);
        ReadOnlySpan<ulong> patterns = _patterns;
        int i = 0;
        int start = _nextStartWall;
        if (_floorCount == 0)
        {
            // The ground floor has no landings, but its flight is still shifted by its drawn count.
            int landings = _landingCount.Of(draws[0]);
            words[0] = Turn(_groundPatterns![landings], start);
            start = WrapOnce(start + landings + 2);
            i = 1;
        }

        for (; i < words.Length; i++)
        {
            int landings = _landingCount.Of(draws[i]);
            words[i] = Turn(patterns[landings], start);
            start = WrapOnce(start + landings + 2);
        }

        _nextStartWall = start;
        _floorCount += words.Length;
    }

    /// <summary>A pattern with its flight at wall 0 turned to begin at <paramref name="start"/> (0 to wallCount − 1).</summary>
    private ulong Turn(ulong pattern, int start)
    {
        // For start 0 the right shift is by the whole ring: nothing is left of a pattern narrower than 64 bits, and
        // for 32 walls the shift by 64 is a shift by 0, which ORs the pattern with itself. Either way, the pattern.
        int shift = 2 * start;
        return ((pattern << shift) | (pattern >> ((2 * wallCount) - shift))) & _ringMask;
    }

    /// <summary>
    /// Writes floor <paramref name="floorNumber"/> from its draw <paramref name="raw"/> position by position (rings of
    /// one wall or of more than 32) and returns its next start wall.
    /// </summary>
    private int MakeFloor(int floorNumber, int startWall, int raw)
    {
        // The floor's only draw, made on floor 0 too: the ground floor has no landings, but its flight is
        // still shifted by the drawn count. Next(n) of that draw: its unit value times n, truncated.
        int landingCount = double.ConvertToIntegerNative<int>(SeededRandom.ToUnit(raw) * (wallCount / 2));
        if (floorNumber > 0)
        {
            for (int i = 0; i < landingCount; i++)
            {
                _stairs.Set(floorNumber, (startWall + i) % wallCount, StairsType.Landing);
            }
        }

        int s = startWall + landingCount;
        _stairs.Set(floorNumber, s % wallCount, StairsType.Low);
        _stairs.Set(floorNumber, (s + 1) % wallCount, StairsType.High);
        return (s + 2) % wallCount;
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
