/*
 * Checks how a Game builds its tower, inside water and sea models, and how it replaces them when
 * its settings are validated again. Both tests load a GameScene, subscribe through
 * RecordAnnouncements after the first build, change settings inside host.Do and then compare the
 * new models with the old. One runs with isPlaying false, where steps leave the threat at zero;
 * the other runs in play, where steps first score floors that the rebuild has to preserve.
 */
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

public class GameCreationTests
{
    /// <summary>
    /// Compares two towers cell by cell, so separately created instances match when their content
    /// does. A reference made by TowerLogic.Create with the same seed, ring and table works because
    /// generation is repeatable for equal inputs.
    /// </summary>
    private static void AssertSameLayout(TowerLogic expected, TowerLogic actual, int wallCount, int floors = 4)
    {
        for (int floor = 0; floor < floors; floor++)
        {
            for (int wall = 0; wall < wallCount; wall++)
            {
                Assert.Equal(expected.GetWallTypeAt(floor, wall), actual.GetWallTypeAt(floor, wall));
                Assert.Equal(expected.GetStairsTypeAt(floor, wall), actual.GetStairsTypeAt(floor, wall));
                Assert.Equal(expected.GetRefugeeCountAt(floor, wall), actual.GetRefugeeCountAt(floor, wall));
            }
        }
    }

    /// <summary>Each announcement with the model the subscriber reads from the game when it is raised.</summary>
    private static List<(string Event, object? Model)> RecordAnnouncements(Game game)
    {
        var announced = new List<(string, object?)>();
        game.NewTowerLogic += () => announced.Add((nameof(Game.NewTowerLogic), game.TowerLogic));
        game.InsideWaterLogicCreated += () => announced.Add((nameof(Game.InsideWaterLogicCreated), game.InsideWaterLogic));
        game.OceanLogicCreated += () => announced.Add((nameof(Game.OceanLogicCreated), game.OceanLogic));
        return announced;
    }

    [Fact]
    public void In_edit_mode_the_models_are_built_for_the_preview_and_rebuilt_when_settings_are_validated()
    {
        using var host = new HeadlessHost(isPlaying: false);
        GameScene scene = GameScene.Load(host, configure: game =>
        {
            game.initialInsideWaterLevel = 0.25f;
            game.initialOceanLevel = 0.5f;
        });
        Game game = scene.Game;
        TowerLogic first = game.TowerLogic!;
        AssertSameLayout(TowerLogic.Create(GameScene.Seed, 8, TestTables.WithRefugees()), first, 8);
        Assert.Equal(0.25f, game.InsideWaterLogic!.Level);
        Assert.Equal(0.5f, game.OceanLogic!.oceanLevel);

        // Steps outside play must not advance the simulation, so the threat is still exactly zero
        // after five of them.
        host.Step(5);
        Assert.Equal(0f, game.CurrentThreatLevel);

        List<(string Event, object? Model)> announced = RecordAnnouncements(game);
        host.Do("edit the seed, the ring and the water", () =>
        {
            game.Seed = 99;
            game.wallCount = 12;
            game.initialInsideWaterLevel = 2f;
            host.World.RaiseSettingsValidated(game);
        });

        // Fixes both the order of the three events and their timing: each handler read its
        // property when raised, so a pair matches only if the new model was already in place by
        // then.
        Assert.Equal(
            [("NewTowerLogic", game.TowerLogic), ("InsideWaterLogicCreated", game.InsideWaterLogic), ("OceanLogicCreated", game.OceanLogic)],
            announced);
        Assert.NotSame(first, game.TowerLogic);
        AssertSameLayout(TowerLogic.Create(99, 12, TestTables.WithRefugees()), game.TowerLogic!, 12);
        Assert.Equal(2f, game.InsideWaterLogic.Level);

        host.Log.ExpectError("Invalid settings");
        host.Do("edit the ring to 40 walls", () =>
        {
            game.wallCount = 40;
            host.World.RaiseSettingsValidated(game);
        });
        // 40 lies above the accepted maximum of 32, so the ring falls back to 8, not to the 12
        // used just before, while the valid seed 99 stays in force.
        Assert.Single(host.Log.Entries, e => e.Message.Contains("wallCount is 40", StringComparison.Ordinal));
        Assert.Equal(8, game.wallCount);
        AssertSameLayout(TowerLogic.Create(99, 8, TestTables.WithRefugees()), game.TowerLogic!, 8);
    }

    [Fact]
    public void Rebuilding_during_play_restarts_the_models_but_keeps_the_players_best_height_and_scored_floors()
    {
        using var host = new HeadlessHost();
        GameScene scene = GameScene.Load(host, configure: game => game.threatIncreaseRate = 0f);
        Game game = scene.Game;
        // With floors 0.779 high, these heights give 0, 1.03 and 2.05, so the three steps score
        // floors 0, 1 and 2.
        foreach (float height in new[] { 0f, 0.8f, 1.6f })
        {
            scene.SetPlayerHeight(height);
            host.Step();
        }

        // One collected refugee and one lock give the rebuild something to reset; without them the
        // zero counts checked below would prove nothing.
        game.OnCollectingRefugee(1);
        game.TowerLogic!.OnLockingWall(0, 3);
        host.Step();
        // Copied, because the card's own dictionary stays in use and comparing it with itself
        // later would always succeed.
        Dictionary<int, int> scored = new(scene.Card!.refugeeReachedAtFloor);
        Assert.Equal(3, scored.Count);

        List<(string Event, object? Model)> announced = RecordAnnouncements(game);
        TowerLogic old = game.TowerLogic;
        host.Do("rebuild with another seed", () =>
        {
            game.Seed = 12345;
            host.World.RaiseSettingsValidated(game);
        });
        Assert.Equal(3, announced.Count);
        Assert.Equal(0, game.GetRefugeesCollectedCount());
        Assert.Equal(0, game.TowerLogic!.LockedOpeningCount);

        host.Do("climb down", () => scene.SetPlayerHeight(0f)).Step();
        Assert.Equal(0, game.LockedOpeningCount);
        // The player now stands at 0, yet the target still comes from the best height, 1.6 / 0.779
        // or about 2.05. Nothing is added to it because the threat is zero.
        Assert.Equal(1.6f / 0.779f, game.InsideWaterLogic!.TargetLevel, 5);
        Assert.Equal(scored, scene.Card.refugeeReachedAtFloor);
        Assert.Equal(2, scene.Card.floorReached);

        // The old tower may still be held by a renderer: its locks no longer reach the new game.
        old.OnLockingWall(1, 2);
        host.Step();
        Assert.Equal(0f, game.CurrentThreatLevel);
    }
}
