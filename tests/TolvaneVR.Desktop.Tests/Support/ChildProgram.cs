using System.Diagnostics;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// Runs a program built beside the tests in its own process: the shipped program (TolvaneVR.Desktop.dll) or the
/// tests' program with their scenes (TolvaneVR.Desktop.Tests.dll, see <see cref="WindowTestProgram"/>).
/// </summary>
internal sealed record ChildProgram(int ExitCode, string Stdout, string Stderr)
{
    public const string Shipped = "TolvaneVR.Desktop.dll";
    public const string WithTestScenes = "TolvaneVR.Desktop.Tests.dll";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <param name="assembly">One of <see cref="Shipped"/> and <see cref="WithTestScenes"/>.</param>
    /// <param name="args">The command line.</param>
    /// <param name="environment">Variables to set (a null value removes one).</param>
    /// <param name="startAgainIfRefused">Start a run that the display refused before its window opened
    /// (<see cref="DisplayRefusal"/>) once more, the second run being what counts. False for a caller that starts
    /// again itself with things of its own made afresh (a sound recording that would otherwise hold both runs).</param>
    public static ChildProgram Run(string assembly, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        bool startAgainIfRefused = true)
    {
        string[] arguments = [.. args];
        ChildProgram run = RunOnce(assembly, arguments, environment);
        return startAgainIfRefused && DisplayRefusal.Is(run.ExitCode, run.Stdout, run.Stderr)
            ? RunOnce(assembly, arguments, environment)
            : run;
    }

    public override string ToString() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";

    private static ChildProgram RunOnce(string assembly, string[] args, IReadOnlyDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            // Killed, it closes its pipes: what it had said comes out.
            string said = stderr.Wait(TimeSpan.FromSeconds(5)) ? stderr.Result : "(its error stream stayed open)";
            throw new TimeoutException($"{assembly} {string.Join(' ', args)} did not end within {Timeout.TotalSeconds} s; what it said:\n{said}");
        }

        return new ChildProgram(process.ExitCode, stdout.Result, stderr.Result);
    }
}
