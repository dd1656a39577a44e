using System.Diagnostics;
using System.Text;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// Runs the shipped program in its own process (no window), waits until its output holds a given text, lets the test
/// act on it from outside (a signal, a request), then waits for it to end.
/// </summary>
internal sealed record SignalledRun(int ExitCode, string Stdout, string Stderr)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <param name="args">The command line.</param>
    /// <param name="ready">The text, on stdout or stderr, after which <paramref name="act"/> runs.</param>
    /// <param name="readyCount">How many times <paramref name="ready"/> must have appeared.</param>
    /// <param name="act">What the test does to the running program.</param>
    /// <param name="environment">Variables to set.</param>
    /// <param name="openFileLimit">The most files the program may have open at once (the shell's <c>ulimit -n</c>);
    /// null keeps the system's limit.</param>
    public static SignalledRun Run(IEnumerable<string> args, string ready, int readyCount, Action<Process> act,
        IReadOnlyDictionary<string, string>? environment = null, int? openFileLimit = null)
    {
        var start = new ProcessStartInfo(openFileLimit is null ? "dotnet" : "bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (openFileLimit is int limit)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"ulimit -n {limit.ToString(System.Globalization.CultureInfo.InvariantCulture)} && exec \"$0\" \"$@\"");
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, ChildProgram.Shipped));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var seen = new SemaphoreSlim(0);
        using var stdoutClosed = new ManualResetEventSlim();
        using var stderrClosed = new ManualResetEventSlim();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        void Collect(StringBuilder into, ManualResetEventSlim closed, string? line)
        {
            if (line is null)
            {
                closed.Set();
                return;
            }

            lock (into)
            {
                into.Append(line).Append('\n');
            }

            if (line.Contains(ready, StringComparison.Ordinal))
            {
                seen.Release();
            }
        }

        process.OutputDataReceived += (_, e) => Collect(stdout, stdoutClosed, e.Data);
        process.ErrorDataReceived += (_, e) => Collect(stderr, stderrClosed, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            for (int i = 0; i < readyCount; i++)
            {
                Assert.True(seen.Wait(Patience), $"never saw \"{ready}\":\n{Text(stderr)}");
            }

            act(process);
            Assert.True(process.WaitForExit(Patience),
                $"the program did not end within {Patience.TotalSeconds:0} s; what it said:\n{Text(stderr)}");
            process.WaitForExit();
            stdoutClosed.Wait(TimeSpan.FromSeconds(5));
            stderrClosed.Wait(TimeSpan.FromSeconds(5));
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        return new SignalledRun(process.ExitCode, Text(stdout), Text(stderr));
    }

    public override string ToString() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";

    private static string Text(StringBuilder text)
    {
        lock (text)
        {
            return text.ToString();
        }
    }
}
