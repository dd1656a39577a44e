using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>
/// Seed 17's floor 31 has nothing to lock (the <c>tower</c> command shows it): no lock can hang a rope on floor 32, and
/// a player standing on floor 31 reaches no opening that could. The floor above gives its own rope from the start,
/// and the player climbs it with the scripted headset.
/// </summary>
public class FloorWithoutOpeningClimbTests
{
    private const int Seed = 17;
    private const int EmptyFloor = 31;

    [Fact]
    public void A_player_on_a_floor_with_nothing_to_lock_climbs_the_rope_the_floor_above_shows_from_the_start()
    {
        using var main = new MainSceneFixture(new SceneOptions { Seed = Seed });
        TowerLogic tower = main.Game.TowerLogic!;
        Assert.DoesNotContain(Enumerable.Range(0, 8), w => tower.GetWallTypeAt(EmptyFloor, w).CanBeLocked());
        float floorLevel = EmptyFloor * TowerLayout.FloorHeight;
        main.Host.Do($"stand on floor {EmptyFloor}", () => main.Rig.Root.Transform.Position = new Vector3(0f, floorLevel, 0f));
        main.Host.Step(3);

        ClimbGrip rope = main.Host.World.FindObjectsOfType<ClimbGrip>()
            .Single(g => g.SceneObject.ActiveInHierarchy && MainSceneFixture.PlaceOf(MainSceneFixture.PieceOf(g).GetComponent<BuildingBlock>()!).Floor == EmptyFloor + 1);
        Assert.Equal(0, tower.LockedOpeningCount);

        ControllerHand hand = ControllerHand.Left;
        Vector3 grab = rope.Transform.Position + new Vector3(0f, 0.9f, 0f);
        for (int pull = 0; pull < 2; pull++)
        {
            main.Take(hand, rope, grab);
            main.Pull(hand, new Vector3(0f, -0.35f, 0f));
            main.Host.Do($"open the {hand} hand", () => main.Headset.SetIndexTrigger(hand, 0f));
            main.Host.Step(2);
            hand = hand == ControllerHand.Left ? ControllerHand.Right : ControllerHand.Left;
        }

        float climbed = main.Rig.Root.Transform.Position.Y - floorLevel;
        Assert.True(climbed > 0.6f, $"Climbed only {climbed:0.00} m above floor {EmptyFloor}.");
        Assert.Equal(0, tower.LockedOpeningCount);
    }
}
