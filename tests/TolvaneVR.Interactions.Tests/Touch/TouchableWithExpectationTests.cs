/*
 * Drives a sensor that keeps two answers, whether anything is inside and whether one chosen
 * collider is, along with a running count. The scripts show that the answers can part: the count
 * may fall to zero while the expected ball is still inside. All three values are compared as one
 * tuple after the last frame.
 */
namespace TolvaneVR.Interactions.Tests.Touch;

public class TouchableWithExpectationTests
{
    [Theory]
    [InlineData("B+", true, false, 1)]
    [InlineData("A+", true, true, 1)]
    [InlineData("A+ B+ A-", true, false, 1)]
    [InlineData("B+ A+ B-", true, true, 1)]
    [InlineData("A+ B+ B- A-", false, false, 0)]
    [InlineData("off A+ on A-", false, false, -1)]
    // B came in unheard: its exit takes the count from 1 to 0 and clears isTouched with A still inside.
    [InlineData("off B+ on A+ B-", false, true, 0)]
    public void Knows_whether_anything_and_whether_the_expected_collider_is_inside(
        string script, bool touched, bool byExpected, int count)
    {
        using var scene = new SensorScene<TouchableWithExpectation>(("A", "Untagged"), ("B", "Untagged"));
        // The ball exists only once the scene is built, and it must be assigned before A's entry
        // is played.
        scene.Sensor.expectedCollider = scene.Ball("A");

        scene.Run(script);

        Assert.Equal((touched, byExpected, count),
            (scene.Sensor.isTouched, scene.Sensor.isTouchedByExpectedCollider, scene.Sensor.NumberOfColliders));
    }

    [Fact]
    public void Without_an_expected_collider_nothing_counts_as_expected()
    {
        using var scene = new SensorScene<TouchableWithExpectation>(("A", "Untagged"));

        scene.Run("A+");

        // Shows that the entry was heard, so the false below is not due to a missed contact.
        Assert.True(scene.Sensor.isTouched);
        Assert.False(scene.Sensor.isTouchedByExpectedCollider);
    }
}
