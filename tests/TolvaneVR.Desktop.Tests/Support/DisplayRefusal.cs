namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// A run of the program that ended before its window opened for want of the display rather than through a fault of
/// its own. The virtual display resets whenever its last client leaves (the program's own check that the display
/// answers is such a client, and so is the window of another test that just closed), and a connection made during
/// the reset is refused ("cannot be opened", exit 1) or dies in the native window and GL start-up without a word
/// (killed by a signal: exit 139). The tests' start helpers start such a run once more; any other failure, or the
/// same refusal twice, is the test's to judge.
/// </summary>
internal static class DisplayRefusal
{
    private const int SignalBase = 128;

    /// <summary>True when the run printed nothing but the display's refusal, or nothing at all before a signal ended
    /// it, and never opened its window.</summary>
    public static bool Is(int exitCode, string stdout, string stderr)
    {
        if (stdout.Trim().Length != 0 || WindowStart.Opened(stderr))
        {
            return false;
        }

        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (exitCode > SignalBase)
        {
            return lines.Length == 0;
        }

        return exitCode == 1 && lines.Length == 1
            && lines[0].StartsWith("error: the X11 display '", StringComparison.Ordinal)
            && lines[0].Contains("' cannot be opened", StringComparison.Ordinal);
    }
}
