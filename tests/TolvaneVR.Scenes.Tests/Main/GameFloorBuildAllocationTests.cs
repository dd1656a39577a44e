using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>Floors built on the real game scene as the player climbs, once the pools are warm.</summary>
public class GameFloorBuildAllocationTests
{
    // A floor added at the top is finished a few walls a frame: enough frames for a floor of 8 walls.
    private const int FramesPerFloor = 6;

    /// <summary>
    /// The player lifted a floor at a time, as the debug keys would: each floor's frames give the floor that left the
    /// window at the bottom back to the pools, build the new top floor from them, activate the props and figures of
    /// the floors coming into reach, record the new floor in the model and score it. After 180 floors the pools hold
    /// every piece, and five more floors allocate nothing.
    /// </summary>
    [Fact]
    public void Once_the_pools_are_warm_climbing_floor_after_floor_of_the_game_allocates_nothing()
    {
        using RigFixture rig = RigFixture.Game();
        HeadlessHost host = rig.Host;
        host.Load(SceneCatalog.Main);
        host.Step(72);
        TowerRenderer tower = host.World.FindObjectOfType<TowerRenderer>()!;
        Transform player = tower.playerPosition!;
        void Climb(int floors)
        {
            for (int i = 0; i < floors; i++)
            {
                player.Position += new Vector3(0f, tower.floorHeight, 0f);
                host.Step(FramesPerFloor);
            }
        }
        Climb(180);
        int start = tower.startFloor;

        long allocated = AllocatedBytes.Of(() => Climb(5));

        Assert.Equal(0, allocated);
        Assert.InRange(tower.startFloor, start + 5, start + 5 * AllocatedBytes.Runs);
        Assert.False(host.World.FindObjectOfType<Game>()!.IsOver);
    }
}
