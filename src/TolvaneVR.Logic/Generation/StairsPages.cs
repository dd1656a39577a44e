using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

/// <summary>
/// Generated stairs, two bits per wall position (the four stairs types), a ring of up to 32 walls in one 64-bit
/// word per floor, in fixed pages of whole floors. A query is a word read and a shift; a growing tower adds pages
/// and never copies what it holds, and no page reaches the large-object heap.
/// </summary>
/// <remarks>Floors are written in increasing order; words not yet written read as <see cref="StairsType.None"/>.</remarks>
internal sealed class StairsPages
{
    /// <summary>Words per page: 8 KB.</summary>
    public const int PageWords = 1024;

    private const int PageShift = 10;

    // Wall positions per word.
    private const int WallShift = 5;

    private readonly int _wordShift;

    private ulong[][] _pages = new ulong[4][];
    private int _pageCount;

    public StairsPages(int wallCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(wallCount, 1);

        // Words per floor, rounded up to a power of two so that a floor's first word is a shift away.
        int words = ((wallCount - 1) >> WallShift) + 1;
        _wordShift = 32 - int.LeadingZeroCount(words - 1);
    }

    /// <summary>Whether a floor is one word (a ring of 32 walls or fewer).</summary>
    public bool OneWordFloors => _wordShift == 0;

    /// <summary>Bytes held by the pages.</summary>
    public long HeldBytes => (long)_pageCount * PageWords * sizeof(ulong);

    /// <summary>Floors per page of one-word floors.</summary>
    public static int FloorsPerPage => PageWords;

    public StairsType this[int floor, int wall]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            long word = ((long)floor << _wordShift) + (wall >> WallShift);
            return (StairsType)((_pages[word >> PageShift][word & (PageWords - 1)] >> ((wall & 31) << 1)) & 3);
        }
    }

    /// <summary>The word of a one-word floor already written.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong WordOf(int floor) => _pages[floor >> PageShift][floor & (PageWords - 1)];

    /// <summary>
    /// The words of <paramref name="count"/> one-word floors from <paramref name="floor"/> on, all within one page
    /// (<see cref="FloorsLeftInPage"/>), allocating the page on first use.
    /// </summary>
    public Span<ulong> Words(int floor, int count) => Page(floor >> PageShift).AsSpan(floor & (PageWords - 1), count);

    /// <summary>One-word floors from <paramref name="floor"/> to the end of its page.</summary>
    public static int FloorsLeftInPage(int floor) => PageWords - (floor & (PageWords - 1));

    /// <summary>Sets one position of a floor, overwriting what it held.</summary>
    public void Set(int floor, int wall, StairsType stairsType)
    {
        long word = ((long)floor << _wordShift) + (wall >> WallShift);
        ref ulong target = ref Page((int)(word >> PageShift))[word & (PageWords - 1)];
        int shift = (wall & 31) << 1;
        target = (target & ~(3UL << shift)) | ((ulong)stairsType << shift);
    }

    private ulong[] Page(int page)
    {
        if (page >= _pageCount)
        {
            AddPagesUpTo(page);
        }

        return _pages[page];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AddPagesUpTo(int page)
    {
        if (page >= _pages.Length)
        {
            Array.Resize(ref _pages, Math.Max(page + 1, _pages.Length * 2));
        }

        while (_pageCount <= page)
        {
            _pages[_pageCount++] = new ulong[PageWords];
        }
    }
}
