using System.Diagnostics;

namespace TolvaneVR.Desktop.Tests;

/// <summary>The X server going away under the window: Xlib ends the process, but not before the scenes are ended.</summary>
[Collection(WindowCollection.Name)]
public sealed class DisplayLossTests
{
    [Fact]
    public void Losing_the_x_server_ends_the_scenes_in_order_and_says_so_before_the_process_ends()
    {
        if (!OperatingSystem.IsLinux() || !OnPath("Xvfb"))
        {
            return;
        }

        // A display of the test's own, which it can take away; -displayfd picks a free number and prints it.
        using Process xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            string number = xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display number");

            (int exitCode, string stderr) = OpenedWindowRun.Run(
                ["play", "--scene", TestScenes.Goodbye, "--windowed", "320x200"],
                _ =>
                {
                    xvfb.Kill();
                    xvfb.WaitForExit();
                },
                new Dictionary<string, string> { ["DISPLAY"] = ":" + number });

            Assert.True(exitCode == 1, $"exit {exitCode}\n{stderr}");
            int lost = stderr.IndexOf("[Error] window: The X server went away", StringComparison.Ordinal);
            Assert.True(lost >= 0, stderr);
            // Xlib finds the broken connection in whichever call touches it next. Between frames (the usual case) the
            // scenes are ended in order; a loaded machine can let a call inside the frame find it first, and then the
            // program says that it could not end them rather than pretend it did.
            bool midFrame = stderr.IndexOf("lost in the middle of a frame", lost, StringComparison.Ordinal) > lost;
            bool ended = stderr.IndexOf(GoodbyeOnDestroy.Line, lost, StringComparison.Ordinal) > lost;
            Assert.True(ended != midFrame, stderr);
        }
        finally
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
            }
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, program)));
}
