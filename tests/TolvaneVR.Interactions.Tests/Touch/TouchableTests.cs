namespace TolvaneVR.Interactions.Tests.Touch;

public class TouchableTests
{
    [Theory]
    [InlineData("", false, 0)]
    [InlineData("A+", true, 1)]
    [InlineData("A+ B+ A-", true, 1)]
    [InlineData("A+ B+ A- B-", false, 0)]
    [InlineData("A+ A- A+", true, 1)]
    // Switched on with A already inside: A's exit has no entry, and the count goes below zero.
    [InlineData("off A+ on A-", false, -1)]
    [InlineData("off A+ on A- B+", true, 0)]
    // Only the exit that takes the count from 1 to 0 clears the flag, so B's exit leaves it set.
    [InlineData("off A+ on A- B+ B-", true, -1)]
    public void Counts_entries_and_exits_and_clears_only_when_the_count_falls_from_one(
        string script, bool touched, int count)
    {
        using var scene = new SensorScene<Touchable>(("A", "Untagged"), ("B", SensorScene<Touchable>.Tagged));

        scene.Run(script);

        Assert.Equal((touched, count), (scene.Sensor.isTouched, scene.Sensor.NumberOfColliders));
    }
}
