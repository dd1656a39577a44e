/*
 * Drives a GameLogic step by step and checks its breath, its threat level and whether the game is
 * over. Update spends breath while the head is under water, refills it otherwise, and raises the
 * threat with time; bonuses, given directly or by locking walls of the attached tower, lower the
 * threat. Most settings are binary fractions, which floats hold exactly, so results are compared
 * without a tolerance.
 */
namespace TolvaneVR.Logic.Tests;

public class GameLogicTests
{
    [Fact]
    public void A_held_breath_runs_out_at_the_fourth_quarter_second_under_water()
    {
        var game = new GameLogic(1f) { IsPlayerHeadUnderwater = true };
        for (int step = 1; step <= 3; step++)
        {
            game.Update(0.25f);
            Assert.False(game.IsOver, $"over after step {step}");
        }

        // Breath is now 1 - 4 * 0.25 = 0: reaching zero ends the game, without having to go below
        // it.
        game.Update(0.25f);
        Assert.True(game.IsOver);
        Assert.Equal(0f, game.BreathSeconds);
    }

    [Fact]
    public void One_step_above_water_refills_the_whole_breath()
    {
        var game = new GameLogic(1f);
        Dive(game, 3, 0.25f);
        game.IsPlayerHeadUnderwater = false;
        game.Update(0.25f);
        Assert.Equal(1f, game.BreathSeconds);

        // The first dive left 0.25. Without a full refill, three more steps would end the game
        // here.
        Dive(game, 3, 0.25f);
        Assert.False(game.IsOver);
        Dive(game, 1, 0.25f);
        Assert.True(game.IsOver);
    }

    [Fact]
    public void Breathing_refills_without_an_update_and_the_game_stays_over()
    {
        var game = new GameLogic(0.5f);
        Dive(game, 2, 0.25f);
        Assert.True(game.IsOver);

        game.Breathe();
        Assert.Equal(0.5f, game.BreathSeconds);
        game.IsPlayerHeadUnderwater = false;
        game.Update(0.25f);
        Assert.True(game.IsOver);
    }

    [Fact]
    public void The_threat_grows_with_time_even_after_the_game_is_over()
    {
        var game = new GameLogic(0.25f) { ThreatLevel = 2f, ThreatIncreaseRate = 0.5f, IsPlayerHeadUnderwater = true };
        game.Update(0.25f);
        Assert.True(game.IsOver);
        game.Update(0.5f);
        // 2 + 0.5 * (0.25 + 0.5) = 2.375, so the step after the end counts in full.
        Assert.Equal(2.375f, game.ThreatLevel);
    }

    [Fact]
    public void Three_locks_lower_the_threat_by_three_bonuses_and_may_take_it_below_zero()
    {
        TowerLogic tower = TowerLogic.Create(1, 8, Descriptor.GameLike());
        var game = new GameLogic(5f) { ThreatLevel = 0.2f, bonusRatio = 0.1f, TowerLogic = tower };

        tower.OnLockingWall(0, 1);
        tower.OnLockingWall(0, 2);
        tower.OnLockingWall(1, 3);
        // Written as three subtractions, because 0.1 is not exact in a float and a single
        // subtraction of 0.3 could round differently.
        Assert.Equal(0.2f - 0.1f - 0.1f - 0.1f, game.ThreatLevel);
        Assert.True(game.ThreatLevel < 0f);
    }

    [Fact]
    public void Changing_the_tower_moves_the_bonus_to_the_new_one()
    {
        TowerLogic first = TowerLogic.Create(1, 8, Descriptor.GameLike());
        TowerLogic second = TowerLogic.Create(2, 8, Descriptor.GameLike());
        var game = new GameLogic(5f) { bonusRatio = 0.5f, TowerLogic = first };
        // Setting the same tower again must not attach the game twice: one link would then outlast
        // the change to the second tower, and the lock on the first would still lower the threat.
        game.TowerLogic = first;
        game.TowerLogic = second;
        Assert.Same(second, game.TowerLogic);

        first.OnLockingWall(0, 1);
        Assert.Equal(0f, game.ThreatLevel);
        second.OnLockingWall(0, 1);
        Assert.Equal(-0.5f, game.ThreatLevel);

        game.TowerLogic = null;
        second.OnLockingWall(0, 2);
        Assert.Equal(-0.5f, game.ThreatLevel);
    }

    [Fact]
    public void Bonus_scales_with_the_impact_and_refugees_are_counted()
    {
        var game = new GameLogic(5f) { ThreatLevel = 1f, bonusRatio = 0.25f };
        game.ApplyBonus(2f);
        Assert.Equal(0.5f, game.ThreatLevel);

        game.OnCollectingRefugee();
        game.OnCollectingRefugee();
        Assert.Equal(2, game.GetRefugeesCollectedCount());
    }

    /// <summary>
    /// Leaves the head under water, so a caller that wants the player to surface must reset the
    /// flag.
    /// </summary>
    private static void Dive(GameLogic game, int steps, float deltaTime)
    {
        game.IsPlayerHeadUnderwater = true;
        for (int i = 0; i < steps; i++)
        {
            game.Update(deltaTime);
        }
    }
}
