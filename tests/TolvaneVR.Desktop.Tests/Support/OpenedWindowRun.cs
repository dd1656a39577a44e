using System.Diagnostics;
using System.Text;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// Runs the tests' program in its own process, waits until its window has opened (its "window: Opened" log line), lets
/// the test do something to it from outside (a signal, the display's end), then waits for it to end.
/// </summary>
internal static class OpenedWindowRun
{
    /// <summary>How long the window may take to open: a loaded machine's software GL is slow to set up.</summary>
    private static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(60);

    /// <summary>How long the program may take to end once told to: its own waits at the end (the sound device, the
    /// upload) come to a few seconds, so this much means it will not end.</summary>
    private static readonly TimeSpan EndWait = TimeSpan.FromSeconds(30);

    /// <summary>How long the program's last lines may take to come out of the pipe once it has ended.</summary>
    private static readonly TimeSpan LastWordsWait = TimeSpan.FromSeconds(10);

    /// <returns>The exit code and everything written to stderr.</returns>
    /// <remarks>A run that the display refused before its window opened (<see cref="DisplayRefusal"/>) is started once
    /// more.</remarks>
    public static (int ExitCode, string Stderr) Run(IEnumerable<string> args, Action<Process> whenOpened, IReadOnlyDictionary<string, string>? environment = null)
    {
        string[] arguments = [.. args];
        return RunOnce(arguments, whenOpened, environment, mayRetry: true);
    }

    private static (int ExitCode, string Stderr) RunOnce(string[] args, Action<Process> whenOpened, IReadOnlyDictionary<string, string>? environment, bool mayRetry)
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

        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var stderr = new StringBuilder();
        // Not disposed: the reader may still set them after a failed wait has ended the run.
        var opened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var stderrClosed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                stderrClosed.TrySetResult();
                return;
            }

            lock (stderr)
            {
                stderr.Append(e.Data).Append('\n');
            }

            if (e.Data.Contains("window: Opened", StringComparison.Ordinal))
            {
                opened.TrySetResult();
            }
        };
        process.BeginErrorReadLine();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        try
        {
            var waited = Stopwatch.StartNew();
            while (!opened.Task.Wait(TimeSpan.FromMilliseconds(100)) && !process.HasExited && waited.Elapsed < OpenWait)
            {
            }

            if (!opened.Task.IsCompleted && process.HasExited && mayRetry)
            {
                // Its last words may still be in the pipes.
                process.WaitForExit();
                stderrClosed.Task.Wait(TimeSpan.FromSeconds(5));
                if (stdout.Wait(TimeSpan.FromSeconds(5)) && DisplayRefusal.Is(process.ExitCode, stdout.Result, Text(stderr)))
                {
                    return RunOnce(args, whenOpened, environment, mayRetry: false);
                }
            }

            Assert.True(opened.Task.IsCompleted, process.HasExited
                ? $"the window never opened (exit {process.ExitCode}):\n{Text(stderr)}"
                : $"the window did not open within {OpenWait.TotalSeconds:0} s:\n{Text(stderr)}");
            // A few frames in, so that what comes meets the running loop.
            Thread.Sleep(500);
            whenOpened(process);
            Assert.True(process.WaitForExit(EndWait),
                $"the program did not end within {EndWait.TotalSeconds:0} s; what it said:\n{Text(stderr)}");
            // Its error stream closes with it, unless something it started holds the stream still.
            Assert.True(stderrClosed.Task.Wait(LastWordsWait),
                $"the program ended (exit {process.ExitCode}) but its error stream stayed open:\n{Text(stderr)}");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        return (process.ExitCode, Text(stderr));
    }

    /// <summary>Sends <paramref name="signal"/> (e.g. "TERM") to the process with the shell's own <c>kill</c> (a
    /// minimal system may have no kill program).</summary>
    public static void Signal(Process process, string signal)
    {
        using Process kill = Process.Start("bash", ["-c", $"kill -s {signal} {process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)}"]);
        kill.WaitForExit();
    }

    private static string Text(StringBuilder stderr)
    {
        lock (stderr)
        {
            return stderr.ToString();
        }
    }
}
