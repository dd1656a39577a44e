/*
 * Lays out one randomly made table three ways, through TowerLogic, through a WallGenerator given a
 * stairs function and through ReferenceWalls, and demands the same result from each. The table
 * seed feeds a single Random that chooses the ring, the table and the layout seed, so the number
 * of a failing case is enough to repeat it. Compare climbs from floor 0 and turns each floor into
 * text with Row and Outcome, which lets a layout and a failure go through the same string
 * comparison.
 */
namespace TolvaneVR.Logic.Tests;

/// <summary>
/// The generator caches candidate sets and reads stairs floor by floor; on random tables it must lay out
/// exactly what one plain descriptor walk per piece lays out, failures included.
/// </summary>
public class WallGeneratorReferenceTests
{
    public static TheoryData<int> TableSeeds => new(Enumerable.Range(0, 60));

    [Theory]
    [MemberData(nameof(TableSeeds))]
    public void Random_tables_lay_out_as_the_plain_rule_does(int tableSeed) => Compare(tableSeed, narrowOnly: false);

    /// <summary>
    /// Here the pieces that fit have width 0 or 1. The same table seed need not give the same table
    /// as above, because the case that draws a fitting width of 4 or more takes one more number
    /// from the maker.
    /// </summary>
    [Theory]
    [MemberData(nameof(TableSeeds))]
    public void Random_tables_of_single_position_pieces_lay_out_as_the_plain_rule_does(int tableSeed) =>
        Compare(tableSeed, narrowOnly: true);

    private static void Compare(int tableSeed, bool narrowOnly)
    {
        // The order of the calls on this source is part of each case: an added or moved draw
        // changes everything made after it.
        var maker = new Random(tableSeed);
        int wallCount = maker.Next(3, 13);
        WallDescriptor[] table = RandomTable(maker, wallCount, narrowOnly);
        int seed = maker.Next(int.MinValue, int.MaxValue);

        TowerLogic tower = TowerLogic.Create(seed, wallCount, table);
        // The reference and the queried generator get separate stairs generators with the same
        // seed, so neither's reading can move the other's draws.
        var stairs = new StairsGenerator(wallCount, new SeededRandom(seed));
        var reference = new ReferenceWalls(wallCount, seed, table, stairs.GetStairsTypeAt);
        var queried = new WallGenerator(wallCount, new SeededRandom(seed), table, new StairsGenerator(wallCount, new SeededRandom(seed)).GetStairsTypeAt);

        for (int floor = 0; floor < 40; floor++)
        {
            // A failed floor is generated again from the current draws; give it a few tries.
            for (int attempt = 0; ; attempt++)
            {
                // Each side must try a failing floor once per attempt, as retries go on from the
                // current draws. Row keeps to this because the exception leaves it at the first
                // query that throws.
                string expected = Outcome(() => reference.Floor(floor));
                Assert.Equal(expected, Outcome(() => Row(tower, floor, wallCount)));
                Assert.Equal(expected, Outcome(() => Row(queried, floor, wallCount)));
                if (!expected.StartsWith("error", StringComparison.Ordinal))
                {
                    break;
                }

                // After the fourth matching failure, attempts 0 to 3, the case ends as passed and
                // the floors above are not compared.
                if (attempt == 3)
                {
                    return;
                }
            }
        }
    }

    private static WallDescriptor[] RandomTable(Random maker, int wallCount, bool narrowOnly)
    {
        var table = new WallDescriptor[maker.Next(1, 9)];
        for (int i = 0; i < table.Length; i++)
        {
            int min = maker.Next(0, 3);
            // Initializers run in the order written, each taking its draws in turn. Width case 3
            // gives wallCount + 1 or + 2, which cannot fit. On a ring of three, case 4 calls
            // Next(4, 4), which returns 4, so that piece is too wide as well.
            table[i] = new WallDescriptor
            {
                wallType = (WallType)maker.Next(0, 14),
                weight = maker.Next(4) == 0 ? 0.0 : Math.Round(maker.NextDouble() * 4, maker.Next(0, 3)),
                width = (maker.Next(6), narrowOnly) switch
                {
                    (0, _) => 0,
                    (1, false) => 2,
                    (2, false) => 3,
                    (3, _) => maker.Next(wallCount + 1, wallCount + 3),
                    (4, false) => maker.Next(4, wallCount + 1),
                    _ => 1,
                },
                refugeeMinimumCount = min,
                refugeeMaximumCount = min + maker.Next(0, 4),
                allowNoStairs = maker.Next(3) > 0,
                allowLanding = maker.Next(2) > 0,
                allowLowStairs = maker.Next(2) > 0,
                allowHighStairs = maker.Next(2) > 0,
                startsAtFloor = maker.Next(3) == 0 ? maker.Next(0, 6) : 0,
            };
        }

        // Most tables get a kind that fits everywhere, so that they lay out many floors; the others
        // mostly fail early, which is compared too.
        if (maker.Next(3) > 0)
        {
            // This replaces a random entry, so the table keeps its length. The weight is 0.5, 1.5
            // or 2.5, never zero.
            table[maker.Next(table.Length)] = Descriptor.Of(WallType.Regular, weight: 0.5 + maker.Next(3), max: maker.Next(3));
        }

        return table;
    }

    private static (WallType[] Types, int[] Counts) Row(IWallProvider walls, int floor, int wallCount)
    {
        var types = new WallType[wallCount];
        var counts = new int[wallCount];
        for (int wall = 0; wall < wallCount; wall++)
        {
            types[wall] = walls.GetWallTypeAt(floor, wall);
            counts[wall] = walls.GetRefugeeCountAt(floor, wall);
        }

        return (types, counts);
    }

    /// <summary>
    /// A layout becomes text such as "Window:1 Window:0". Only WallGenerationException is turned
    /// into text, message included, so both sides must fail with the same words; another exception
    /// fails the test.
    /// </summary>
    private static string Outcome(Func<(WallType[] Types, int[] Counts)> generate)
    {
        try
        {
            (WallType[] types, int[] counts) = generate();
            return string.Join(' ', types.Zip(counts, (type, count) => $"{type}:{count}"));
        }
        catch (WallGenerationException error)
        {
            return "error " + error.Message;
        }
    }
}
