/*
 * Covers what happens when no wall kind can be chosen for a position: the exception names the
 * floor and wall, nothing of that floor is stored, and the draws already taken stay spent. A later
 * query therefore tries the floor again with new draws and may succeed. Some tests force the
 * failure through the stairs, others through negative weights that make each piece depend on its
 * draw. Wrong constructor arguments are checked at the end.
 */
namespace TolvaneVR.Logic.Tests;

public class WallGeneratorFailureTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(-40)]
    public void A_position_no_kind_fits_fails_with_its_floor_and_wall(int seed)
    {
        // Only plain floor may hold a piece, and the ground floor's flight starts at wall 2 plus its landings.
        TowerLogic tower = TowerLogic.Create(seed, 8, [Descriptor.Entrance(), Descriptor.Of(WallType.Regular, only: StairsType.None)]);
        // The walls before the flight are plain and can be filled, so the first failure is at the
        // Low piece. With one landing drawn that is wall 3, and the message names 0,3 although
        // wall 5 was asked for.
        int flight = Enumerable.Range(0, 8).First(wall => tower.GetStairsTypeAt(0, wall) != StairsType.None);

        var error = Assert.Throws<WallGenerationException>(() => tower.GetWallTypeAt(0, 5));
        Assert.IsAssignableFrom<InvalidOperationException>(error);
        Assert.Equal($"Cannot find compatible wall type at 0,{flight}", error.Message);
        Assert.Equal((0, flight), (error.Floor, error.Wall));

        // Nothing was stored: every later query of the floor tries again, and fails again here.
        Assert.Throws<WallGenerationException>(() => tower.GetRefugeeCountAt(0, 0));
        Assert.Throws<WallGenerationException>(() => tower.GetOpenedWindowCountForFloor(0));
        Assert.Equal(0, tower.FloorRecordCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void A_failed_floor_keeps_its_draws_spent_and_a_later_query_may_succeed(int seed)
    {
        // Running sums -1, -0.5, -1 against a threshold of -r: the middle kind is chosen when r > 0.5,
        // otherwise nothing is, so each piece fails or succeeds with its own draw.
        WallDescriptor[] table =
        [
            Descriptor.Of(WallType.Regular, weight: -1),
            Descriptor.Of(WallType.Window, weight: 0.5, max: 5),
            Descriptor.Of(WallType.Buoy, weight: -0.5),
        ];
        var walls = new WallGenerator(3, new SeededRandom(seed), table, null);
        // Repeats the generator's draws. It has to take exactly as many as the generator does,
        // failed attempts included, or all later expectations shift.
        var draws = new SeededRandom(seed);

        for (int floor = 0; floor < 4; floor++)
        {
            int[] expectedCounts = new int[3];
            // One pass is one attempt at the whole floor; the same floor is tried until its three
            // walls all succeed.
            for (bool done = false; !done;)
            {
                int failedAt = -1;
                // Stops at the first failing wall, as the generator does, so no draw is taken for
                // the walls after it.
                for (int wall = 0; wall < 3 && failedAt < 0; wall++)
                {
                    double r = draws.NextDouble();
                    // For r = 0.7 the threshold is -0.7 and the second sum, -0.5, lies above it;
                    // for r = 0.3 none of the sums lies above -0.3.
                    if (r > 0.5)
                    {
                        // The same draw also gives the count, from 0 to the maximum of 5: r = 0.75
                        // gives 58419, and 58419 % 6 = 3.
                        expectedCounts[wall] = (int)(r * 77893.0) % 6;
                    }
                    else
                    {
                        failedAt = wall;
                    }
                }

                if (failedAt >= 0)
                {
                    var error = Assert.Throws<WallGenerationException>(() => walls.GetWallTypeAt(floor, 0));
                    Assert.Equal($"Cannot find compatible wall type at {floor},{failedAt}", error.Message);
                    // Floors below stay counted, while the failed one is not.
                    Assert.Equal(floor, walls.FloorCount);
                }
                else
                {
                    Assert.Equal(expectedCounts, Enumerable.Range(0, 3).Select(wall => walls.GetRefugeeCountAt(floor, wall)));
                    Assert.All(Enumerable.Range(0, 3), wall => Assert.Equal(WallType.Window, walls.GetWallTypeAt(floor, wall)));
                    done = true;
                }
            }
        }
    }

    [Fact]
    public void The_tower_keeps_working_after_a_failure_inside_a_new_floor_record()
    {
        // As in the test above, only the middle kind can be chosen, here a Door, so a finished
        // floor has three doors and an opened window count of 3.
        WallDescriptor[] table = [Descriptor.Of(WallType.Regular, weight: -1), Descriptor.Of(WallType.Door, weight: 0.5), Descriptor.Of(WallType.Buoy, weight: -0.5)];
        var tower = new TowerLogic(new WallGenerator(3, new SeededRandom(1), table, null), new StairsGenerator(3, new SeededRandom(1)), 3);

        int failures = 0;
        while (true)
        {
            try
            {
                Assert.Equal(3, tower.GetOpenedWindowCountForFloor(0));
                break;
            }
            catch (WallGenerationException)
            {
                failures++;
                // The failure comes up while the floor's record is being made, and no half-filled
                // record may remain for the next try.
                Assert.Equal(0, tower.FloorRecordCount);
            }
        }

        Assert.Equal(1, tower.FloorRecordCount);
        Assert.True(failures < 100);
    }

    [Fact]
    public void Wrong_arguments_are_refused_when_the_generator_is_made()
    {
        Assert.Equal("wallCount", Assert.Throws<ArgumentOutOfRangeException>(() => new WallGenerator(0, new SeededRandom(1), [], null)).ParamName);
        Assert.Equal("descriptors", Assert.Throws<ArgumentNullException>(() => new WallGenerator(8, new SeededRandom(1), null!, null)).ParamName);
        // The name differs from the generator's "descriptors", so Create has to refuse null
        // itself.
        Assert.Equal("wallDescriptors", Assert.Throws<ArgumentNullException>(() => TowerLogic.Create(1, 8, null!)).ParamName);
    }
}
