/*
 * Checks the wall table the game really uses, both as data and through the towers it generates.
 * The first tests look at single rows: validity, the kinds on offer and a fallback for each stairs
 * type. The others build towers with TowerLogic.Create over many seeds and wall counts, to see
 * that generation does not fail and that openings turn up early. A change to a weight, width or
 * start floor can therefore fail a test that names no row.
 */
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes.Tests;

public class GameWallDescriptorsTests
{
    /// <summary>
    /// Wider than WallType.HasOpening, which says no to NautilusDoor and SlideLock; these tests
    /// look at the table's own hasOpening flag.
    /// </summary>
    private static readonly WallType[] OpeningKinds =
        [WallType.Door, WallType.NautilusDoor, WallType.Porthole, WallType.SlideLock, WallType.BayWindow];

    /// <summary>
    /// Takes its bounds from the validator, both ends included, so widening the allowed range
    /// widens the test too.
    /// </summary>
    public static TheoryData<int> WallCounts()
    {
        var data = new TheoryData<int>();
        for (int wallCount = TowerSettingsValidator.MinimumWallCount; wallCount <= TowerSettingsValidator.MaximumWallCount; wallCount++)
        {
            data.Add(wallCount);
        }

        return data;
    }

    [Fact]
    public void Table_passes_the_settings_checks()
    {
        Assert.Empty(TowerSettingsValidator.CheckWallDescriptors(GameWallDescriptors.Create()));
    }

    [Fact]
    public void Table_offers_the_entrance_every_opening_plain_and_decorative_kinds_and_refugees()
    {
        WallDescriptor[] table = GameWallDescriptors.Create();
        WallType[] kinds = [.. table.Select(d => d.wallType)];

        Assert.Contains(WallType.MainDoor, kinds);
        Assert.All(OpeningKinds, kind => Assert.Contains(kind, kinds));
        Assert.Contains(WallType.Regular, kinds);
        Assert.Contains(WallType.Buoy, kinds);
        // The single | binds tighter than &&, so a row needs a positive weight and at least one
        // allowed stairs type. MainDoor is left out because it need not be drawn by weight.
        Assert.All(
            table.Where(d => d.wallType != WallType.MainDoor),
            d => Assert.True(d.weight > 0 && d.AllowsStairs(StairsType.None) | d.AllowsStairs(StairsType.Landing) | d.AllowsStairs(StairsType.Low) | d.AllowsStairs(StairsType.High), $"{d.wallType} can never be drawn"));
        Assert.Contains(table, d => d.refugeeMaximumCount > 0);
        // Single also demands exactly one row per opening kind; a second row for the same kind
        // would throw.
        Assert.All(OpeningKinds, kind => Assert.True(table.Single(d => d.wallType == kind).hasOpening, $"{kind} is not marked as an opening"));
    }

    [Theory]
    [InlineData(StairsType.None)]
    [InlineData(StairsType.Landing)]
    [InlineData(StairsType.Low)]
    [InlineData(StairsType.High)]
    public void Every_stairs_type_has_a_fallback_that_fits_anywhere(StairsType stairsType)
    {
        // Width 1 fits even the last free position and start floor 0 covers the lowest floor, so a
        // draw has a candidate wherever this stairs type occurs.
        Assert.Contains(
            GameWallDescriptors.Create(),
            d => d.AllowsStairs(stairsType) && d.weight > 0 && d.width == 1 && d.startsAtFloor == 0);
    }

    [Theory]
    [MemberData(nameof(WallCounts))]
    public void Two_hundred_floors_generate_without_failure_for_many_seeds(int wallCount)
    {
        // Includes zero, negative seeds and both ends of int, where taking an absolute value could
        // overflow.
        int[] seeds = [0, 1, 2, 3, 7, 42, 99, 1234, 65535, 2024_12_22, -1, -42, int.MaxValue, int.MinValue, int.MinValue + 1];
        foreach (int seed in seeds)
        {
            TowerLogic tower = TowerLogic.Create(seed, wallCount, GameWallDescriptors.Create());
            for (int floor = 0; floor < 200; floor++)
            {
                for (int wall = 0; wall < wallCount; wall++)
                {
                    // The answer is discarded; the query forces the floor to be generated, and a
                    // failure would surface as an exception.
                    _ = tower.GetWallTypeAt(floor, wall);
                }
            }

            Assert.Equal(WallType.MainDoor, tower.GetWallTypeAt(0, 0));
        }
    }

    [Fact]
    public void A_typical_seed_shows_every_opening_kind_within_the_first_floors()
    {
        const int FirstFloors = 4;
        Assert.All(OpeningKinds, kind => Assert.True(FirstFloorOf(kind, seed: 0) < FirstFloors, $"{kind} first appears on floor {FirstFloorOf(kind, 0)}"));
    }

    [Fact]
    public void Across_seeds_every_opening_kind_appears_early()
    {
        // Guards the weights and start floors as a whole: a player should meet each mechanism early in most games.
        const int Seeds = 200;
        const int EarlyFloors = 6;
        foreach (WallType kind in OpeningKinds)
        {
            int early = Enumerable.Range(0, Seeds).Count(seed => FirstFloorOf(kind, seed) < EarlyFloors);
            // At least 180 of the 200 seeds must show the kind on floors 0 to 5, which leaves room
            // for unlucky towers.
            Assert.True(early >= Seeds * 90 / 100, $"{kind} appears within {EarlyFloors} floors for only {early} of {Seeds} seeds");
        }
    }

    [Fact]
    public void Each_call_gives_a_copy_of_its_own()
    {
        WallDescriptor[] first = GameWallDescriptors.Create();
        // Alters one row and replaces another, so both a shared array and shared descriptors would
        // show in the second call.
        first[1].weight = 0;
        first[0] = new WallDescriptor();

        WallDescriptor[] second = GameWallDescriptors.Create();

        Assert.Equal(WallType.MainDoor, second[0].wallType);
        Assert.True(second[1].weight > 0);
    }

    /// <summary>
    /// Searches upwards and returns the first floor holding the kind in an 8-wall tower. A kind not
    /// found gives 100, which lies above both limits in use and so counts as too late.
    /// </summary>
    private static int FirstFloorOf(WallType kind, int seed)
    {
        const int Limit = 100;
        TowerLogic tower = TowerLogic.Create(seed, 8, GameWallDescriptors.Create());
        for (int floor = 0; floor < Limit; floor++)
        {
            for (int wall = 0; wall < 8; wall++)
            {
                if (tower.GetWallTypeAt(floor, wall) == kind)
                {
                    return floor;
                }
            }
        }

        return Limit;
    }
}
