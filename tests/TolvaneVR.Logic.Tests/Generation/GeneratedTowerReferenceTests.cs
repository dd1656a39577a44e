namespace TolvaneVR.Logic.Tests;

/// <summary>
/// Whole towers of many seeds, as the game builds them, against the stairs and wall rules written out plainly:
/// every kind, refugee count and stairs piece of every floor, on the ring sizes the game allows and across the
/// storage's page boundaries.
/// </summary>
public class GeneratedTowerReferenceTests
{
    public static TheoryData<int, int, bool> RingsSeedsAndTables()
    {
        var cases = new TheoryData<int, int, bool>();
        int[] rings = [1, 2, 3, 4, 7, 8, 13, 16, 31, 32, 33, 40];
        int[] seeds = [0, 1, -1, 42, 7, 5, -42, 2024, 31337, 65536, 99991, 123456789, -987654321, 161803398, int.MaxValue, int.MinValue];
        for (int i = 0; i < seeds.Length * 2; i++)
        {
            cases.Add(rings[i % rings.Length], seeds[(i / 2) % seeds.Length], i % 2 == 0);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(RingsSeedsAndTables))]
    public void A_tower_of_three_hundred_floors_lays_out_as_the_plain_rules_do(int wallCount, int seed, bool singlePositionTable) =>
        Compare(wallCount, seed, singlePositionTable ? Descriptor.GameLikeSinglePosition() : Descriptor.GameLike(), floors: 300);

    [Theory]
    [InlineData(8, 42)]
    [InlineData(32, -314159265)]
    [InlineData(5, 271828182)]
    public void A_tall_tower_lays_out_as_the_plain_rules_do_across_many_pages(int wallCount, int seed) =>
        Compare(wallCount, seed, Descriptor.GameLikeSinglePosition(), floors: 6000);

    private static void Compare(int wallCount, int seed, WallDescriptor[] table, int floors)
    {
        var stairs = new ReferenceStairs(wallCount, seed);
        var walls = new ReferenceWalls(wallCount, seed, table, stairs.At);

        // The game's first query asks for a floor far up; the renderer then reads floor by floor.
        TowerLogic tower = TowerLogic.Create(seed, wallCount, table);
        _ = tower.GetStairsTypeAt(floors / 2, 0);
        _ = tower.GetWallTypeAt(floors / 2, 0);
        for (int floor = 0; floor < floors; floor++)
        {
            (WallType[] types, int[] counts) = walls.Floor(floor);
            for (int wall = 0; wall < wallCount; wall++)
            {
                if (tower.GetStairsTypeAt(floor, wall) != stairs.At(floor, wall)
                    || tower.GetWallTypeAt(floor, wall) != types[wall]
                    || tower.GetRefugeeCountAt(floor, wall) != counts[wall])
                {
                    Assert.Fail(
                        $"Floor {floor}, wall {wall}: expected {stairs.At(floor, wall)} {types[wall]}:{counts[wall]}, generated "
                        + $"{tower.GetStairsTypeAt(floor, wall)} {tower.GetWallTypeAt(floor, wall)}:{tower.GetRefugeeCountAt(floor, wall)}.");
                }
            }
        }
    }
}
