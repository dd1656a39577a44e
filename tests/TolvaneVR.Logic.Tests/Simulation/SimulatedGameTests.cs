namespace TolvaneVR.Logic.Tests;

/// <summary>
/// Breath, threat and both waters advanced together over simulated time in the game's fixed-step order.
/// Every setting and step is a binary fraction, so the expected values are exact.
/// </summary>
public class SimulatedGameTests
{
    private const float Step = 0.125f;

    [Fact]
    public void A_game_of_eight_seconds_with_two_locks_and_two_dives()
    {
        TowerLogic tower = TowerLogic.Create(4, 8, Descriptor.GameLike());
        var game = new GameLogic(1f) { ThreatLevel = 0.5f, ThreatIncreaseRate = 0.25f, bonusRatio = 0.5f, TowerLogic = tower };
        var ocean = new OceanLogic(0f, 0.5f, 1.5f);
        var inside = new InsideWaterLogic(0f, 1f, 0.125f);

        int? overAt = null;
        float previousLevel = 0f;
        for (int step = 1; step <= 64; step++)
        {
            // The player stands on the ground floor for four seconds, then two floors up; holds the head
            // under water for seven steps, then from step 57 on.
            float altitude = step <= 32 ? 0f : 2f;
            game.IsPlayerHeadUnderwater = step is >= 33 and <= 39 || step >= 57;

            game.Update(Step);
            ocean.Update(altitude, Step);
            inside.TargetLevel = altitude + game.ThreatLevel;
            inside.Update(Step);

            if (step is 16 or 24)
            {
                tower.OnLockingWall(0, step % 8);
            }

            int locks = step >= 24 ? 2 : step >= 16 ? 1 : 0;
            Assert.Equal(0.5f + (0.03125f * step) - (0.5f * locks), game.ThreatLevel);

            // The sea climbs 1/16 floor per step until it stands 1.5 floors above the player.
            float expectedSea = step <= 24 ? 0.0625f * step : step <= 32 ? 1.5f : 1.5f + (0.0625f * (step - 32));
            Assert.Equal(expectedSea, ocean.oceanLevel);

            // Inside, the water rises towards its target without passing it and ebbs at most 1/8 per step.
            if (inside.TargetLevel >= previousLevel)
            {
                Assert.InRange(inside.Level, previousLevel, inside.TargetLevel);
            }
            else
            {
                Assert.Equal(Math.Max(previousLevel - 0.125f, inside.TargetLevel), inside.Level);
            }

            previousLevel = inside.Level;
            if (game.IsOver && overAt is null)
            {
                overAt = step;
            }
        }

        // The first dive ended a step short of the lung capacity and refilled it; the second used it up.
        Assert.Equal(2, tower.LockedOpeningCount);
        Assert.Equal(64, overAt);
        Assert.Equal(3.5f, ocean.oceanLevel);
    }

    [Fact]
    public void The_first_step_covers_an_eighth_of_the_gap_and_a_lock_makes_the_water_ebb()
    {
        TowerLogic tower = TowerLogic.Create(4, 8, Descriptor.GameLike());
        var game = new GameLogic(1f) { ThreatLevel = 2f, ThreatIncreaseRate = 0f, bonusRatio = 1f, TowerLogic = tower };
        var inside = new InsideWaterLogic(1.5f, 1f, 0.125f);

        void FixedStep()
        {
            game.Update(Step);
            inside.TargetLevel = game.ThreatLevel;
            inside.Update(Step);
        }

        FixedStep();
        Assert.Equal(1.5625f, inside.Level);

        // Two locks take the target from 2 to 0: the water falls 1/8 per step.
        tower.OnLockingWall(0, 1);
        tower.OnLockingWall(0, 4);
        FixedStep();
        FixedStep();
        Assert.Equal(1.3125f, inside.Level);
    }
}
