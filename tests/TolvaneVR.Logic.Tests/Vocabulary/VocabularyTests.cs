/*
 * Pins the small rules the tower code builds on: which wall types have an opening, which stairs
 * types count as stairs, which descriptor flag governs which stairs type, and what a new
 * WallDescriptor holds. Each theory feeds single values to one rule, including values outside the
 * enums.
 */
namespace TolvaneVR.Logic.Tests;

public class VocabularyTests
{
    /// <summary>
    /// The cast value 99 stands for an undefined wall type, which must answer false instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(WallType.Porthole, true)]
    [InlineData(WallType.BayWindow, true)]
    [InlineData(WallType.Door, true)]
    [InlineData(WallType.NautilusDoor, false)]
    [InlineData(WallType.SlideLock, false)]
    [InlineData(WallType.MainDoor, false)]
    [InlineData(WallType.None, false)]
    [InlineData((WallType)99, false)]
    public void Only_porthole_bay_window_and_door_count_as_openings(WallType wallType, bool expected) =>
        Assert.Equal(expected, wallType.HasOpening());

    [Theory]
    [InlineData(StairsType.None, false)]
    [InlineData(StairsType.Landing, false)]
    [InlineData(StairsType.Low, true)]
    [InlineData(StairsType.High, true)]
    public void Stairs_are_the_flight_pieces_not_the_landing(StairsType stairsType, bool expected) =>
        Assert.Equal(expected, new FixedStairs(stairsType).HasStairsAt(4, 1));

    /// <summary>
    /// Two opposite descriptors prove that exactly the matching flag is read. For Landing, the
    /// first has only allowLanding set and must say yes; the second has the other three set and
    /// must say no.
    /// </summary>
    [Theory]
    [InlineData(StairsType.None, true, false, false, false)]
    [InlineData(StairsType.Landing, false, true, false, false)]
    [InlineData(StairsType.Low, false, false, true, false)]
    [InlineData(StairsType.High, false, false, false, true)]
    public void Each_stairs_type_reads_its_own_flag(StairsType stairsType, bool none, bool landing, bool low, bool high)
    {
        var onlyThis = new WallDescriptor { allowNoStairs = none, allowLanding = landing, allowLowStairs = low, allowHighStairs = high };
        var allButThis = new WallDescriptor { allowNoStairs = !none, allowLanding = !landing, allowLowStairs = !low, allowHighStairs = !high };
        Assert.True(onlyThis.AllowsStairs(stairsType));
        Assert.False(allButThis.AllowsStairs(stairsType));
    }

    /// <summary>
    /// Descriptor.Of sets all four flags here, so a refusal can come only from the stairs value
    /// itself. The value -1 matters in particular because Descriptor.AllStairs uses it as a marker.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void Unknown_stairs_values_are_never_allowed(int value) =>
        Assert.False(Descriptor.Of(WallType.Regular).AllowsStairs((StairsType)value));

    [Fact]
    public void A_new_descriptor_has_the_authoring_defaults()
    {
        var descriptor = new WallDescriptor();
        Assert.Equal(WallType.None, descriptor.wallType);
        Assert.Equal(1.0, descriptor.weight);
        Assert.Equal(1, descriptor.width);
        Assert.Equal(0, descriptor.refugeeMinimumCount);
        Assert.Equal(0, descriptor.refugeeMaximumCount);
        // With all four flags off, a new descriptor fits no stairs type until its author allows
        // one.
        Assert.False(descriptor.allowHighStairs || descriptor.allowLowStairs || descriptor.allowNoStairs || descriptor.allowLanding);
        Assert.False(descriptor.hasOpening);
        Assert.Equal(0, descriptor.startsAtFloor);
    }

    /// <summary>
    /// Gives the same stairs type at each position, so the floor 4 and wall 1 passed to HasStairsAt
    /// have no influence on the result.
    /// </summary>
    private sealed class FixedStairs(StairsType stairsType) : IStairsProvider
    {
        public StairsType GetStairsTypeAt(int floor, int wall) => stairsType;
    }
}
