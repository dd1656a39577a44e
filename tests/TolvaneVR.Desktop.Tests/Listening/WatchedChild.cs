using System.Collections.Concurrent;
using System.Diagnostics;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// The tests' program in a child process whose output lines are timed as they arrive, so that a test can act when a
/// line appears (stop the sound server when the game says its sound plays) and measure how long the program took to
/// end after a line (its statistics, printed after the last frame).
/// </summary>
internal sealed class WatchedChild : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ConcurrentQueue<(TimeSpan At, string Line)> _lines = new();
    private readonly TaskCompletionSource _stdoutClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _stderrClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private WatchedChild(Process process) => _process = process;

    public static WatchedChild Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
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

        foreach ((string name, string? value) in environment)
        {
            start.Environment[name] = value;
        }

        var process = new Process { StartInfo = start };
        var child = new WatchedChild(process);
        process.OutputDataReceived += (_, e) => child.Take(e.Data, child._stdoutClosed);
        process.ErrorDataReceived += (_, e) => child.Take(e.Data, child._stderrClosed);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>Every line so far, stdout and stderr, in arrival order, and the exit code once the program ended.</summary>
    public string Output => string.Join('\n', _lines.Select(l => l.Line))
        + (_process.HasExited ? $"\n(exit {_process.ExitCode})" : "\n(still running)");

    /// <summary>When the first line containing <paramref name="text"/> arrived, waiting for it up to
    /// <paramref name="wait"/>; null if it did not.</summary>
    public TimeSpan? WaitForLine(string text, TimeSpan wait)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            foreach ((TimeSpan at, string line) in _lines)
            {
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    return at;
                }
            }

            if (_process.HasExited)
            {
                // The last lines may still be on their way from the pipes.
                Task.WaitAll([_stdoutClosed.Task, _stderrClosed.Task], TimeSpan.FromSeconds(5));
                return FindLine(text);
            }

            if (waited.Elapsed > wait)
            {
                return null;
            }

            Thread.Sleep(20);
        }
    }

    /// <summary>Waits for the program to end; its exit code and when it ended.</summary>
    public (int ExitCode, TimeSpan EndedAt) WaitForExit()
    {
        if (!_process.WaitForExit(Timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {Timeout.TotalSeconds} s:\n{Output}");
        }

        TimeSpan ended = _clock.Elapsed;
        Task.WaitAll([_stdoutClosed.Task, _stderrClosed.Task], TimeSpan.FromSeconds(5));
        return (_process.ExitCode, ended);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    private TimeSpan? FindLine(string text)
    {
        foreach ((TimeSpan at, string line) in _lines)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return at;
            }
        }

        return null;
    }

    private void Take(string? line, TaskCompletionSource closed)
    {
        if (line is null)
        {
            closed.TrySetResult();
            return;
        }

        _lines.Enqueue((_clock.Elapsed, line));
    }
}
