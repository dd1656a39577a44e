/*
 * Checks the layout rules of WallGenerator on small tables written by hand: which descriptor is
 * picked, which positions a piece covers, how many refugees it carries and which queries are
 * refused. Tests of whole floors query a tower or a generator at the pairs that Positions yields,
 * floor by floor from the ground. The pick rule is tested directly, by passing PickWallDescriptor
 * the fraction that decides the choice. The seeds are fixed, so checks that something does appear
 * give the same answer on each run.
 */
namespace TolvaneVR.Logic.Tests;

public class WallGeneratorTests
{
    public static TheoryData<int, int> RingsAndSeeds => new()
    {
        { 3, 1 }, { 5, -9 }, { 8, 0 }, { 8, 42 }, { 8, int.MaxValue }, { 12, 2024 }, { 32, -161803398 },
    };

    [Theory]
    [MemberData(nameof(RingsAndSeeds))]
    public void The_first_entrance_of_the_table_takes_the_ground_floor_door_and_nothing_else(int wallCount, int seed)
    {
        // The regular kind comes first to show that the entrance is found by its kind, not by its
        // place. Equal minimum and maximum make the counts 5 and 7 tell the two entrances apart.
        WallDescriptor[] table = [Descriptor.Of(WallType.Regular), Descriptor.Entrance(min: 5, max: 5), Descriptor.Entrance(min: 7, max: 7)];
        TowerLogic tower = TowerLogic.Create(seed, wallCount, table);

        Assert.Equal(WallType.MainDoor, tower.GetWallTypeAt(0, 0));
        Assert.Equal(5, tower.GetRefugeeCountAt(0, 0));
        // Positions starts at floor 0, wall 0, so Skip(1) leaves out just the door itself.
        Assert.DoesNotContain(Positions(wallCount, 30).Skip(1), p => tower.GetWallTypeAt(p.Floor, p.Wall) == WallType.MainDoor);
    }

    [Fact]
    public void Without_an_entrance_the_ground_floor_door_is_picked_like_any_other_position()
    {
        TowerLogic tower = TowerLogic.Create(3, 8, [Descriptor.Of(WallType.Window)]);
        Assert.Equal(WallType.Window, tower.GetWallTypeAt(0, 0));
    }

    [Theory]
    [MemberData(nameof(RingsAndSeeds))]
    public void A_wide_piece_fits_inside_the_ring_on_allowed_stairs_and_covers_its_second_position(int wallCount, int seed)
    {
        WallDescriptor[] table =
        [
            Descriptor.Of(WallType.Regular, max: 1),
            Descriptor.Of(WallType.BayWindow, weight: 5, width: 2, max: 2, only: StairsType.None),
        ];
        TowerLogic tower = TowerLogic.Create(seed, wallCount, table);
        // Counts the wide pieces so that a layout without them cannot pass unnoticed.
        int wide = 0;
        for (int floor = 0; floor < 200; floor++)
        {
            for (int wall = 0; wall < wallCount; wall++)
            {
                if (tower.GetWallTypeAt(floor, wall) != WallType.BayWindow)
                {
                    // Every other position holds a piece of its own: the next piece starts right after a wide one.
                    bool covered = wall > 0 && tower.GetWallTypeAt(floor, wall - 1) == WallType.BayWindow;
                    // The equality checks both directions: a covered position must read None, and
                    // one that is not covered must not. With a wide piece at wall 2, wall 3 reads
                    // None and wall 4 has its own piece. Wall 0 is never covered, since pieces do
                    // not wrap around the ring.
                    Assert.Equal(covered, tower.GetWallTypeAt(floor, wall) == WallType.None);
                    continue;
                }

                wide++;
                // This has to come before the reads at wall + 1, which would otherwise leave the
                // ring. On eight walls the last start allowed is wall 6.
                Assert.True(wall < wallCount - 1, $"wide piece at the last wall of floor {floor}");
                Assert.Equal(StairsType.None, tower.GetStairsTypeAt(floor, wall));
                Assert.Equal(StairsType.None, tower.GetStairsTypeAt(floor, wall + 1));
                Assert.Equal(0, tower.GetRefugeeCountAt(floor, wall + 1));
            }
        }

        // On three walls the flight leaves a single free position, too narrow for the piece.
        Assert.Equal(wallCount > 3, wide > 0);
    }

    [Fact]
    public void A_piece_starting_on_a_landing_may_carry_one_refugee_more()
    {
        var stairs = new StairsGenerator(8, new SeededRandom(5));
        var walls = new WallGenerator(8, new SeededRandom(5), [Descriptor.Of(WallType.Regular)], stairs.GetStairsTypeAt);
        // Collects the distinct counts met on landings. The final check needs both 0 and 1 among
        // them, so the extra refugee must be possible but not certain.
        var onLanding = new HashSet<int>();
        foreach ((int floor, int wall) in Positions(8, 300))
        {
            int count = walls.GetRefugeeCountAt(floor, wall);
            if (stairs.GetStairsTypeAt(floor, wall) == StairsType.Landing)
            {
                onLanding.Add(count);
            }
            else
            {
                Assert.Equal(0, count);
            }
        }

        Assert.Equal([0, 1], onLanding.Order());
    }

    [Fact]
    public void No_refugee_is_placed_when_the_maximum_is_zero_whatever_the_minimum()
    {
        // Stairs are None everywhere because a landing may add one refugee even to a maximum of
        // zero.
        var walls = new WallGenerator(8, new SeededRandom(2), [Descriptor.Of(WallType.Regular, min: 4, max: 0)], (_, _) => StairsType.None);
        Assert.All(Positions(8, 50), p => Assert.Equal(0, walls.GetRefugeeCountAt(p.Floor, p.Wall)));
    }

    [Theory]
    [InlineData(1.0, 3.0, 0.25, WallType.Window)]
    [InlineData(1.0, 3.0, 0.2499999999, WallType.Regular)]
    [InlineData(1.0, 3.0, 0.0, WallType.Regular)]
    [InlineData(0.0, 1.0, 0.0, WallType.Window)]
    [InlineData(1.0, 0.0, 0.9999999999, WallType.Regular)]
    public void The_pick_selects_the_first_running_sum_strictly_above_the_threshold(double first, double second, double r, WallType expected)
    {
        // The threshold is r times the total weight. With weights 1 and 3, r = 0.25 gives exactly
        // 1; the first sum, 1, is not above it, so the second kind is taken at sum 4. With weights
        // 0 and 1, r = 0 gives threshold 0, and the first sum, 0, is again not above it, which
        // keeps a kind of zero weight from being picked.
        var walls = new WallGenerator(8, new SeededRandom(1), [Descriptor.Of(WallType.Regular, first), Descriptor.Of(WallType.Window, second)], null);
        Assert.Equal(expected, walls.PickWallDescriptor(1, 3, r)?.wallType);
    }

    [Fact]
    public void The_pick_just_below_a_quarter_stays_on_the_first_of_weights_one_and_three()
    {
        var walls = new WallGenerator(8, new SeededRandom(1), [Descriptor.Of(WallType.Regular, 1), Descriptor.Of(WallType.Window, 3)], null);
        // BitDecrement gives the largest double below 0.25. Multiplying by the total of 4 is
        // exact, so the threshold stays just under 1 instead of rounding up to it.
        Assert.Equal(WallType.Regular, walls.PickWallDescriptor(1, 3, Math.BitDecrement(0.25))?.wallType);
    }

    [Fact]
    public void The_pick_finds_nothing_when_every_weight_is_zero_or_nothing_fits()
    {
        var zero = new WallGenerator(8, new SeededRandom(1), [Descriptor.Of(WallType.Regular, 0)], null);
        var stairsOnly = new WallGenerator(8, new SeededRandom(1), [Descriptor.Of(WallType.Regular, only: StairsType.Low)], (_, _) => StairsType.None);
        // With a total of zero the threshold is 0 and no running sum rises above it. In the second
        // generator the only kind needs low stairs, so there is no candidate at all. Both cases
        // answer null rather than throw.
        Assert.Null(zero.PickWallDescriptor(1, 0, 0.5));
        Assert.Null(stairsOnly.PickWallDescriptor(1, 0, 0.5));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(77)]
    [InlineData(-5)]
    public void A_kind_starting_at_floor_three_appears_only_from_floor_three(int seed)
    {
        TowerLogic tower = TowerLogic.Create(seed, 8, [Descriptor.Of(WallType.Regular), Descriptor.Of(WallType.Door, weight: 4, startsAtFloor: 3)]);
        Assert.DoesNotContain(Positions(8, 3), p => tower.GetWallTypeAt(p.Floor, p.Wall) == WallType.Door);
        // Skipping 3 * 8 positions leaves floors 3 to 5, where the door must turn up at least
        // once.
        Assert.Contains(Positions(8, 6).Skip(3 * 8), p => tower.GetWallTypeAt(p.Floor, p.Wall) == WallType.Door);
    }

    [Fact]
    public void A_kind_that_allows_no_stairs_is_never_drawn()
    {
        // Built without Descriptor.Of so that no stairs flag is set. The weight of 100 would make
        // it dominate if it were ever a candidate, and the regular kind gives each position
        // something that fits.
        var silent = new WallDescriptor { wallType = WallType.Cantilever, weight = 100 };
        TowerLogic tower = TowerLogic.Create(8, 8, [silent, Descriptor.Of(WallType.Regular)]);
        Assert.DoesNotContain(Positions(8, 40), p => tower.GetWallTypeAt(p.Floor, p.Wall) == WallType.Cantilever);
    }

    [Fact]
    public void A_piece_narrower_than_one_position_fits_anywhere_and_advances_by_one()
    {
        // No stairs flag is set here either, yet the piece goes everywhere: with width 0 it covers
        // no position whose stairs could rule it out. The layout must still advance by one, or a
        // floor would never be finished.
        var thin = new WallDescriptor { wallType = WallType.Window, width = 0 };
        TowerLogic tower = TowerLogic.Create(8, 8, [thin]);
        Assert.All(Positions(8, 10), p => Assert.Equal(WallType.Window, tower.GetWallTypeAt(p.Floor, p.Wall)));
    }

    [Fact]
    public void Absent_entries_of_the_table_are_never_chosen()
    {
        // Null entries stand both first and last, so neither end of the table may be read without
        // a check.
        TowerLogic tower = TowerLogic.Create(8, 8, [null!, Descriptor.Of(WallType.Window), null!]);
        Assert.All(Positions(8, 10), p => Assert.Equal(WallType.Window, tower.GetWallTypeAt(p.Floor, p.Wall)));
    }

    [Theory]
    [InlineData(-1, 0, "floor")]
    [InlineData(0, -1, "wall")]
    [InlineData(0, 8, "wall")]
    [InlineData(int.MinValue, int.MaxValue, "wall")]
    public void Bad_positions_are_refused_and_generate_nothing(int floor, int wall, string parameter)
    {
        // When both arguments are bad, as in the last case, the wall is the one named. The final
        // count of zero floors shows that the refusal comes before generation, even for wall 8 on
        // the valid floor 0.
        var walls = new WallGenerator(8, new SeededRandom(1), Descriptor.GameLike(), null);
        Assert.Equal(parameter, Assert.Throws<ArgumentOutOfRangeException>(() => walls.GetWallTypeAt(floor, wall)).ParamName);
        Assert.Equal(parameter, Assert.Throws<ArgumentOutOfRangeException>(() => walls.GetRefugeeCountAt(floor, wall)).ParamName);
        Assert.Equal(0, walls.FloorCount);
    }

    [Fact]
    public void Generation_reads_the_stairs_of_the_same_seed_but_not_their_draws()
    {
        // The tower's generators each own a source with the tower's seed; wiring them by hand to separate
        // sources with that seed gives the same tower.
        var stairs = new StairsGenerator(8, new SeededRandom(31));
        var walls = new WallGenerator(8, new SeededRandom(31), Descriptor.GameLike(), stairs.GetStairsTypeAt);
        TowerLogic tower = TowerLogic.Create(31, 8, Descriptor.GameLike());
        Assert.Equal(TowerSnapshot.Of(walls, stairs, 8, 60), TowerSnapshot.Of(tower, 8, 60));
    }

    /// <summary>
    /// Walls run from 0 to wallCount - 1 within a floor before the next floor begins: on eight
    /// walls, floor 2, wall 5 has index 2 * 8 + 5 = 21. Callers rely on this order when they skip
    /// whole floors.
    /// </summary>
    internal static IEnumerable<(int Floor, int Wall)> Positions(int wallCount, int floors) =>
        Enumerable.Range(0, floors).SelectMany(floor => Enumerable.Range(0, wallCount).Select(wall => (floor, wall)));
}
