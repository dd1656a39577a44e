using TolvaneVR.Engine;
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Tower;

/// <summary>Floors built at the top of the window from the objects of floors that left it at the bottom.</summary>
public class TowerFloorReuseTests
{
    private const float FloorHeight = Game.DefaultFloorHeight;

    // A floor added at the top is finished a few walls a frame: enough frames for a floor of 8 walls.
    private const int FramesPerFloor = 6;

    private static void ClimbTo(HeadlessHost host, TowerTestScene scene, int from, int to)
    {
        for (int floor = from; floor <= to; floor++)
        {
            int f = floor;
            host.Do($"climb to floor {f}", () => scene.Game.SetPlayerHeight(f * FloorHeight)).Step(FramesPerFloor);
        }
    }

    [Fact]
    public void Floors_built_again_show_the_models_pieces_with_fresh_blocks_seeded_in_creation_order()
    {
        using var host = new HeadlessHost();
        TowerTestScene scene = TowerTestScene.Load(host, isGameTower: false);
        host.Step();
        ClimbTo(host, scene, 1, 30);
        TowerRenderer renderer = scene.Renderer;
        TowerLogic tower = scene.Tower;
        Assert.Equal(30 - TowerTestScene.FloorsBelowPlayer, renderer.startFloor);

        // One seed per piece, floors upward, walls in order, the wall piece before the stairs piece.
        var seeds = new SeededRandom(renderer.seed);
        for (int floor = 0; floor < renderer.floors.Count; floor++)
        {
            for (int wall = 0; wall < 8; wall++)
            {
                int pieces = tower.GetStairsTypeAt(floor, wall) == StairsType.None ? 1 : 2;
                if (floor < renderer.startFloor)
                {
                    for (int p = 0; p < pieces; p++)
                    {
                        seeds.Next();
                    }
                    continue;
                }
                string[] names = scene.Pieces(floor, wall);
                Assert.Equal($"{tower.GetWallTypeAt(floor, wall)} piece", names[0]);
                Assert.Equal(pieces, names.Length);
                Transform container = scene.Container(floor, wall)!.Transform;
                Assert.Equal($"{floor}_{wall}", container.Name);
                for (int p = 0; p < pieces; p++)
                {
                    BuildingBlock block = container.GetChild(p).SceneObject.GetComponent<BuildingBlock>()!;
                    Assert.False(block.PropsActivated, $"{floor}_{wall} piece {p}");
                    Assert.Equal(new SeededRandom(seeds.Next()).Next(), block.customizedRandom!.Next());
                }
            }
        }
        Assert.Equal(TowerTestScene.FloorCount, renderer.Transform.ChildCount);
    }

    [Fact]
    public void On_a_floor_built_again_a_lock_and_a_rescue_are_counted_for_that_floor()
    {
        using var host = new HeadlessHost();
        TowerTestScene scene = TowerTestScene.Load(host);
        host.Step();
        // Dirty the floors that will be built again: lock their openings and collect their figures.
        for (int low = 0; low < 4; low++)
        {
            for (int w = 0; w < 8; w++)
            {
                scene.Container(low, w)!.GetComponentInChildren<Closable>()?.OnLock();
            }
            foreach (Refugee refugee in scene.ShownRefugees(low))
            {
                refugee.OnCollect();
            }
        }
        int collectedBelow = scene.Game.Game.GetRefugeesCollectedCount();
        int lockedBelow = scene.Tower.LockedOpeningCount;
        ClimbTo(host, scene, 1, 12);
        int top = scene.Renderer.floors.Count - 2;
        (int floor, int wall) = Enumerable.Range(scene.Renderer.startFloor, top - scene.Renderer.startFloor)
            .SelectMany(f => Enumerable.Range(0, 8).Select(w => (f, w)))
            .First(p => scene.Tower.GetWallTypeAt(p.f, p.w) == WallType.Porthole && scene.ShownRefugees(p.f).Count > 0);
        int gripWall = Enumerable.Range(0, 8).First(w => scene.Tower.GetStairsTypeAt(floor + 1, w) != StairsType.None);

        host.Do($"lock the porthole at {floor}_{wall} and collect a figure there", () =>
        {
            scene.Container(floor, wall)!.GetComponentInChildren<Closable>()!.OnLock();
            scene.ShownRefugees(floor)[0].OnCollect();
        }).Step();

        Assert.Equal(lockedBelow + 1, scene.Tower.LockedOpeningCount);
        Assert.True(scene.Tower.GetClimbingGripStateForWall(floor + 1, gripWall));
        Assert.True(scene.GripShown(floor + 1, gripWall));
        Assert.Equal(collectedBelow + 1, scene.Game.Game.GetRefugeesCollectedCount());
        Assert.Equal(1, scene.Game.Card!.refugeeCollectedAtFloor[floor]);
    }

    [Fact]
    public void Once_its_pools_are_warm_a_climbing_tower_allocates_nothing_for_its_floors()
    {
        using var host = new HeadlessHost();
        TowerTestScene scene = TowerTestScene.Load(host, isGameTower: false);
        host.Step();
        ClimbTo(host, scene, 1, 20);
        int floor = 20;
        // The model keeps a record of every floor it was asked about (locks, grips, open walls): its own memory,
        // made here before the measurement, which is of the floors' scene objects.
        for (int f = 0; f < 40; f++)
        {
            scene.Tower.GetClimbingGripStateForWall(f, 0);
        }

        long allocated = AllocatedBytes.Of(() =>
        {
            floor++;
            scene.Game.SetPlayerHeight(floor * FloorHeight);
            host.Step(FramesPerFloor);
        });

        Assert.Equal(0, allocated);
    }
}
