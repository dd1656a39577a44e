using System.Diagnostics;

namespace TolvaneVR.Desktop.Tests;

/// <summary>Being told to end by a signal: the window closes as its close button would, in order.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly TempFiles _files = new();

    public void Dispose() => _files.Dispose();

    [DisplayFact]
    public void SIGTERM_and_SIGHUP_close_in_order_write_the_picture_and_exit_0()
    {
        foreach (string signal in new[] { "TERM", "HUP" })
        {
            string shot = Path.Combine(_files.Folder, $"{signal}.png");

            (int exitCode, string stderr) = RunUntilOpenedThenSignal(signal, ["play", "--scene", TestScenes.Sandbox, "--windowed", "320x200", "--screenshot", shot]);

            // Killed by the signal, the exit code would be 128 + its number and there would be no picture.
            Assert.True(exitCode == 0, $"SIG{signal}: exit {exitCode}\n{stderr}");
            Assert.Contains($"[Info] window: SIG{signal} received: closing as the window's close button would", stderr, StringComparison.Ordinal);
            Assert.Contains($"[Info] screenshot: Screenshot saved to {shot}", stderr, StringComparison.Ordinal);
            Assert.Equal((320, 200), (PngImage.Read(shot).Width, PngImage.Read(shot).Height));
        }
    }

    private static (int ExitCode, string Stderr) RunUntilOpenedThenSignal(string signal, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, ChildProgram.WithTestScenes));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var stderr = new System.Text.StringBuilder();
        using var opened = new ManualResetEventSlim();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (stderr)
            {
                stderr.Append(e.Data).Append('\n');
            }

            if (e.Data.Contains("window: Opened", StringComparison.Ordinal))
            {
                opened.Set();
            }
        };
        process.BeginErrorReadLine();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(opened.Wait(Patience), "the window never opened");
            // A few frames in, so that the signal meets the running loop.
            Thread.Sleep(500);
            using (Process kill = Process.Start("kill", ["-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(process.WaitForExit(Patience), "the program did not end after the signal");
            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        lock (stderr)
        {
            return (process.ExitCode, stderr.ToString());
        }
    }
}
