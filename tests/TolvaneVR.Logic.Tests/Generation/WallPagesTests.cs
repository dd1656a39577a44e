namespace TolvaneVR.Logic.Tests;

public class WallPagesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(32)]
    [InlineData(20_000)]
    public void Kinds_and_counts_read_back_across_pages_wide_ones_included(int wallCount)
    {
        var pages = new WallPages(wallCount);
        int floors = (int)(2 * FloorsPerPage(wallCount)) + 3;
        var kinds = new WallType[wallCount];
        int[] counts = new int[wallCount];
        for (int floor = 0; floor < floors; floor++)
        {
            for (int wall = 0; wall < wallCount; wall++)
            {
                (kinds[wall], counts[wall]) = Value(floor, wall);
            }

            pages.Write(floor, kinds, counts);
        }

        for (int floor = 0; floor < floors; floor++)
        {
            for (int wall = 0; wall < wallCount; wall += 1 + (wallCount / 7))
            {
                Assert.Equal(Value(floor, wall), (pages.KindAt(floor, wall), pages.CountAt(floor, wall)));
            }
        }

        // No page is larger than the large-object heap takes in, nor than a fixed size, whatever the ring.
        Assert.True(pages.HeldBytes / ((floors + FloorsPerPage(wallCount) - 1) / FloorsPerPage(wallCount)) <= Math.Max(WallPages.PageBytes, wallCount));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(20_000)]
    public void Stairs_read_back_across_pages_and_words(int wallCount)
    {
        var pages = new StairsPages(wallCount);
        int floors = (2 * StairsPages.PageWords) + 3;
        for (int floor = 0; floor < floors; floor += 1 + (floor / 64))
        {
            for (int wall = 0; wall < wallCount; wall++)
            {
                pages.Set(floor, wall, Stairs(floor, wall));
            }
        }

        for (int floor = 0; floor < floors; floor += 1 + (floor / 64))
        {
            for (int wall = 0; wall < wallCount; wall += 1 + (wallCount / 40))
            {
                Assert.Equal(Stairs(floor, wall), pages[floor, wall]);
            }
        }
    }

    /// <summary>Floors per page: the largest power of two of floors that fits a page, one floor at least.</summary>
    internal static long FloorsPerPage(int wallCount)
    {
        long floors = 1;
        while (floors * 2 * wallCount <= WallPages.PageBytes)
        {
            floors *= 2;
        }

        return floors;
    }

    // Mostly pairs that fit a byte, now and then a kind or a count that does not (or a negative count).
    private static (WallType Kind, int Count) Value(int floor, int wall) =>
        (((floor * 31) + wall) % 97) switch
        {
            0 => ((WallType)(15 + (floor % 3)), wall % 20),
            1 => ((WallType)(wall % 14), -(floor * 1000) - wall - 1),
            2 => ((WallType)(wall % 14), 16 + floor),
            _ => ((WallType)(((floor * 7) + wall) % 15), ((floor * 3) + wall) % 16),
        };

    private static StairsType Stairs(int floor, int wall) => (StairsType)(((floor * 5) + (wall * 3) + (wall / 7)) % 4);
}
