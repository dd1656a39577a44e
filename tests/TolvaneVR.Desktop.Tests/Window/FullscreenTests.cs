/*
 * Opens the sandbox scene in full screen for five frames and compares the window size in the log
 * with the size of the saved screenshot. The expected size is taken from the picture, since it
 * depends on the display the test runs on.
 */
using System.Text.RegularExpressions;

namespace TolvaneVR.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class FullscreenTests : IDisposable
{
    private readonly TempFiles _files = new();

    public void Dispose() => _files.Dispose();

    [DisplayFact]
    public void Full_screen_logs_the_size_it_got_which_is_the_pictures_size()
    {
        string shot = Path.Combine(_files.Folder, "full.png");

        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes, ["play", "--scene", TestScenes.Sandbox, "--fullscreen", "--frames", "5", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Match opened = Regex.Match(run.Stderr, @"\[Info\] window: Opened (\d+)x(\d+)");
        // Checked first, because without a match the groups below would be empty and the failure
        // would hide the missing log line.
        Assert.True(opened.Success, run.ToString());
        PngImage image = PngImage.Read(shot);
        // The size asked for before going full screen is the windowed default; the log must not repeat it.
        Assert.Equal($"{image.Width}x{image.Height}", $"{opened.Groups[1].Value}x{opened.Groups[2].Value}");
    }
}
