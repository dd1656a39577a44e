namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// Whether a run of the program got as far as its window. On a machine as busy as CI, with a dozen windows opening on
/// one virtual display at once, a start now and then fails before the window opens: the X server refuses the
/// connection ("cannot be opened"), or the process dies in the native window and GL start-up without a word
/// (exit 139). That happens before the first frame, so before any sound is played (the device itself may have
/// started meanwhile, on its own thread), and the listening tests start such a run once more rather than fail for
/// it; the window tests are where starting is tested.
/// </summary>
internal static class WindowStart
{
    public const string OpenedLine = "[Info] window: Opened";

    public static bool Opened(string output) => output.Contains(OpenedLine, StringComparison.Ordinal);
}
