/*
 * Checks that TLUtils.mapValueToRange extends the line beyond both ranges: 15 in 0 to 10 lies 1.5
 * lengths along, giving 250 in 100 to 200. Reversed ranges work too.
 */
namespace TolvaneVR.Interactions.Tests.Grabbing;

public class TLUtilsTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(0.25f, 0f, 1f, 90f, 0f, 67.5f)]
    [InlineData(3f, 4f, 2f, 0f, 1f, 0.5f)]
    public void A_value_maps_linearly_and_unclamped(float value, float fromSource, float toSource, float fromTarget,
        float toTarget, float expected)
    {
        Assert.Equal(expected, TLUtils.mapValueToRange(value, fromSource, toSource, fromTarget, toTarget), 4);
    }
}
