namespace TolvaneVR.Logic.Tests;

public class WaterLogicTests
{
    [Theory]
    [InlineData(8f, 0f, 0.5f, 0.25f, 0.25f, 1f)] // rises by speed × Δt of the gap
    [InlineData(1f, 0f, 10f, 1f, 0.25f, 1f)] // never overshoots the target
    [InlineData(2f, 5f, 0.5f, 0.25f, 0.25f, 4.75f)] // falls by at most the ebb per update
    [InlineData(2f, 5f, 0.5f, 30f, 0.25f, 4.75f)] // whatever the step length
    [InlineData(2f, 2.125f, 0.5f, 0.25f, 0.25f, 2f)] // falls to the target, not below
    [InlineData(3f, 3f, 0.5f, 0.25f, 0.25f, 3f)] // stays at the target
    [InlineData(-1f, 0.5f, 0.5f, 0.25f, 1f, -0.5f)] // a negative target is followed down
    public void Inside_water_chases_its_target(float target, float level, float speed, float deltaTime, float ebb, float expected)
    {
        var water = new InsideWaterLogic(level, speed, ebb) { TargetLevel = target };
        water.Update(deltaTime);
        Assert.Equal(expected, water.Level);
    }

    [Fact]
    public void Inside_water_aims_at_zero_until_a_target_is_set()
    {
        var water = new InsideWaterLogic(1f, 1f, 0.5f);
        Assert.Equal(0f, water.TargetLevel);
        water.Update(0.25f);
        Assert.Equal(0.5f, water.Level);
    }

    [Fact]
    public void The_sea_stops_one_step_past_its_limit_above_the_player()
    {
        var ocean = new OceanLogic(3.875f, 1f, 3f);
        ocean.Update(1f, 0.25f);
        Assert.Equal(4.125f, ocean.oceanLevel);
        ocean.Update(1f, 0.25f);
        Assert.Equal(4.125f, ocean.oceanLevel);

        // It never falls, and rises again once the player climbs.
        ocean.Update(0f, 0.25f);
        Assert.Equal(4.125f, ocean.oceanLevel);
        ocean.Update(2f, 0.25f);
        Assert.Equal(4.375f, ocean.oceanLevel);
    }
}
