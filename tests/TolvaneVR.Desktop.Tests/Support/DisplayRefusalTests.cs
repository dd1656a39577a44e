/*
 * Checks DisplayRefusal.Is against a table of exit codes and outputs, each with the verdict
 * expected. The rows matter because a true verdict makes the start helpers run the program again,
 * which would hide a real failure.
 */
namespace TolvaneVR.Desktop.Tests;

public sealed class DisplayRefusalTests
{
    private const string Refused = "error: the X11 display ':99' cannot be opened (is its X server running, and is DISPLAY right?)\n";

    /// <summary>
    /// Codes above 128 stand for a signal: 139 is 128 + 11 and 134 is 128 + 6. A lone newline on
    /// stderr still counts as silence, since blank lines are dropped.
    /// </summary>
    [Theory]
    [InlineData(1, "", Refused, true)]
    [InlineData(139, "", "", true)]
    [InlineData(134, "", "\n", true)]
    // A crash after the program said something, or a refusal with more to it, is the program's own.
    [InlineData(139, "", "[Info] scenes: Loaded\n", false)]
    [InlineData(139, "stats: 3 frames\n", "", false)]
    [InlineData(1, "", Refused + "[Error] window: The X server went away\n", false)]
    [InlineData(1, "", "error: the window could not be opened\n", false)]
    [InlineData(1, "", "error: no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)\n", false)]
    [InlineData(0, "", "", false)]
    [InlineData(2, "", Refused, false)]
    [InlineData(139, "", "[Info] window: Opened 320x180\n", false)]
    public void Only_the_displays_refusal_or_a_silent_crash_before_the_window_counts(int exitCode, string stdout, string stderr, bool refused)
    {
        Assert.Equal(refused, DisplayRefusal.Is(exitCode, stdout, stderr));
    }
}
