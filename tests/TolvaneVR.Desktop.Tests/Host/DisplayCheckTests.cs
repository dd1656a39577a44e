namespace TolvaneVR.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(":99", "wayland-1", true)]
    [InlineData(null, null, false)]
    [InlineData("", " ", false)]
    public void A_window_needs_an_x11_or_wayland_display(string? display, string? wayland, bool found)
    {
        // Only X11 and Wayland systems need the variables; elsewhere a window can always be tried.
        found |= !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        bool result = DisplayCheck.TryFindDisplay(name => environment.GetValueOrDefault(name), out string problem);

        Assert.Equal(found, result);
        Assert.Equal(found, problem.Length == 0);
        if (!found)
        {
            Assert.StartsWith("no display to open the window on", problem, StringComparison.Ordinal);
        }
    }
}
