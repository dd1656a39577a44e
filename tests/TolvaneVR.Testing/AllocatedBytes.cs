namespace TolvaneVR.Testing;

/// <summary>
/// What a block of work allocates on the managed heap, as <see cref="GC.GetAllocatedBytesForCurrentThread"/> counts
/// it for the calling thread.
/// </summary>
/// <remarks>
/// That count is not exact while other threads allocate, as they do when the tests run in parallel: now and then it
/// grows by a few kilobytes, never more than one allocation quantum (8 KB), in the middle of code that allocates
/// nothing, mostly while another thread's allocations start a garbage collection (it looks like the unused rest of
/// this thread's allocation context being counted when the context is retired). A steady frame measured once failed
/// now and then with 7944 bytes, in a different callback each time, and a bare loop that allocates nothing shows the
/// same jumps beside busy threads. So a block that can run again from where it ends is measured up to <see cref="Runs"/> times and the least
/// count kept: what the block itself allocates shows in every run, the miscount in one. A block that allocates only
/// the first time it meets some state passes too, as a warm-up would have let it.
/// </remarks>
public static class AllocatedBytes
{
    public const int Runs = 3;

    /// <summary>The least number of bytes <paramref name="block"/> allocated on this thread in up to
    /// <see cref="Runs"/> runs (it runs once when that allocates nothing).</summary>
    public static long Of(Action block)
    {
        ArgumentNullException.ThrowIfNull(block);
        long least = long.MaxValue;
        for (int run = 0; run < Runs && least != 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            block();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>The least of up to <see cref="Runs"/> results of <paramref name="measure"/>, a block that counts its
    /// own bytes (with <see cref="GC.GetAllocatedBytesForCurrentThread"/>) over only the part of its work the test is
    /// about, the frames that build no floor for instance; it runs once when that gives 0. As with <see cref="Of"/>,
    /// what the counted work allocates shows in every run, a miscount in one.</summary>
    public static long Least(Func<long> measure)
    {
        ArgumentNullException.ThrowIfNull(measure);
        long least = long.MaxValue;
        for (int run = 0; run < Runs && least != 0; run++)
        {
            least = Math.Min(least, measure());
        }
        return least;
    }
}
