namespace TolvaneVR.Desktop.Tests;

/// <summary>Being told to end by a signal: the window closes as its close button would, in order.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitSignalTests : IDisposable
{
    private readonly TempFiles _files = new();

    public void Dispose() => _files.Dispose();

    [DisplayFact]
    public void SIGTERM_and_SIGHUP_end_the_scenes_write_the_picture_and_exit_0()
    {
        foreach (string signal in new[] { "TERM", "HUP" })
        {
            string shot = Path.Combine(_files.Folder, $"{signal}.png");

            (int exitCode, string stderr) = OpenedWindowRun.Run(
                ["play", "--scene", TestScenes.Goodbye, "--windowed", "320x200", "--screenshot", shot],
                process => OpenedWindowRun.Signal(process, signal));

            // Killed by the signal, the exit code would be 128 + its number, with no picture and no goodbye.
            Assert.True(exitCode == 0, $"SIG{signal}: exit {exitCode}\n{stderr}");
            Assert.Contains($"[Info] window: SIG{signal} received: closing as the window's close button would", stderr, StringComparison.Ordinal);
            Assert.Contains(GoodbyeOnDestroy.Line, stderr, StringComparison.Ordinal);
            Assert.Contains($"[Info] screenshot: Screenshot saved to {shot}", stderr, StringComparison.Ordinal);
            Assert.Equal(320, PngImage.Read(shot).Width);
        }
    }
}
