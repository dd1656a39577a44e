/*
 * Checks which addresses StatsEndpointAddress accepts: absolute web addresses ending in the bare
 * "?" behind which the id is appended.
 */
namespace TolvaneVR.Tests;

public class StatsEndpointAddressTests
{
    [Theory]
    [InlineData(StatsEndpointAddress.Default, true)]
    [InlineData("https://script.example.com/macros/s/AKfy/exec?", true)]
    [InlineData("http://[::1]:8080/?", true)]
    [InlineData("http://example.com/exec", false)]
    [InlineData("http://example.com/exec?x=1&id=", false)]
    [InlineData("file:///tmp/stats?", false)]
    [InlineData("mailto:stats@example.com?", false)]
    [InlineData("http:///stats?", false)]
    [InlineData("http://example.com/stats? ", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_whose_query_is_left_to_the_id_are_usable(string? address, bool usable)
    {
        // Both methods must agree: FindProblem returns null exactly when IsValid is true, so a
        // rejected address has a reason to report.
        Assert.Equal(usable, StatsEndpointAddress.IsValid(address));
        Assert.Equal(usable, StatsEndpointAddress.FindProblem(address) is null);
    }
}
