/*
 * Checks the stairs laid around a ring of walls, floor by floor: a run of landings, then one Low
 * and one High, with the next floor starting right after the High. The number of landings is one
 * draw below half the wall count, so a second SeededRandom with the same seed lets a test predict
 * each floor. Floors build on the one below, which is why asking for a high floor first must give
 * the same result as going up one by one.
 */
namespace TolvaneVR.Logic.Tests;

public class StairsGeneratorTests
{
    /// <summary>
    /// Rings of 2 and 3 walls allow only a draw of 0, since half of them rounds down to 1; odd
    /// rings, negative seeds and int.MinValue are covered too.
    /// </summary>
    public static TheoryData<int, int> RingsAndSeeds => new()
    {
        { 2, 5 }, { 3, 0 }, { 4, 11 }, { 5, -7 }, { 8, 42 }, { 8, 161803398 }, { 9, int.MinValue }, { 32, 1234567 },
    };

    [Fact]
    public void The_worked_example_of_eight_walls_with_draws_one_then_three()
    {
        // The bound is 8 / 2 = 4. Floor 0 starts at wall 2 and draws 1, so Low is at 3, High at 4
        // and the next start is 5. Floor 1 draws 3: landings at 5, 6 and 7, then Low at 0, High at
        // 1 and the next start at 2.
        int seed = FirstSeedWhoseDraws(4, 1, 3);
        var stairs = new StairsGenerator(8, new SeededRandom(seed));

        Assert.Equal(
            [StairsType.None, StairsType.None, StairsType.None, StairsType.Low, StairsType.High, StairsType.None, StairsType.None, StairsType.None],
            Row(stairs, 0));
        Assert.Equal(5, stairs.GetFloor(0).nextFloorStartWall);
        Assert.Equal(
            [StairsType.Low, StairsType.High, StairsType.None, StairsType.None, StairsType.None, StairsType.Landing, StairsType.Landing, StairsType.Landing],
            Row(stairs, 1));
        Assert.Equal(2, stairs.GetFloor(1).nextFloorStartWall);
    }

    [Theory]
    [MemberData(nameof(RingsAndSeeds))]
    public void The_ground_floor_has_no_landing_and_its_flight_is_shifted_by_its_draw(int wallCount, int seed)
    {
        // A separate random with the same seed repeats the generator's first draw without
        // disturbing it.
        int landingCount = new SeededRandom(seed).Next(wallCount / 2);
        StairsType[] floor = Row(new StairsGenerator(wallCount, new SeededRandom(seed)), 0);

        var expected = new StairsType[wallCount];
        expected[(2 + landingCount) % wallCount] = StairsType.Low;
        expected[(3 + landingCount) % wallCount] = StairsType.High;
        Assert.Equal(expected, floor);
    }

    [Theory]
    [MemberData(nameof(RingsAndSeeds))]
    public void Each_floor_spirals_on_from_the_one_below_with_one_draw(int wallCount, int seed)
    {
        var stairs = new StairsGenerator(wallCount, new SeededRandom(seed));
        // Must stay in step with the generator: one draw for each floor, taken in order from floor
        // 0.
        var draws = new SeededRandom(seed);
        int start = 2 % wallCount;
        for (int floor = 0; floor < 300; floor++)
        {
            int landingCount = draws.Next(wallCount / 2);
            Assert.InRange(landingCount, 0, Math.Max(0, (wallCount / 2) - 1));
            var expected = new StairsType[wallCount];
            // The ground floor spends its draw and shifts its flight by it, but its skipped walls
            // stay None.
            for (int i = 0; i < landingCount && floor > 0; i++)
            {
                expected[(start + i) % wallCount] = StairsType.Landing;
            }

            int low = (start + landingCount) % wallCount;
            expected[low] = StairsType.Low;
            expected[(low + 1) % wallCount] = StairsType.High;
            Assert.Equal(expected, Row(stairs, floor));

            // The next floor starts right after this High, wrapping to wall 0 after the last wall.
            start = (low + 2) % wallCount;
            Assert.Equal(start, stairs.GetFloor(floor).nextFloorStartWall);
        }
    }

    [Fact]
    public void Eight_walls_give_every_landing_count_from_zero_to_three_and_no_more()
    {
        var stairs = new StairsGenerator(8, new SeededRandom(3));
        // Starts at floor 1, because the ground floor shows no landings whatever it draws.
        var counts = Enumerable.Range(1, 200).Select(floor => Row(stairs, floor).Count(s => s == StairsType.Landing)).ToHashSet();
        Assert.Equal([0, 1, 2, 3], counts.Order());
    }

    [Fact]
    public void A_high_piece_on_the_last_wall_starts_the_next_floor_at_wall_zero()
    {
        var stairs = new StairsGenerator(8, new SeededRandom(9));
        int floor = Enumerable.Range(0, 500).First(f => stairs.GetStairsTypeAt(f, 7) == StairsType.High);
        Assert.Equal(0, stairs.GetFloor(floor).nextFloorStartWall);
        // Wall 0 then holds the next floor's first piece: a landing, or Low when that floor draws
        // 0.
        Assert.NotEqual(StairsType.None, stairs.GetStairsTypeAt(floor + 1, 0));
    }

    [Fact]
    public void Asking_for_floor_five_first_gives_the_floors_asked_for_one_by_one()
    {
        var direct = new StairsGenerator(8, new SeededRandom(77));
        var stepwise = new StairsGenerator(8, new SeededRandom(77));
        _ = direct.GetStairsTypeAt(5, 3);
        // Asking for floor 5 generates floors 0 to 5, hence six.
        Assert.Equal(6, direct.FloorCount);
        for (int floor = 0; floor <= 5; floor++)
        {
            Assert.Equal(Row(stepwise, floor), Row(direct, floor));
        }
    }

    /// <summary>
    /// The last row has both arguments out of range and expects "floor", so the floor has to be
    /// checked before the wall.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "floor")]
    [InlineData(int.MinValue, 0, "floor")]
    [InlineData(0, -1, "wall")]
    [InlineData(3, 8, "wall")]
    [InlineData(-1, 8, "wall")]
    public void Bad_positions_are_refused_and_generate_nothing(int floor, int wall, string parameter)
    {
        var stairs = new StairsGenerator(8, new SeededRandom(1));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => stairs.GetStairsTypeAt(floor, wall));
        Assert.Equal(parameter, error.ParamName);
        // The refusal must come before any draw is spent on a floor.
        Assert.Equal(0, stairs.FloorCount);
    }

    [Fact]
    public void A_ring_without_walls_is_refused() =>
        Assert.Equal("wallCount", Assert.Throws<ArgumentOutOfRangeException>(() => new StairsGenerator(0, new SeededRandom(1))).ParamName);

    [Fact]
    public void A_ring_of_one_wall_still_generates()
    {
        var stairs = new StairsGenerator(1, new SeededRandom(1));
        // Low and High both fall on wall 0 here; High is the one that remains.
        Assert.Equal(StairsType.High, stairs.GetStairsTypeAt(40, 0));
    }

    /// <summary>The first seed whose first draws of Next(<paramref name="bound"/>) are <paramref name="draws"/>.</summary>
    internal static int FirstSeedWhoseDraws(int bound, params int[] draws)
    {
        // Has no upper limit, so ask only for draws that some seed can give: values from 0 to
        // bound - 1, and few of them.
        for (int seed = 0; ; seed++)
        {
            var random = new SeededRandom(seed);
            // All asks in order and stops at the first mismatch; each seed gets a fresh random, so
            // earlier tries leave no trace.
            if (draws.All(draw => random.Next(bound) == draw))
            {
                return seed;
            }
        }
    }

    private static StairsType[] Row(StairsGenerator stairs, int floor) =>
        stairs.GetFloor(floor).stairs.ToArray();
}
