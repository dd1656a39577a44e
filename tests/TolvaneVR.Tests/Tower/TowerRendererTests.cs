/*
 * Runs a tower renderer in a headless host and compares what it builds in the scene with what the
 * tower model says. A test loads a scene, moves the player or reports an event inside host.Do,
 * steps the host so the renderer catches up, and then reads the renderer, the model and the scene
 * objects. The window of floors follows the player's height, so the height set before a step
 * decides which floors exist and which show props. Seeds are checked by replaying the renderer's
 * seed in the order the pieces are created, so the loops over floors, walls and pieces must keep
 * that order.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Tower;

public class TowerRendererTests
{
    private const float FloorHeight = Game.DefaultFloorHeight;

    /// <summary>
    /// Counts the direct children of the renderer, one per built floor. Floors that have left the
    /// window must no longer be among them, whereas renderer.floors keeps an entry for them.
    /// </summary>
    private static int FloorObjects(TowerRenderer renderer) => renderer.Transform.ChildCount;

    /// <summary>
    /// Walks down from the scene's roots instead of from the renderer, so objects that a departed
    /// floor leaves elsewhere in the scene are counted too.
    /// </summary>
    private static int SceneObjectCount(Scene scene)
    {
        int count = 0;
        foreach (SceneObject root in scene.RootObjects)
        {
            root.ForEachInHierarchy(_ => count++);
        }
        return count;
    }

    /// <summary>
    /// Climbs one floor per frame. The floors list grows with the climb, since it has an entry for
    /// each floor from 0 to the top of the window, but entries below startFloor lose their
    /// FloorObject. Bounded therefore refers to scene objects, not to the length of the list.
    /// </summary>
    [Fact]
    public void The_window_of_floors_follows_a_rising_player_and_the_scene_stays_bounded_over_two_hundred_floors()
    {
        using var host = new HeadlessHost();
        TowerTestScene scene = TowerTestScene.Load(host);
        host.Step();
        TowerRenderer renderer = scene.Renderer;
        Assert.Equal(TowerTestScene.FloorCount, renderer.floors.Count);
        Assert.All(renderer.floors, floor => Assert.NotNull(floor.FloorObject));
        int objectsAtTheFoot = SceneObjectCount(host.ActiveScene);
        int mostObjects = 0;

        for (int floor = 1; floor <= 200; floor++)
        {
            scene.Game.SetPlayerHeight(floor * FloorHeight);
            // A single frame per floor: the window must have moved by the end of it, with an
            // object in place for the new top floor.
            host.Step();
            int start = floor - TowerTestScene.FloorsBelowPlayer;
            // Near the ground the start would be negative, so it is held at 0 until the player is
            // more than FloorsBelowPlayer floors up.
            Assert.Equal(Math.Max(start, 0), renderer.startFloor);
            Assert.Equal(renderer.startFloor + TowerTestScene.FloorCount, renderer.floors.Count);
            for (int f = 0; f < renderer.floors.Count; f++)
            {
                // Comparing the two truths checks both directions: a floor in the window must have
                // an object, and a floor below it must have none.
                Assert.True((f >= renderer.startFloor) == (renderer.floors[f].FloorObject is not null), $"floor {f} at player floor {floor}");
            }
            // The peak is taken on each floor of the climb, so a pile-up that is cleared before
            // floor 200 still counts.
            mostObjects = Math.Max(mostObjects, SceneObjectCount(host.ActiveScene));
        }

        Assert.Equal(TowerTestScene.FloorCount, FloorObjects(renderer));
        Assert.Equal(200, renderer.playerFloor);
        // Floors differ in their pieces, so the count is not expected to stay equal; twice the
        // count at the foot leaves room for that but not for growth with height.
        Assert.True(mostObjects < objectsAtTheFoot * 2, $"{mostObjects} objects high up against {objectsAtTheFoot} at the foot");
    }

    /// <summary>
    /// With five floors kept below the player, floor 7 gives a start of 7 - 5 = 2 and a list of 9
    /// entries, of which 0 and 1 are empty. Going down to floor 3 gives 3 - 5 = -2, held at 0. The
    /// start moves down, yet floors 0 and 1 are not built again and floor 2 keeps its object.
    /// </summary>
    [Fact]
    public void Going_back_down_lowers_the_start_floor_and_destroys_or_rebuilds_nothing()
    {
        using var host = new HeadlessHost();
        TowerTestScene scene = TowerTestScene.Load(host, renderer => renderer.floorsBelowPlayer = 5);
        host.Do("climb to floor 5", () => scene.Game.SetPlayerHeight(5 * FloorHeight)).Step();
        Assert.Equal(0, scene.Renderer.startFloor);
        host.Do("climb to floor 7", () => scene.Game.SetPlayerHeight(7 * FloorHeight)).Step();
        Assert.Equal(2, scene.Renderer.startFloor);
        Assert.Null(scene.Renderer.floors[0].FloorObject);
        Assert.Null(scene.Renderer.floors[1].FloorObject);
        Assert.Equal(9, scene.Renderer.floors.Count);
        // Kept so that the check after the descent can compare identity: an equal but rebuilt
        // floor would fail it.
        SceneObject floorTwo = scene.Renderer.floors[2].FloorObject!;

        host.Do("go back down to floor 3", () => scene.Game.SetPlayerHeight(3 * FloorHeight)).Step();

        Assert.Equal(0, scene.Renderer.startFloor);
        Assert.Null(scene.Renderer.floors[0].FloorObject);
        Assert.Same(floorTwo, scene.Renderer.floors[2].FloorObject);
        Assert.Equal(9, scene.Renderer.floors.Count);
    }

    /// <summary>
    /// The midpoints 2.5 and 3.5 go to the even neighbours 2 and 4. A height of -3 floors is kept
    /// as player floor -3, while the start floor derived from it is still held at 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(2.49f, 2)]
    [InlineData(-3f, -3)]
    public void The_player_floor_rounds_halves_to_even_and_may_lie_below_the_tower(float floors, int expected)
    {
        using var host = new HeadlessHost();
        TowerTestScene scene = TowerTestScene.Load(host);

        host.Do("place the player", () => scene.Game.SetPlayerHeight(floors * FloorHeight)).Step();

        Assert.Equal(expected, scene.Renderer.playerFloor);
        Assert.Equal(Math.Max(expected - TowerTestScene.FloorsBelowPlayer, 0), scene.Renderer.startFloor);
    }

    /// <summary>The wall pieces show their props and figures from the player's floor up through the props window,
    /// and the floors below the player, built or not, show nothing.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Props_show_from_the_players_floor_up_to_the_props_window_and_never_below_it(int playerFloor)
    {
        using var host = new HeadlessHost();
        // Five floors below cover the highest case, player floor 4, where the start is still 0.
        // The loop can then look up a container on each floor in the list, including those under
        // the player.
        TowerTestScene scene = TowerTestScene.Load(host, renderer => renderer.floorsBelowPlayer = 5);
        host.Do("place the player", () => scene.Game.SetPlayerHeight(playerFloor * FloorHeight)).Step(2);

        for (int f = 0; f < scene.Renderer.floors.Count; f++)
        {
            // The props window is three floors starting at the player's own: player floor 4 shows
            // floors 4, 5 and 6.
            bool inWindow = f >= playerFloor && f < playerFloor + 3;
            // Joins what the wall pieces, child 0 of each container, show on all eight walls. A
            // floor in the window needs something on at least one wall; a floor outside it must
            // show nothing on any of them.
            string shown = string.Concat(Enumerable.Range(0, 8).Select(w => BlockTemplate.Shown(
                scene.Container(f, w)!.Transform.GetChild(0).SceneObject.GetComponent<BuildingBlock>()!)));
            Assert.True(inWindow == (shown.Length > 0), $"floor {f} with the player on floor {playerFloor} shows '{shown}'");
        }
    }

    [Fact]
    public void Every_container_holds_the_models_wall_piece_then_its_stairs_piece_turned_to_its_place()
    {
        using var host = new HeadlessHost();
        TowerTestScene scene = TowerTestScene.Load(host);
        host.Step();
        TowerLogic tower = scene.Tower;
        int stairsSeen = 0;

        for (int floor = 0; floor < TowerTestScene.FloorCount; floor++)
        {
            SceneObject floorObject = scene.Renderer.floors[floor].FloorObject!;
            Assert.Equal($"Floor{floor}", floorObject.Name);
            Assert.Equal(new Vector3(0f, FloorHeight * floor, 0f), floorObject.Transform.LocalPosition);
            Assert.Equal(8, floorObject.Transform.ChildCount);
            for (int wall = 0; wall < 8; wall++)
            {
                SceneObject container = scene.Container(floor, wall)!;
                Assert.Equal($"{floor}_{wall}", container.Name);
                Assert.True(container.HideFlags.HasFlag(HideFlags.DontSave));
                // A wall without stairs gives null, and its container is then expected to hold the
                // wall piece alone.
                string? stairs = tower.GetStairsTypeAt(floor, wall) switch
                {
                    StairsType.Low => "Low stairs",
                    StairsType.High => "High stairs",
                    StairsType.Landing => "Landing",
                    _ => null,
                };
                string[] expected = stairs is null
                    ? [$"{tower.GetWallTypeAt(floor, wall)} piece"]
                    : [$"{tower.GetWallTypeAt(floor, wall)} piece", stairs];
                // Compares the names in order, so a stairs piece placed before the wall piece
                // fails, as does a missing or extra piece.
                Assert.Equal(expected, scene.Pieces(floor, wall));
                stairsSeen += stairs is null ? 0 : 1;
                Transform piece = container.Transform.GetChild(0);
                Assert.Equal(container.Transform.Position, piece.Position);
                // Unit quaternions that match have a dot product of 1. The threshold leaves about
                // 1.6 degrees for rounding.
                Assert.True(Quaternion.Dot(container.Transform.Rotation, piece.Rotation) > 0.9999f);
            }
        }

        // An average of two stairs pieces per floor. It keeps the loop from passing on a tower
        // where the stairs branch is hardly reached.
        Assert.True(stairsSeen >= 2 * TowerTestScene.FloorCount);
        // Wall 2 is a quarter turn anticlockwise from wall 0 seen from above: its forward is wall 0's left (−x).
        Vector3 forward = scene.Container(5, 2)!.Transform.Forward;
        Assert.True(Vector3.Distance(-Vector3.UnitX, forward) < 1e-5f, $"wall 2 faces {forward}");
    }

    [Fact]
    public void A_lock_reported_by_an_opening_reaches_the_model_once_and_the_grip_shows_on_the_floor_above_next_frame()
    {
        using var host = new HeadlessHost();
        TowerTestScene scene = TowerTestScene.Load(host);
        host.Step();
        (int floor, int wall) = FindWall(scene, WallType.Porthole, floorFrom: 0);
        // The grip belongs to the floor above the porthole, on the first wall there that has
        // stairs, not on the wall of the porthole itself.
        int gripWall = Enumerable.Range(0, 8).First(w => scene.Tower.GetStairsTypeAt(floor + 1, w) != StairsType.None);
        Assert.False(scene.GripShown(floor + 1, gripWall));
        float threat = scene.Game.Game.CurrentThreatLevel;

        host.Do($"lock the porthole at {floor}_{wall}", () => scene.Container(floor, wall)!.GetComponentInChildren<Closable>()!.OnLock());

        // These three checks come before the next step: the lock counts and the grip state change
        // within the OnLock call, while the visible grip is checked only after a frame.
        Assert.Equal(1, scene.Tower.LockedOpeningCount);
        Assert.True(scene.Tower.GetClimbingGripStateForWall(floor + 1, gripWall));
        Assert.Equal(1, scene.Renderer.GetLockedCount(WallType.Porthole));
        host.Step();
        Assert.True(scene.GripShown(floor + 1, gripWall));
        Assert.True(scene.Game.Game.CurrentThreatLevel < threat);
        Assert.Equal(1, scene.Game.Game.LockedOpeningCount);
    }

    [Fact]
    public void Refugees_are_shown_as_the_model_counts_them_and_each_rescue_is_counted_for_its_floor()
    {
        using var host = new HeadlessHost();
        TowerTestScene scene = TowerTestScene.Load(host);
        host.Step();
        TowerLogic tower = scene.Tower;
        // Floors 0 to 2 are the ones that show figures with the player at the foot. Two figures on
        // one floor are needed, and First throws if the test tower has no such floor.
        int floor = Enumerable.Range(0, 3).First(f => tower.GetRefugeesCountAtFloor(f) >= 2);
        for (int f = 0; f <= 2; f++)
        {
            Assert.Equal(tower.GetRefugeesCountAtFloor(f), scene.ShownRefugees(f).Count);
        }
        Assert.Empty(scene.ShownRefugees(4));

        // Fetched once before collecting, so the second figure is not looked up again after the
        // first has been collected.
        List<Refugee> shown = scene.ShownRefugees(floor);
        host.Do("collect two figures", () =>
        {
            shown[0].OnCollect();
            shown[1].OnCollect();
        }).Step();

        Assert.Equal(2, scene.Game.Game.GetRefugeesCollectedCount());
        // Compares the whole dictionary, so a rescue booked to another floor fails even when the
        // total of 2 is right.
        Assert.Equal(new Dictionary<int, int> { [floor] = 2 }, scene.Game.Card!.refugeeCollectedAtFloor);
    }

    /// <summary>With figures in the stairs pieces too, a container's count is shared out in piece order: the wall
    /// piece takes it whole and the stairs piece after it gets none.</summary>
    [Fact]
    public void Two_refugee_blocks_of_one_container_show_its_count_once_between_them()
    {
        using var host = new HeadlessHost();
        static SceneObject StairsWithFigures(string name) => new BlockTemplate(name).Refugees(1, 1, 1, 1, 1, 1).Root;
        TowerTestScene scene = TowerTestScene.Load(host, renderer =>
        {
            renderer.lowStairsTemplate = StairsWithFigures("Low stairs");
            renderer.highStairsTemplate = StairsWithFigures("High stairs");
            renderer.landingTemplate = StairsWithFigures("Landing");
        });
        host.Step(2);
        int sharedContainers = 0;

        for (int floor = 0; floor < 3; floor++)
        {
            for (int wall = 0; wall < 8; wall++)
            {
                Transform container = scene.Container(floor, wall)!.Transform;
                // Shown gives names separated by spaces, and those beginning with R are counted as
                // figures, giving one number per piece in child order. A container with a count of
                // 2 and a stairs piece must give 2, 0 and not 2, 2.
                int[] figures = Enumerable.Range(0, container.ChildCount).Select(piece => BlockTemplate.Shown(
                    container.GetChild(piece).SceneObject.GetComponent<BuildingBlock>()!).Split(' ')
                    .Count(name => name.StartsWith('R'))).ToArray();
                int count = scene.Tower.GetRefugeeCountAt(floor, wall);
                Assert.Equal(count, figures[0]);
                Assert.Equal(0, figures.Skip(1).Sum());
                // Counts containers where sharing really matters: some figures and more than one
                // piece. Without one of these the checks above would pass without testing the
                // split.
                sharedContainers += count > 0 && figures.Length > 1 ? 1 : 0;
            }
        }
        Assert.True(sharedContainers > 0, "some container with figures has a stairs piece");
    }

    [Fact]
    public void A_tower_that_only_shows_builds_the_same_pieces_and_seeds_but_activates_nothing()
    {
        using var shownHost = new HeadlessHost();
        using var gameHost = new HeadlessHost();
        TowerTestScene shown = TowerTestScene.Load(shownHost, isGameTower: false);
        TowerTestScene played = TowerTestScene.Load(gameHost);
        shownHost.Step(2);
        gameHost.Step(2);
        // The per-block seeds in creation order: floors upward, walls in order, the wall piece before the stairs.
        var seeds = new SeededRandom(shown.Renderer.seed);

        for (int floor = 0; floor < TowerTestScene.FloorCount; floor++)
        {
            for (int wall = 0; wall < 8; wall++)
            {
                Assert.Equal(played.Pieces(floor, wall), shown.Pieces(floor, wall));
                Transform container = shown.Container(floor, wall)!.Transform;
                for (int piece = 0; piece < container.ChildCount; piece++)
                {
                    BuildingBlock block = container.GetChild(piece).SceneObject.GetComponent<BuildingBlock>()!;
                    Assert.False(block.PropsActivated);
                    Assert.False(block.refugeesActivated);
                    // Compares first draws, so it holds only if the block got this seed and
                    // nothing has drawn from its generator yet. The check itself advances that
                    // generator, so a block can be compared this way just once.
                    Assert.Equal(new SeededRandom(seeds.Next()).Next(), block.customizedRandom!.Next());
                }
            }
            Assert.Empty(shown.ShownRefugees(floor));
        }
    }

    /// <summary>A piece whose template carries no block (here the landing) still takes its seed: the blocks after it
    /// keep the seeds of creation order.</summary>
    [Fact]
    public void A_piece_without_a_block_still_takes_its_seed_so_the_blocks_after_it_keep_theirs()
    {
        using var host = new HeadlessHost();
        TowerTestScene shown = TowerTestScene.Load(host, renderer => renderer.landingTemplate = new SceneObject("Landing"),
            isGameTower: false);
        host.Step(2);
        var seeds = new SeededRandom(shown.Renderer.seed);
        int withoutBlock = 0;

        for (int floor = 0; floor < TowerTestScene.FloorCount; floor++)
        {
            for (int wall = 0; wall < 8; wall++)
            {
                Transform container = shown.Container(floor, wall)!.Transform;
                for (int piece = 0; piece < container.ChildCount; piece++)
                {
                    // Drawn before the block is looked up, so a piece without one uses up a seed
                    // too. For a wall piece, a landing and another wall piece, the last takes the
                    // third seed, not the second.
                    int seed = seeds.Next();
                    BuildingBlock? block = container.GetChild(piece).SceneObject.GetComponent<BuildingBlock>();
                    if (block is null)
                    {
                        withoutBlock++;
                        continue;
                    }
                    Assert.Equal(new SeededRandom(seed).Next(), block.customizedRandom!.Next());
                }
            }
        }
        Assert.True(withoutBlock > 0, "the tower has a landing");
    }

    /// <summary>
    /// At floor 10 with five floors below, the window starts at 5. After the rebuild floors 0 to 4
    /// have floor objects without children, unlike floors left behind by climbing, whose
    /// FloorObject is null.
    /// </summary>
    [Fact]
    public void A_new_model_while_high_up_rebuilds_from_floor_zero_leaving_the_floors_below_the_window_empty()
    {
        using var host = new HeadlessHost();
        TowerTestScene scene = TowerTestScene.Load(host, renderer => renderer.floorsBelowPlayer = 5);
        host.Do("climb to floor 10", () => scene.Game.SetPlayerHeight(10 * FloorHeight)).Step();
        Assert.Equal(5, scene.Renderer.startFloor);
        SceneObject oldFloorFive = scene.Renderer.floors[5].FloorObject!;

        host.Do("a new tower model", () => scene.Renderer.OnNewTowerLogic()).Step();

        TowerRenderer renderer = scene.Renderer;
        Assert.True(oldFloorFive.IsDestroyed);
        Assert.Equal(5 + TowerTestScene.FloorCount, renderer.floors.Count);
        for (int f = 0; f < 5; f++)
        {
            Assert.Equal(0, renderer.floors[f].FloorObject!.Transform.ChildCount);
        }
        // The rebuild restarts the seed sequence and the empty floors take nothing from it, so the
        // very first seed belongs to the wall piece at floor 5, wall 0.
        int firstSeed = new TolvaneVR.Logic.SeededRandom(renderer.seed).Next();
        BuildingBlock first = scene.Container(5, 0)!.Transform.GetChild(0).SceneObject.GetComponent<BuildingBlock>()!;
        Assert.Equal(new TolvaneVR.Logic.SeededRandom(firstSeed).Next(), first.customizedRandom!.Next());
    }

    [Fact]
    public void While_editing_the_generated_floors_are_never_saved_and_a_rebuild_destroys_at_once()
    {
        using var host = new HeadlessHost(isPlaying: false);
        TowerTestScene scene = TowerTestScene.Load(host);
        host.Step();
        TowerRenderer renderer = scene.Renderer;
        Assert.Equal(TowerTestScene.FloorCount, FloorObjects(renderer));
        SceneObject floorZero = renderer.floors[0].FloorObject!;
        Assert.True(floorZero.HideFlags.HasFlag(HideFlags.DontSave));
        Assert.Equal(HideFlags.HideAndDontSave, scene.Container(0, 3)!.HideFlags);

        // The checks inside the action run before another frame passes, so they prove that
        // ResetWalls destroys the floors during the call. The new floors, now 4, appear with the
        // step that follows.
        host.Do("edit the window", () =>
        {
            renderer.floorCount = 4;
            renderer.isDirty = true;
            renderer.ResetWalls();
            Assert.True(floorZero.IsDestroyed);
            Assert.Equal(0, FloorObjects(renderer));
        });
        host.Step();

        Assert.Equal(4, FloorObjects(renderer));
    }

    /// <summary>
    /// Returns the lowest matching floor and, on it, the lowest wall, as the model reports them.
    /// The search ends at floor 4, so the floor above a match, where the grip is looked for, is
    /// still inside the window at the foot. It throws instead of returning a wall of another type.
    /// </summary>
    private static (int Floor, int Wall) FindWall(TowerTestScene scene, WallType type, int floorFrom)
    {
        for (int floor = floorFrom; floor < 5; floor++)
        {
            for (int wall = 0; wall < 8; wall++)
            {
                if (scene.Tower.GetWallTypeAt(floor, wall) == type)
                {
                    return (floor, wall);
                }
            }
        }
        throw new InvalidOperationException($"the test tower should have a {type} low down");
    }
}
