/*
 * Checks what a Game writes to its ScoreCard and how the player's height, the threat and the locks
 * drive the water levels. Tests set the player's height or call the game's methods, then step the
 * host, since the results appear only when a step has run. Expected refugee numbers are read from
 * the scene's own TowerLogic, so they hold for whatever layout the seed gives. The host's default
 * frame runs one fixed step of 1/72 s, which is why rates such as 72 and 0.72 give round amounts
 * per step.
 */
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

public class GameScoringTests
{
    /// <summary>
    /// Builds the expected per-floor map from the tower. Each floor may be passed only once,
    /// because ToDictionary throws on a duplicate key.
    /// </summary>
    private static Dictionary<int, int> RefugeesOf(TowerLogic tower, params int[] floors) =>
        floors.ToDictionary(f => f, tower.GetRefugeesCountAtFloor);

    [Fact]
    public void Floors_are_entered_on_the_card_one_per_step_as_the_player_climbs()
    {
        using var host = new HeadlessHost();
        GameScene scene = GameScene.Load(host);
        ScoreCard card = scene.Card!;
        TowerLogic tower = scene.Game.TowerLogic!;
        Assert.True(
            tower.GetRefugeesCountAtFloor(0) != tower.GetRefugeesCountAtFloor(1)
            || tower.GetRefugeesCountAtFloor(1) != tower.GetRefugeesCountAtFloor(2),
            "the fixture's floors should differ in refugees, or a wrong floor index would go unnoticed");

        // Divided by the floor height of 0.779 these give 0, 1.03 and 2.05, so each step enters
        // exactly one new floor.
        float[] heights = [0f, 0.8f, 1.6f];
        for (int floor = 0; floor < heights.Length; floor++)
        {
            scene.SetPlayerHeight(heights[floor]);
            host.Step();
            Assert.Equal(floor, card.floorReached);
            Assert.Equal(tower.GetTotalRefugeesUpTo(floor), card.refugeeReached);
            Assert.Equal(RefugeesOf(tower, [.. Enumerable.Range(0, floor + 1)]), card.refugeeReachedAtFloor);
        }

        // 4.0 / 0.779 is 5.13: floors 3 and 4 are passed over within one step.
        host.Do("jump to floor 5", () => scene.SetPlayerHeight(4.0f)).Step();
        Assert.Equal(5, card.floorReached);
        // The total is the tower's sum for floor 5, whereas the per-floor map gains only key 5:
        // floors 3 and 4 get no entry because no step ended on them.
        Assert.Equal(tower.GetTotalRefugeesUpTo(5), card.refugeeReached);
        Assert.Equal(RefugeesOf(tower, 0, 1, 2, 5), card.refugeeReachedAtFloor);

        host.Do("climb down", () => scene.SetPlayerHeight(0.3f)).Step(3);
        Assert.Equal(5, card.floorReached);
        Assert.Equal(RefugeesOf(tower, 0, 1, 2, 5), card.refugeeReachedAtFloor);
    }

    /// <summary>
    /// 0.778 and 0.779 sit on either side of the first floor boundary; a negative height and NaN
    /// both have to count as the base.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.778f, 0)]
    [InlineData(0.779f, 1)]
    [InlineData(1.6f, 2)]
    [InlineData(-2.5f, 0)]
    [InlineData(float.NaN, 0)]
    public void The_water_follows_the_best_height_which_never_drops_below_the_base(float height, int floor)
    {
        using var host = new HeadlessHost();
        GameScene scene = GameScene.Load(host, configure: game =>
        {
            // A constant threat of 0.5 makes the inside water's target simply the best height in
            // floors plus 0.5.
            game.threatIncreaseRate = 0f;
            game.initialThreatLevel = 0.5f;
            game.oceanBaseSpeed = 72f;
            game.oceanLimitAbovePlayer = 0.5f;
        });
        scene.SetPlayerHeight(height);
        host.Step();

        // NaN is handled apart because MathF.Max returns NaN when either argument is NaN.
        float best = float.IsNaN(height) ? 0f : MathF.Max(height, 0f);
        Assert.Equal(floor, scene.Card!.floorReached);
        Assert.Equal(best / 0.779f + 0.5f, scene.Game.InsideWaterLogic!.TargetLevel, 5);

        // The sea rises (one floor per step here) only while below its limit above the player's best height.
        Assert.Equal(1f, scene.Game.OceanLogic!.oceanLevel);
        host.Step();
        // Here 0.5 is oceanLimitAbovePlayer, not the threat. The limit is tested before the rise,
        // so the first step goes from 0 to 1 even at height 0, where the limit is 0.5; the second
        // then stays at 1. At 0.778 the limit is about 1.5, so the sea goes on to 2.
        Assert.Equal(best / 0.779f + 0.5f > 1f ? 2f : 1f, scene.Game.OceanLogic.oceanLevel);
    }

    [Fact]
    public void Climbing_down_lowers_neither_the_inside_waters_target_nor_the_seas_limit()
    {
        using var host = new HeadlessHost();
        // Without growth in the threat the target depends on the best height alone and can be
        // compared exactly.
        GameScene scene = GameScene.Load(host, configure: game => game.threatIncreaseRate = 0f);
        scene.SetPlayerHeight(1.6f);
        host.Step();
        float target = scene.Game.InsideWaterLogic!.TargetLevel;

        host.Do("step down below the base", () => scene.SetPlayerHeight(-1f)).Step(2);
        Assert.Equal(target, scene.Game.InsideWaterLogic.TargetLevel);
    }

    /// <summary>
    /// The second array lists floor and count in turn, since attribute arguments cannot be
    /// dictionaries: 0, 2, 2, 1, 7, 1 means two refugees from floor 0 and one each from floors 2
    /// and 7.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 4, 4 }, new[] { 4, 3 })]
    [InlineData(new[] { 0, 2, 0, 7 }, new[] { 0, 2, 2, 1, 7, 1 })]
    public void Collected_refugees_are_counted_by_floor_of_origin(int[] floors, int[] expectedPairs)
    {
        using var host = new HeadlessHost();
        GameScene scene = GameScene.Load(host);
        // The game's start zeroes the card's collected count, so it must be over before the first
        // refugee is collected.
        host.Step();
        foreach (int floor in floors)
        {
            scene.Game.OnCollectingRefugee(floor);
        }

        var expected = new Dictionary<int, int>();
        for (int i = 0; i < expectedPairs.Length; i += 2)
        {
            expected[expectedPairs[i]] = expectedPairs[i + 1];
        }

        Assert.Equal(expected, scene.Card!.refugeeCollectedAtFloor);
        Assert.Equal(floors.Length, scene.Card.refugeeCollected);
        Assert.Equal(floors.Length, scene.Game.GetRefugeesCollectedCount());
    }

    [Fact]
    public void The_start_zeroes_the_cards_collected_and_floor_but_leaves_its_other_values()
    {
        using var host = new HeadlessHost();
        // No player is present, so the step scores no floor and whatever changes on the card comes
        // from the start. The values are set while the scene is being built, before the start
        // runs.
        GameScene scene = GameScene.Load(host, withPlayer: false, addToScene: (_, built) =>
        {
            built.Card!.refugeeCollected = 5;
            built.Card.floorReached = 7;
            built.Card.refugeeReached = 9;
            built.Card.refugeeReachedAtFloor[3] = 2;
        });
        host.Step();

        Assert.Equal(0, scene.Card!.refugeeCollected);
        Assert.Equal(0, scene.Card.floorReached);
        Assert.Equal(9, scene.Card.refugeeReached);
        Assert.Equal(new Dictionary<int, int> { [3] = 2 }, scene.Card.refugeeReachedAtFloor);
    }

    [Fact]
    public void The_status_copies_follow_the_threat_and_the_locks_each_step()
    {
        using var host = new HeadlessHost();
        GameScene scene = GameScene.Load(host, configure: game =>
        {
            game.initialThreatLevel = 1f;
            game.threatIncreaseRate = 0.72f;
            game.bonusRatio = 0.25f;
        });
        host.Step();
        // 0.72 per second over one step of 1/72 s adds 0.01 to the initial 1.
        Assert.Equal(1.01f, scene.Game.CurrentThreatLevel, 5);

        host.Do("lock two openings", () =>
        {
            scene.Game.TowerLogic!.OnLockingWall(0, 1);
            scene.Game.TowerLogic.OnLockingWall(0, 2);
        });
        // The game's count is a copy refreshed by the step, so it still reads 0 right after the
        // locks.
        Assert.Equal(0, scene.Game.LockedOpeningCount);
        host.Step();
        Assert.Equal(2, scene.Game.LockedOpeningCount);
        // Two steps bring the threat to 1.02, and two locks at a bonusRatio of 0.25 take off 0.5,
        // leaving 0.52.
        Assert.Equal(1.02f - 0.5f, scene.Game.CurrentThreatLevel, 5);
    }
}
