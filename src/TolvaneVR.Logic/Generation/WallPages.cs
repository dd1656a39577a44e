using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

/// <summary>
/// Generated walls, one byte per wall position holding both the piece's kind (high four bits) and its refugee count
/// (low four bits, so that a count is added to a packed kind as it is), in fixed pages of whole floors: a floor's
/// kinds and counts are written, and later read, as one run of memory. A tower that grows adds pages and never copies what it holds; each page stays far below the size
/// at which the runtime moves an array to the large-object heap. A pair that does not fit (a kind from 15 on, a
/// count outside 0 to 15) is marked and kept aside, so every value still reads back exactly.
/// </summary>
/// <remarks>Floors are written in increasing order, and only ever the next floor or the one just written.</remarks>
internal sealed class WallPages
{
    /// <summary>Bytes per page at most: a few pages of the common ring sizes fit the processor's caches.</summary>
    public const int PageBytes = 8 * 1024;

    /// <summary>Byte of a pair kept aside; no pair that fits packs to it, since kind 15 never fits.</summary>
    private const byte Wide = byte.MaxValue;

    private readonly int _wallCount;
    private readonly int _pageShift;
    private readonly int _floorMask;

    // Only this table of references grows (by doubling): 8 bytes per page of floors.
    private byte[][] _pages = new byte[4][];
    private int _pageCount;
    private Dictionary<long, (WallType Kind, int Count)>? _wideValues;

    public WallPages(int wallCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(wallCount, 1);
        _wallCount = wallCount;

        // Floors per page: the largest power of two whose floors fit a page (one floor for a ring wider than a page).
        int floorsPerPage = Math.Max(1, PageBytes / wallCount);
        _pageShift = 31 - int.LeadingZeroCount(floorsPerPage);
        _floorMask = (1 << _pageShift) - 1;
    }

    /// <summary>Floors per page.</summary>
    public int FloorsPerPage => _floorMask + 1;

    /// <summary>Bytes held by the pages (without the pairs kept aside).</summary>
    public long HeldBytes => (long)_pageCount * ((long)_wallCount << _pageShift);

    /// <summary>Whether a kind and count are stored in their byte, as <see cref="Pack"/> makes it.</summary>
    public static bool Fits(WallType kind, long count) => (uint)kind < 15 && (ulong)count < 16;

    /// <summary>The byte of a pair that <see cref="Fits"/>.</summary>
    public static byte Pack(WallType kind, int count) => (byte)(((int)kind << 4) | count);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public WallType KindAt(int floor, int wall)
    {
        byte value = ByteAt(floor, wall);
        return value != Wide ? (WallType)(value >> 4) : WideValue(floor, wall).Kind;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CountAt(int floor, int wall)
    {
        byte value = ByteAt(floor, wall);
        return value != Wide ? value & 15 : WideValue(floor, wall).Count;
    }

    /// <summary>
    /// The bytes of <paramref name="count"/> floors from <paramref name="floor"/> on, all within one page
    /// (<see cref="FloorsLeftInPage"/>), allocating the page on first use; for pairs that <see cref="Fits"/>.
    /// </summary>
    public Span<byte> Floors(int floor, int count)
    {
        int page = floor >> _pageShift;
        if (page >= _pageCount)
        {
            AddPagesUpTo(page);
        }

        return _pages[page].AsSpan((floor & _floorMask) * _wallCount, count * _wallCount);
    }

    /// <summary>Floors from <paramref name="floor"/> to the end of its page.</summary>
    public int FloorsLeftInPage(int floor) => FloorsPerPage - (floor & _floorMask);

    /// <summary>Stores a floor's kinds and counts, keeping the pairs that do not fit a byte aside.</summary>
    public void Write(int floor, ReadOnlySpan<WallType> kinds, ReadOnlySpan<int> counts)
    {
        Span<byte> target = Floors(floor, 1);
        for (int i = 0; i < target.Length; i++)
        {
            if (Fits(kinds[i], counts[i]))
            {
                target[i] = Pack(kinds[i], counts[i]);
            }
            else
            {
                target[i] = Wide;
                (_wideValues ??= [])[SlotOf(floor, i)] = (kinds[i], counts[i]);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private byte ByteAt(int floor, int wall) => _pages[floor >> _pageShift][((floor & _floorMask) * _wallCount) + wall];

    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WallType Kind, int Count) WideValue(int floor, int wall) => _wideValues![SlotOf(floor, wall)];

    private long SlotOf(int floor, int wall) => ((long)floor * _wallCount) + wall;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AddPagesUpTo(int page)
    {
        if (page >= _pages.Length)
        {
            Array.Resize(ref _pages, Math.Max(page + 1, _pages.Length * 2));
        }

        int pageLength = _wallCount << _pageShift;
        while (_pageCount <= page)
        {
            _pages[_pageCount++] = new byte[pageLength];
        }
    }
}
