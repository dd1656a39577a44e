/*
 * Plays entry and exit scripts through a SensorScene and compares what the sensor reports after
 * the last frame: the flag, the collider named as touching, and the list of colliders inside. Only
 * the end state is checked, so a rule about an earlier step needs a shorter script of its own.
 * Each row builds a fresh scene.
 */
namespace TolvaneVR.Interactions.Tests.Touch;

public class TouchableByTaggedColliderTests
{
    private const string Tag = SensorScene<TouchableByTaggedCollider>.Tagged;

    /// <summary>
    /// A ball that leaves and comes back goes to the end of the list: "A+ B+ A- A+" leaves B before
    /// A, with A as the latest.
    /// </summary>
    [Theory]
    [InlineData("", false, "none", "")]
    [InlineData("A+", true, "A", "A")]
    [InlineData("A+ B+", true, "B", "A B")]
    [InlineData("A+ B+ B-", true, "A", "A")]
    [InlineData("A+ B+ B- A-", false, "none", "")]
    [InlineData("A+ B+ A-", true, "B", "B")]
    [InlineData("A+ B+ A- A+", true, "A", "B A")]
    // C carries another tag: neither its entry nor its exit changes anything.
    [InlineData("C+", false, "none", "")]
    [InlineData("A+ C+", true, "A", "A")]
    [InlineData("A+ C+ A-", false, "none", "")]
    [InlineData("A+ B+ C+ C-", true, "B", "A B")]
    // With three inside, the one that leaves last-in hands touchedBy to the latest still inside, not the first.
    [InlineData("A+ B+ D+ D-", true, "B", "A B")]
    [InlineData("A+ B+ D+ B-", true, "D", "A D")]
    [InlineData("A+ B+ D+ A- D-", true, "B", "B")]
    public void Keeps_the_tagged_colliders_inside_in_order_of_entry_and_the_latest_as_touchedBy(
        string script, bool touched, string touchedBy, string inside)
    {
        using var scene = new SensorScene<TouchableByTaggedCollider>(("A", Tag), ("B", Tag), ("C", "Untagged"),
            ("D", Tag));
        // Set before the script runs, so that the first entry is already compared with this tag.
        scene.Sensor.expectedTag = Tag;

        scene.Run(script);

        Assert.Equal(touched, scene.Sensor.isTouchedByTaggedCollider);
        Assert.Equal(touchedBy, SensorScene<TouchableByTaggedCollider>.NameOf(scene.Sensor.touchedBy));
        // Joining the names makes the order part of the comparison; an empty list gives the empty
        // string.
        Assert.Equal(inside, string.Join(' ', scene.Sensor.colliders.Select(SensorScene<TouchableByTaggedCollider>.NameOf)));
    }
}
