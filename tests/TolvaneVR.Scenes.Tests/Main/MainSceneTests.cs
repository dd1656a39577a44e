/*
 * Checks the assembled game scene from the outside, with a new fixture for each scene so that no
 * state passes between tests. The first tests look at the wiring and at what the seed changes; the
 * others play through the scripted headset and then compare the tower model, the built floors and
 * the score card. Gestures need frames to take effect, so the tests step the host, or run it until
 * a condition holds, before reading results. Floor and wall numbers come from container names, and
 * floor numbers also serve as indexes into the tower's list of built floors.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes.Tests.Main;

public class MainSceneTests
{
    [Fact]
    public void The_game_scene_holds_the_game_the_tower_round_the_player_the_water_and_the_score_card()
    {
        using var main = new MainSceneFixture();
        World world = main.Host.World;

        Assert.Equal(SceneLoader.MainScenePath, SceneCatalog.Main);
        Assert.Same(main.Rig.Root.Transform, main.Game.player);
        Assert.Same(main.Game, main.Tower.game);
        Assert.Same(main.Rig.Root.Transform, main.Tower.playerPosition);
        Assert.Equal(360f / main.Game.wallCount, main.Tower.wallAngle);
        // Leaves at least four floors that are not below the player: with 2 below, 6 in all would
        // be the fewest to pass.
        Assert.True(main.Tower.floorCount > main.Tower.floorsBelowPlayer + 3);
        Assert.NotNull(main.Tower.water);
        Assert.NotNull(world.FindObjectOfType<UnderwaterEffect>());
        Assert.NotNull(world.FindObjectOfType<ScoreCard>());
        Assert.Equal(main.Tower.floorCount, main.Tower.floors.Count);
        // Goes through the enum itself, so a newly added kind fails here until the tower has a
        // template for it.
        foreach (WallType kind in Enum.GetValues<WallType>().Where(k => k != WallType.None))
        {
            Assert.NotNull(main.Tower.GetWallTemplateFromType(kind)?.template);
        }
        // The scene's own fog, set when it started.
        Assert.True(world.Rendering.Fog.Enabled);
        Assert.Equal(WaterScene.AboveWaterFog().EndDistance, world.Rendering.Fog.EndDistance);
        Assert.Equal(0, main.Host.Log.Count(LogLevel.Warning, string.Empty));
    }

    [Fact]
    public void The_seed_the_host_gives_builds_its_tower()
    {
        using var seven = new MainSceneFixture(new SceneOptions { Seed = 7 });
        using var eight = new MainSceneFixture(new SceneOptions { Seed = 8 });
        using var unset = new MainSceneFixture();

        Assert.Equal(7, seven.Game.Seed);
        Assert.Equal(8, eight.Game.Seed);
        Assert.Equal(MainSceneTuning.DefaultSeed, unset.Game.Seed);
        Assert.NotEqual(LayoutOf(seven), LayoutOf(eight));
    }

    /// <summary>
    /// Joins the piece names of one floor in wall order, so two layouts differ as soon as one of
    /// the eight walls has another kind.
    /// </summary>
    private static string LayoutOf(MainSceneFixture main) =>
        string.Join(",", Enumerable.Range(0, 8).Select(w => main.Tower.floors[1].GetContainer(w)!.Transform.GetChild(0).Name));

    [Fact]
    public void Locking_the_nearest_opening_by_hand_puts_a_grip_on_the_stairs_above_which_lifts_the_player()
    {
        using var main = new MainSceneFixture();
        (SceneObject piece, WallType kind) = main.OpeningsInReach()[0];
        (int floor, _) = MainSceneFixture.PlaceOf(piece.GetComponent<BuildingBlock>()!);
        // Taken before the lock, as the lock is expected to lower it.
        float threat = main.Game.CurrentThreatLevel;
        var stage = new Openings.OpeningStage(main.Host, main.Rig, piece, kind);

        Openings.LockGestures.CloseAndLock(stage);

        Assert.True(Openings.OpeningState.IsLocked(piece));
        Assert.Equal(1, stage.LockReports);
        Assert.Equal(1, main.Game.TowerLogic!.LockedOpeningCount);
        // First throws when the model shows no grip on that floor, so this line is a check as well
        // as a lookup.
        int gripWall = Enumerable.Range(0, 8).First(w => main.Game.TowerLogic.GetClimbingGripStateForWall(floor + 1, w));
        main.Host.Step();
        // Using the floor number as a list index holds only while the lowest floor built is floor
        // 0.
        ClimbGrip? grip = main.Tower.floors[floor + 1].GetContainer(gripWall)!.GetComponentInChildren<ClimbGrip>();
        Assert.NotNull(grip);
        Assert.True(grip.SceneObject.ActiveInHierarchy);
        Assert.True(main.Game.CurrentThreatLevel < threat);

        // The lock gesture may leave the triggers closed, and Take needs an open hand to close on
        // the grip.
        main.Host.Do("open both hands", () => main.Headset.ReleaseAll());
        main.Host.Step(2);
        main.Take(ControllerHand.Left, grip, grip.Transform.Position + new Vector3(0f, 0.5f, 0f));
        // Pulling the held grip down by 0.3 lifts the rig by the same amount, since the grip
        // itself stays where it is.
        main.Pull(ControllerHand.Left, new Vector3(0f, -0.3f, 0f));
        main.Host.Step(3);

        Assert.Equal(0.3f, main.Rig.Root.Transform.Position.Y, 0.01f);
    }

    /// <summary>
    /// Taken from the templates, so a kind added there gets its own test case.
    /// </summary>
    public static TheoryData<WallType> OpeningKinds => [.. OpeningTemplates.Kinds];

    /// <summary>Each kind in the tower itself: the first seed whose built floors hold one, locked by hand through the
    /// scripted headset; the tower model counts one lock and shows the grip on the floor above.</summary>
    [Theory]
    [MemberData(nameof(OpeningKinds))]
    public void Every_kind_locked_by_hand_in_the_tower_counts_one_lock_and_shows_its_grip_above(WallType kind)
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            // Disposed at the end of each pass, so only one seed's scene is alive at a time.
            using var main = new MainSceneFixture(new SceneOptions { Seed = seed });
            (SceneObject Piece, WallType Kind)[] found = [.. main.OpeningsInReach().Where(o => o.Kind == kind)];
            if (found.Length == 0)
            {
                continue;
            }
            SceneObject piece = found[0].Piece;
            (int floor, _) = MainSceneFixture.PlaceOf(piece.GetComponent<BuildingBlock>()!);
            var stage = new Openings.OpeningStage(main.Host, main.Rig, piece, kind);
            Openings.LockGestures.CloseAndLock(stage);
            main.Host.Step(2);

            Assert.Equal(1, stage.LockReports);
            Assert.Equal(1, main.Game.TowerLogic!.LockedOpeningCount);
            int gripWall = Enumerable.Range(0, 8).First(w => main.Game.TowerLogic.GetClimbingGripStateForWall(floor + 1, w));
            ClimbGrip? grip = main.Tower.floors[floor + 1].GetContainer(gripWall)!.GetComponentInChildren<ClimbGrip>();
            Assert.True(grip is { SceneObject.ActiveInHierarchy: true }, $"No grip shows above the {kind} (seed {seed}).");
            return;
        }
        // Reached only when no seed held the kind; without it the test would pass having locked
        // nothing.
        Assert.Fail($"No seed up to 40 builds a {kind} on the first floors.");
    }

    [Fact]
    public void A_refugee_carried_to_the_basket_is_counted_for_the_floor_it_stood_on()
    {
        using var main = new MainSceneFixture();
        Vector3 eye = main.Rig.Camera.Transform.Position;
        // The floor is read before the grab, while the figure is still a child of its wall piece,
        // whose container's name gives the place.
        Refugee refugee = main.Host.World.FindObjectsOfType<Refugee>()
            .Where(r => r.SceneObject.ActiveInHierarchy)
            .OrderBy(r => Vector3.Distance(r.Transform.Position, eye))
            .First();
        (int floor, _) = MainSceneFixture.PlaceOf(refugee.Transform.Parent!.SceneObject.GetComponent<BuildingBlock>()!);
        TLGrabbable figure = refugee.GetComponent<TLGrabbable>()!;

        main.Take(ControllerHand.Right, figure, refugee.Transform.Position + RefugeeFigure.BodyCenter);
        // The basket's position goes to the headset as it is, already in the rig's space, whereas
        // Take converts its point from the world.
        main.Host.Do("carry it to the basket", () =>
            main.Headset.SetHandPosition(ControllerHand.Right, PlayerRigTemplate.BasketPosition));
        main.Host.RunUntil(() => main.Game.GetRefugeesCollectedCount() == 1, maxFrames: 20, "the rescue to be counted");

        // Comparing the whole dictionary also rules out a second count or an entry under another
        // floor.
        Assert.Equal(new Dictionary<int, int> { [floor] = 1 }, main.Host.World.FindObjectOfType<ScoreCard>()!.refugeeCollectedAtFloor);
        Assert.False(refugee.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_game_with_no_input_drowns_within_two_minutes_and_ends_in_the_score_scene()
    {
        using var main = new MainSceneFixture();

        int frames = main.Host.RunUntil(() => main.Host.ActiveScene.Path == MainSceneFixture.ScoreScenePath,
            maxFrames: 72 * 130, "the score scene to show");

        // Counts 72 frames to the second, so the accepted range is 4,320 to 9,000 frames, inside
        // the limit of 9,360.
        Assert.InRange(frames / 72f, 60f, 125f);
        // The fixture's score scene creates only its display object, so the card found here has
        // outlived the game scene.
        ScoreCard card = main.Host.World.FindObjectOfType<ScoreCard>()!;
        Assert.Equal(0, card.floorReached);
        Assert.NotNull(main.Host.ActiveScene.RootObjects.FirstOrDefault(o => o.Name == "Score display"));
    }
}
