/*
 * Checks how a usable display is found from environment variables and, optionally, from a probe
 * that tries the X11 display. The variables come from a dictionary through a lookup delegate, so
 * the results do not depend on the machine's own settings. The problem text is empty exactly when
 * a display is found.
 */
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

    /// <summary>
    /// A Wayland display is set in both cases, yet a probe that answers false still means failure,
    /// and the message depends on whether DISPLAY has a value.
    /// </summary>
    [Theory]
    [InlineData(":5", "the X11 display ':5' cannot be opened (is its X server running, and is DISPLAY right?)")]
    [InlineData(null, "no X11 display to open the window on (DISPLAY is not set, and the window needs X11 or XWayland)")]
    public void A_display_that_does_not_answer_is_named(string? display, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "wayland-0" };

        Assert.False(DisplayCheck.TryFindDisplay(name => environment.GetValueOrDefault(name), out string problem, () => false));
        Assert.Equal(expected, problem);
        // With the same variables a probe that answers true is enough, even when DISPLAY is not
        // set.
        Assert.True(DisplayCheck.TryFindDisplay(name => environment.GetValueOrDefault(name), out _, () => true));
    }
}
