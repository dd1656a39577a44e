using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    // The fast way reads a floor's stairs as one word: rings of up to 32 walls.
    private const int MaxFastWallCount = 32;

    // Draws made in one run by the fast way: whole floors, 8 KB of them, beside the slices and a page in the
    // first-level cache.
    private const int FastRunDraws = 2048;

    // The fast way's draws, and what each candidate of the band's slices writes; made with the first fast band.
    private int[]? _fastDraws;
    private PackedChoice[] _packedChoices = [];

    /// <summary>
    /// Fills floors from <paramref name="n"/> on, up to <paramref name="lastFloor"/> at most, straight into their
    /// page, for a band where every piece covers one position and the four candidate sets (one per stairs type)
    /// resolve on raw draws: per wall one draw, one slice read, one comparison and one byte written, and no branch on
    /// the draw. Returns the number of floors generated after it.
    /// </summary>
    /// <remarks>
    /// A run of floors shares one run of draws (a floor of this band always takes exactly one draw per position, and
    /// the draws go to no one else) and stops at the band's end and at the page's, so that its floors are one span.
    /// </remarks>
    // Out of line: on its own the loop gets the registers it needs, inside the caller it spills.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int FillFloorsFast(int n, int lastFloor)
    {
        StairsPages stairsPages = _stairsGenerator!.Pages;
        int floors = (int)Math.Min((long)lastFloor - n + 1, _bandEnd - (long)n);
        floors = Math.Min(floors, Math.Min(FastRunDraws / wallCount, _walls.FloorsLeftInPage(n)));
        floors = Math.Min(floors, StairsPages.FloorsLeftInPage(n));

        Span<int> draws = _fastDraws.AsSpan(0, floors * wallCount);
        random.Fill(draws);
        ReadOnlySpan<ulong> stairs = stairsPages.Words(n, floors);
        Span<byte> walls = _walls.Floors(n, floors);
        FillFast(draws, stairs, walls, _bandChoices!.Slices, _packedChoices, wallCount);
        return n + floors;
    }

    private static void FillFast(
        ReadOnlySpan<int> draws,
        ReadOnlySpan<ulong> stairs,
        Span<byte> walls,
        ReadOnlySpan<Slice> bandSlices,
        ReadOnlySpan<PackedChoice> choices,
        int wallCount)
    {
        // The spans' lengths are fixed by the caller (floors × wallCount draws and bytes, a word per floor, 4 × 256
        // slices), so the loop reads through references rather than paying a bounds check on every access.
        Debug.Assert(draws.Length == stairs.Length * wallCount && walls.Length == draws.Length, "One draw and one byte per position.");
        Debug.Assert(bandSlices.Length == 4 << BandChoices.SliceBits, "A slice table per stairs type.");
        ref int draw = ref MemoryMarshal.GetReference(draws);
        ref byte wall = ref MemoryMarshal.GetReference(walls);
        ref Slice slices = ref MemoryMarshal.GetReference(bandSlices);
        ref PackedChoice choice0 = ref MemoryMarshal.GetReference(choices);
        for (int floor = 0; floor < stairs.Length; floor++)
        {
            ulong floorStairs = stairs[floor];
            for (int w = 0; w < wallCount; w++)
            {
                uint raw = (uint)draw;
                Slice slice = Unsafe.Add(ref slices, (nint)((((uint)floorStairs & 3) << BandChoices.SliceBits) | (raw >> BandChoices.SliceShift)));
                floorStairs >>= 2;

                // LastBelow - raw is negative exactly when the draw has reached the bound; no value here overflows.
                int i = slice.First + (int)((uint)(slice.LastBelow - (int)raw) >> 31);
                if (slice.First < 0)
                {
                    // A slice crossed by two bounds or more: walk them. No call here, so that nothing in the loop
                    // has to leave its register for one.
                    i = ~slice.First;
                    while ((int)raw >= Unsafe.Add(ref choice0, i).Bound)
                    {
                        i++;
                    }
                }

                ref PackedChoice choice = ref Unsafe.Add(ref choice0, i);
                ulong k = MultiplyHigh(raw, RefugeeCount.KeyMultiplier);
                wall = (byte)(choice.Written + (int)MultiplyHigh(choice.RemainderMultiplier * k, choice.Divisor));
                draw = ref Unsafe.Add(ref draw, 1);
                wall = ref Unsafe.Add(ref wall, 1);
            }
        }
    }

    /// <summary>The high 64 bits of the product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong MultiplyHigh(ulong a, ulong b) =>
        Bmi2.X64.IsSupported ? Bmi2.X64.MultiplyNoFlags(a, b) : Math.BigMul(a, b, out _);

    /// <summary>
    /// The band's four single-position candidate sets as one slice table, or null when one does not resolve on raw
    /// draws or a candidate's kind and counts do not fit a byte of the pages.
    /// </summary>
    private BandChoices? FastChoicesOf(int n)
    {
        var tables = new ChoiceTable[4];
        Span<byte> window = stackalloc byte[1];
        for (int stairsType = 0; stairsType < 4; stairsType++)
        {
            window[0] = (byte)stairsType;
            tables[stairsType] = BuildChoiceTable(n, 1, window, resolve: true);
            if (tables[stairsType].FastChoices is null)
            {
                return null;
            }
        }

        var band = new BandChoices(tables);
        var packed = new PackedChoice[band.Choices.Length];
        for (int i = 0; i < packed.Length; i++)
        {
            FastChoice choice = band.Choices[i];
            if (!WallPages.Fits((WallType)choice.Type, choice.CountBase + (long)choice.CountDivisor - 1))
            {
                return null;
            }

            packed[i] = new PackedChoice(choice.Bound, WallPages.Pack((WallType)choice.Type, choice.CountBase), choice.CountDivisor);
        }

        _packedChoices = packed;

        // Every draw is written by the fill before it is read.
        _fastDraws ??= GC.AllocateUninitializedArray<int>(FastRunDraws);
        return band;
    }

    /// <summary>
    /// What a candidate of the fast way writes: its kind and least count packed as in <see cref="WallPages"/>, to
    /// which the draw's key modulo the span of counts (<see cref="Divisor"/>, 16 at most as the count fits four bits)
    /// is added; and the bound of its draws, for a slice that walks them. Sixteen bytes.
    /// </summary>
    /// <remarks>
    /// k mod d as the high half of (M × k mod 2^64) × d with M = ⌈2^64 ÷ d⌉ (0 for d = 1, whose remainder is 0): the
    /// low half of M × k is k's fraction of d in 64 bits, exact for every k and d below 2^32.
    /// </remarks>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct PackedChoice(int bound, byte written, uint divisor)
    {
        public ulong RemainderMultiplier { get; } = unchecked((ulong.MaxValue / divisor) + 1);

        public int Bound { get; } = bound;

        public byte Written { get; } = written;

        public byte Divisor { get; } = (byte)divisor;
    }
}
