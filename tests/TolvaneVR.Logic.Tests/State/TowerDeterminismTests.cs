/*
 * Checks that a generated tower depends on its seed and wall count and not on the order in which
 * it is queried. Each test builds separate TowerLogic instances from the same inputs, drives them
 * differently, and compares their TowerSnapshot strings. The snapshot itself walks floors upwards,
 * so any disturbing query has to run before it is taken.
 */
namespace TolvaneVR.Logic.Tests;

public class TowerDeterminismTests
{
    public static TheoryData<int, int> SeedsAndRings => new()
    {
        { 0, 8 }, { 42, 8 }, { -1, 3 }, { int.MinValue, 5 }, { 161803398, 12 }, { 987654, 32 },
    };

    [Theory]
    [MemberData(nameof(SeedsAndRings))]
    public void Floor_thirty_asked_first_gives_the_tower_built_floor_by_floor(int seed, int wallCount)
    {
        TowerLogic topFirst = TowerLogic.Create(seed, wallCount, Descriptor.GameLike());
        // The first query goes straight to the top floor and last wall, so the floors below must
        // come out as if they had been asked for one by one.
        _ = topFirst.GetWallTypeAt(30, wallCount - 1);

        TowerLogic inOrder = TowerLogic.Create(seed, wallCount, Descriptor.GameLike());
        for (int floor = 0; floor <= 30; floor++)
        {
            _ = inOrder.GetWallTypeAt(floor, 0);
        }

        Assert.Equal(TowerSnapshot.Of(inOrder, wallCount, 30), TowerSnapshot.Of(topFirst, wallCount, 30));
    }

    [Theory]
    [MemberData(nameof(SeedsAndRings))]
    public void Interleaving_stairs_wall_and_grip_queries_changes_nothing(int seed, int wallCount)
    {
        TowerLogic wallsFirst = TowerLogic.Create(seed, wallCount, Descriptor.GameLike());
        string expected = TowerSnapshot.Of(wallsFirst, wallCount, 30);

        // Stairs far ahead first, then grips, locks and walls in a jumbled order.
        TowerLogic jumbled = TowerLogic.Create(seed, wallCount, Descriptor.GameLike());
        _ = jumbled.GetStairsTypeAt(30, 0);
        _ = jumbled.GetClimbingGripStateForWall(7, wallCount - 1);
        // A lock changes grips and counters, which the snapshot leaves out; it must not shift the
        // wall, stairs or refugee answers that the snapshot does hold.
        jumbled.OnLockingWall(12, 1);
        _ = jumbled.GetRefugeeCountAt(3, 2);
        _ = jumbled.GetStairsTypeAt(25, 1);
        _ = jumbled.GetOpenedWindowCountForFloor(20);
        _ = jumbled.GetTotalRefugeesUpTo(16);

        Assert.Equal(expected, TowerSnapshot.Of(jumbled, wallCount, 30));
    }

    [Fact]
    public void The_same_seed_builds_the_same_tower_and_another_seed_another()
    {
        string first = TowerSnapshot.Of(TowerLogic.Create(7, 8, Descriptor.GameLike()), 8, 20);
        Assert.Equal(first, TowerSnapshot.Of(TowerLogic.Create(7, 8, Descriptor.GameLike()), 8, 20));
        // Neighbouring seeds 7 and 8 must differ somewhere in floors 0 to 20, which rules out a
        // generator that ignores its seed.
        Assert.NotEqual(first, TowerSnapshot.Of(TowerLogic.Create(8, 8, Descriptor.GameLike()), 8, 20));
    }
}
