using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>The game scene's difficulty curve, seen in the real game: how fast the threat (the water's aim above the
/// player) rises before the first lock, and after it at the foot of the tower and higher up; and a reload that
/// starts it over.</summary>
public class DifficultyCurveTests
{
    private const float Tolerance = 2e-4f;

    [Fact]
    public void Before_the_first_lock_the_water_rises_at_the_newcomers_pace()
    {
        using var main = new MainSceneFixture();

        Assert.Equal(MainSceneTuning.ThreatIncreaseRate, ThreatRiseOverOneSecond(main), Tolerance);
        Assert.Equal(MainSceneTuning.ThreatIncreaseRate, main.Game.CurrentThreatIncreaseRate);
    }

    /// <summary>From the first lock on the rise grows with the best floor reached: the rates of the tuning's points,
    /// and between them the straight line (floor 10 lies between the points at floors 5 and 55).</summary>
    [Theory]
    [InlineData(0, 0.03f)]
    [InlineData(10, 0.0625f)]
    [InlineData(50, 0.0825f)]
    public void After_the_first_lock_the_water_rises_faster_the_higher_the_player_has_climbed(int floor, float rate)
    {
        using var main = new MainSceneFixture();
        LockAnOpening(main);
        main.Host.Do($"lift the player to floor {floor}",
            () => main.Rig.Root.Transform.LocalPosition = new Vector3(0f, floor * main.Game.FloorHeight, 0f));
        // The game takes the new height in its step, the curve in the next.
        main.Host.Step(2);

        Assert.Equal(rate, ThreatRiseOverOneSecond(main), Tolerance);
        Assert.Equal(rate, main.Game.CurrentThreatIncreaseRate, Tolerance);
    }

    /// <summary>A newcomer slow to the first lock has the water lowered to the ceiling by it, once; a quick one keeps
    /// the lock's bonus alone.</summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(0.5f, false)]
    public void The_first_lock_eases_a_slow_start_and_later_locks_only_give_their_bonus(float threatBefore, bool eased)
    {
        using var main = new MainSceneFixture();
        main.Host.Do($"let the water aim {threatBefore} floors above the player", () =>
        {
            main.Game.LowerThreatTo(0f);
            main.Host.Step(Math.Max(1, (int)MathF.Round(threatBefore / MainSceneTuning.ThreatIncreaseRate * 72f)));
        });
        float before = main.Game.CurrentThreatLevel;

        LockAnOpening(main);
        main.Host.Step();

        float after = main.Game.CurrentThreatLevel;
        if (eased)
        {
            Assert.InRange(after, MainSceneTuning.FirstLockThreatCeiling - 0.01f, MainSceneTuning.FirstLockThreatCeiling + 0.01f);
        }
        else
        {
            Assert.InRange(after, 0f, before - 0.05f);
            Assert.True(after < MainSceneTuning.FirstLockThreatCeiling);
        }

        if (eased)
        {
            // Thirty seconds on, a second lock gives only its bonus: it is not eased to the ceiling again.
            main.Host.Step(72 * 30);
            float beforeSecond = main.Game.CurrentThreatLevel;
            LockAnOpening(main, index: 1);
            main.Host.Step();
            float drop = beforeSecond - main.Game.CurrentThreatLevel;
            Assert.InRange(drop, 0.05f, MainSceneTuning.BonusRatio * 1.5f);
            Assert.True(main.Game.CurrentThreatLevel > MainSceneTuning.FirstLockThreatCeiling + 0.2f,
                $"threat {main.Game.CurrentThreatLevel} after the second lock");
        }
    }

    [Fact]
    public void A_reload_starts_the_curve_over_from_the_foot_of_the_tower()
    {
        using var main = new MainSceneFixture();
        LockAnOpening(main);
        main.Host.Do("lift the player to floor 50",
            () => main.Rig.Root.Transform.LocalPosition = new Vector3(0f, 50f * main.Game.FloorHeight, 0f));
        main.Host.Step(2);
        Assert.True(main.Game.CurrentThreatIncreaseRate > 0.08f);

        main.Host.Do("reload the game scene", () => main.Host.World.ReloadActiveScene());
        main.Host.Step(2);
        Game game = main.Host.World.FindObjectOfType<Game>()!;

        Assert.NotSame(main.Game, game);
        Assert.Equal(0f, game.HighestFloorReached);
        Assert.Equal(MainSceneTuning.ThreatIncreaseRate, game.CurrentThreatIncreaseRate);
    }

    /// <summary>Locks the first opening of the ground floor as the tower renderer reports a lock made by hand.</summary>
    private static void LockAnOpening(MainSceneFixture main, int index = 0)
    {
        (SceneObject piece, _) = main.OpeningsInReach()[index];
        (int floor, int wall) = MainSceneFixture.PlaceOf(piece.GetComponent<BuildingBlock>()!);
        main.Host.Do($"lock the opening at floor {floor}, wall {wall}", () => main.Game.TowerLogic!.OnLockingWall(floor, wall));
        main.Host.Step();
    }

    /// <summary>How much the threat grows over the next second of play.</summary>
    private static float ThreatRiseOverOneSecond(MainSceneFixture main)
    {
        float before = main.Game.CurrentThreatLevel;
        main.Host.Step(72);
        return main.Game.CurrentThreatLevel - before;
    }
}
