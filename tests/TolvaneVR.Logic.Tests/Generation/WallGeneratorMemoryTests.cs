using TolvaneVR.Testing;

namespace TolvaneVR.Logic.Tests;

/// <summary>What the generator holds besides its floors: the candidate sets it caches stay within one band's worth.</summary>
public class WallGeneratorMemoryTests
{
    [Theory]
    [InlineData(8, 1)]
    [InlineData(8, 2)]
    [InlineData(12, 3)]
    public void Many_start_floors_keep_one_band_of_candidate_sets_and_lay_out_as_the_plain_rule_does(int wallCount, int widest)
    {
        // A kind that fits everywhere, and 400 kinds that each join on a floor of their own.
        const int Kinds = 400;
        WallDescriptor[] table =
        [
            Descriptor.Of(WallType.Regular, weight: 3.0, max: 1),
            .. Enumerable.Range(1, Kinds).Select(i =>
                Descriptor.Of((WallType)(2 + (i % 12)), weight: 0.5 + (i % 5), width: 1 + (i % widest), max: i % 3, startsAtFloor: i)),
        ];
        var stairs = new StairsGenerator(wallCount, new SeededRandom(9));
        var walls = WallGenerator.ReadingStairsOf(stairs, wallCount, new SeededRandom(9), table);
        var reference = new ReferenceWalls(wallCount, 9, table, new StairsGenerator(wallCount, new SeededRandom(9)).GetStairsTypeAt);

        // One band's sets: at most one per stairs pattern met on a floor, each candidate a few dozen bytes, and
        // the slices of the fast way. Keeping the sets of every band, as the generator once did, grows with the
        // square of the number of kinds: well over ten times this here.
        long oneBand = (wallCount * 2L * (Kinds + 1) * 96) + (160 << 10);
        long mostHeld = 0;
        for (int floor = 0; floor < Kinds + 40; floor++)
        {
            (WallType[] types, int[] counts) = reference.Floor(floor);
            for (int wall = 0; wall < wallCount; wall++)
            {
                Assert.Equal(types[wall], walls.GetWallTypeAt(floor, wall));
                Assert.Equal(counts[wall], walls.GetRefugeeCountAt(floor, wall));
            }

            mostHeld = Math.Max(mostHeld, walls.HeldChoiceBytes);
        }

        Assert.InRange(mostHeld, 1, oneBand);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(32)]
    public void A_tall_tower_is_stored_in_fixed_pages(int wallCount)
    {
        TowerLogic tower = TowerLogic.Create(5, wallCount, Descriptor.GameLike());
        var stairs = new StairsGenerator(wallCount, new SeededRandom(5));
        var walls = WallGenerator.ReadingStairsOf(stairs, wallCount, new SeededRandom(5), Descriptor.GameLike());
        long floorsPerPage = WallPagesTests.FloorsPerPage(wallCount);
        for (int floors = 1; floors <= 3 * floorsPerPage; floors += (int)floorsPerPage / 2)
        {
            _ = walls.GetWallTypeAt(floors - 1, 0);

            // Each store holds whole pages, only as many as the floors need: nothing is reserved ahead by doubling.
            // Walls keep a byte a position (kind and count together), stairs a word of two bits a position a floor.
            long pages = (floors + floorsPerPage - 1) / floorsPerPage;
            long stairsPages = (floors + StairsPages.PageWords - 1) / StairsPages.PageWords;
            Assert.Equal(pages * floorsPerPage * wallCount, walls.HeldBytes);
            Assert.Equal(stairsPages * StairsPages.PageWords * sizeof(ulong), stairs.HeldBytes);
            Assert.Equal(tower.GetWallTypeAt(floors - 1, wallCount - 1), walls.GetWallTypeAt(floors - 1, wallCount - 1));
        }
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(32, true)]
    [InlineData(8, false)]
    [InlineData(13, false)]
    public void Generating_further_floors_within_a_page_allocates_nothing(int wallCount, bool singlePositionTable)
    {
        // The first hundred floors make the first pages (a page holds 256 floors of 32 walls or more floors of fewer),
        // the band's candidate sets and the buffer of draws.
        TowerLogic tower = TowerLogic.Create(3, wallCount, singlePositionTable ? Descriptor.GameLikeSinglePosition() : Descriptor.GameLike());
        _ = tower.GetWallTypeAt(99, 0);
        int next = 100;
        long bytes = AllocatedBytes.Of(() =>
        {
            // Forty floors at a time, by one query as the game's first one and floor by floor as the renderer asks.
            _ = tower.GetWallTypeAt(next + 19, 0);
            for (int floor = next + 20; floor < next + 40; floor++)
            {
                _ = tower.GetRefugeeCountAt(floor, wallCount - 1) + (int)tower.GetStairsTypeAt(floor, 0);
            }

            next += 40;
        });

        Assert.Equal(0, bytes);
    }
}
