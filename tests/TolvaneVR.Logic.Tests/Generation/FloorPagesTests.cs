namespace TolvaneVR.Logic.Tests;

public class FloorPagesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(32)]
    [InlineData(20_000)]
    public void Values_read_back_across_pages_wide_ones_included(int wallCount)
    {
        var pages = new FloorPages(wallCount);
        int floors = (int)(2 * FloorsPerPage(wallCount)) + 3;
        int[] row = new int[wallCount];
        for (int floor = 0; floor < floors; floor++)
        {
            for (int wall = 0; wall < wallCount; wall++)
            {
                row[wall] = Value(floor, wall);
            }

            pages.Write(floor, row);
        }

        for (int floor = 0; floor < floors; floor++)
        {
            for (int wall = 0; wall < wallCount; wall += 1 + (wallCount / 7))
            {
                Assert.Equal(Value(floor, wall), pages[floor, wall]);
            }
        }

        // No page is larger than the large-object heap takes in, nor than a fixed size, whatever the ring.
        Assert.True(pages.HeldBytes / ((floors + FloorsPerPage(wallCount) - 1) / FloorsPerPage(wallCount)) <= Math.Max(FloorPages.PageBytes, wallCount));
    }

    /// <summary>Floors per page: the largest power of two of floors that fits a page, one floor at least.</summary>
    internal static long FloorsPerPage(int wallCount)
    {
        long floors = 1;
        while (floors * 2 * wallCount <= FloorPages.PageBytes)
        {
            floors *= 2;
        }

        return floors;
    }

    // Mostly bytes, now and then a value that needs all 32 bits (or is negative).
    private static int Value(int floor, int wall) =>
        ((floor * 31) + wall) % 97 == 0 ? -(floor * 1000) - wall - 1 : ((floor * 7) + wall) % 255;
}
