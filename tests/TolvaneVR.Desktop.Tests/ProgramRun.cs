namespace TolvaneVR.Desktop.Tests;

/// <summary>The outcome of one in-process run of the program.</summary>
internal sealed record ProgramRun(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>Runs the shipped game with a data folder of its own, removed afterwards, so that no test leaves
    /// recordings or pictures in the user's.</summary>
    public static ProgramRun Of(params string[] args)
    {
        using var data = new TempFiles();
        return With(DesktopGame.Create(data.Folder), args);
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
