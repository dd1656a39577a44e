using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

/// <summary>
/// Generated floors stored one byte per wall position in fixed pages of whole floors. A tower that grows adds
/// pages and never copies what it holds; each page stays far below the size at which the runtime moves an array
/// to the large-object heap, so a tall tower never costs a full collection. Values outside 0 to 254 are kept
/// aside, so every 32-bit value still reads back exactly.
/// </summary>
/// <remarks>Floors are written in increasing order, and only ever the next floor or the one just written.</remarks>
internal sealed class FloorPages
{
    /// <summary>Bytes per page at most: a few pages of the common ring sizes fit the processor's caches.</summary>
    public const int PageBytes = 8 * 1024;

    private const byte Wide = byte.MaxValue;

    private readonly int _wallCount;
    private readonly int _pageShift;
    private readonly int _floorMask;

    // Only this table of references grows (by doubling): 8 bytes per page of floors.
    private byte[][] _pages = new byte[4][];
    private int _pageCount;
    private Dictionary<long, int>? _wideValues;

    public FloorPages(int wallCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(wallCount, 1);
        _wallCount = wallCount;

        // Floors per page: the largest power of two whose floors fit a page (one floor for a ring wider than a page).
        int floorsPerPage = Math.Max(1, PageBytes / wallCount);
        _pageShift = 31 - int.LeadingZeroCount(floorsPerPage);
        _floorMask = (1 << _pageShift) - 1;
    }

    /// <summary>Floors that fit the pages allocated so far.</summary>
    public long FloorCapacity => (long)_pageCount << _pageShift;

    /// <summary>Bytes held by the pages (without the values kept aside).</summary>
    public long HeldBytes => (long)_pageCount * ((long)_wallCount << _pageShift);

    /// <summary>The value at (<paramref name="floor"/>, <paramref name="wall"/>) of a floor already written.</summary>
    public int this[int floor, int wall]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            byte value = _pages[floor >> _pageShift][((floor & _floorMask) * _wallCount) + wall];
            return value != Wide ? value : WideValue(floor, wall);
        }
    }

    /// <summary>The byte of a floor already written, for stores whose values always fit (stairs).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte ByteAt(int floor, int wall) => _pages[floor >> _pageShift][((floor & _floorMask) * _wallCount) + wall];

    /// <summary>The bytes of a floor, allocating its page on first use; for values known to lie in 0 to 254.</summary>
    public Span<byte> Bytes(int floor)
    {
        int page = floor >> _pageShift;
        if (page >= _pageCount)
        {
            AddPagesUpTo(page);
        }

        return _pages[page].AsSpan((floor & _floorMask) * _wallCount, _wallCount);
    }

    /// <summary>Stores a floor's values, keeping those that do not fit a byte aside.</summary>
    public void Write(int floor, ReadOnlySpan<int> values)
    {
        Span<byte> target = Bytes(floor);
        for (int i = 0; i < target.Length; i++)
        {
            int value = values[i];
            if ((uint)value < Wide)
            {
                target[i] = (byte)value;
            }
            else
            {
                target[i] = Wide;
                (_wideValues ??= [])[SlotOf(floor, i)] = value;
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int WideValue(int floor, int wall) => _wideValues![SlotOf(floor, wall)];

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
