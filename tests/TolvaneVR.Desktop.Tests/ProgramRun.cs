namespace TolvaneVR.Desktop.Tests;

/// <summary>The outcome of one in-process run of the program.</summary>
internal sealed record ProgramRun(int ExitCode, string Stdout, string Stderr)
{
    public static ProgramRun Of(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        int exitCode = Program.Run(args, stdout, stderr);
        return new ProgramRun(exitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Runs the program for <paramref name="game"/> (the tests' scenes rather than the shipped game's).</summary>
    public static ProgramRun With(DesktopGame game, params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        int exitCode = Program.Run(args, stdout, stderr, game);
        return new ProgramRun(exitCode, stdout.ToString(), stderr.ToString());
    }
}
