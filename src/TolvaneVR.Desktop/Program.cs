using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

internal static class Program
{
    private static int Main(string[] args) => RunInConsole(args, DesktopGame.Create());

    /// <summary>Runs the program on the console's streams for <paramref name="game"/> (the shipped game, or a test's).</summary>
    internal static int RunInConsole(string[] args, DesktopGame game) =>
        RunInConsole(args, game, InheritedStream.Open(1), InheritedStream.Open(2));

    /// <summary>Runs the program on the given standard streams (the console's, or a test's) for <paramref name="game"/>
    /// (the shipped game, or a test's). Never throws, whatever the streams do.</summary>
    internal static int RunInConsole(string[] args, DesktopGame game, Stream standardOutput, Stream standardError)
    {
        // Large outputs (a JSON tower of 100,000 floors) go through one buffered writer, not Console's
        // auto-flushing one. The error stream is the last resort: when it fails too, the exit code is all that is left.
        using var stderr = new ConsoleOutput(standardError, "standard error", swallowFailures: true, bufferSize: 1024, autoFlush: true);
        using var stdout = new ConsoleOutput(standardOutput, "standard output", swallowFailures: false, bufferSize: 1 << 16, autoFlush: false);
        try
        {
            int exitCode = Run(args, stdout, stderr, game);
            stdout.Flush();
            return exitCode;
        }
        catch (OutputFailedException e)
        {
            stderr.WriteLine($"error: {e.Message}");
            return ExitCodes.Failed;
        }
        catch (Exception e)
        {
            // The last line of defence: whatever goes wrong, the user sees one line, never a stack trace.
            stderr.WriteLine($"error: unexpected {e.GetType().Name}: {UserText.Escape(ExceptionText.MessageOf(e))}");
            return ExitCodes.Failed;
        }
    }

    /// <summary>The whole program for the shipped game, except the choice of output streams, so tests run it in
    /// process.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, stdout, stderr, DesktopGame.Create());

    /// <summary>The whole program for <paramref name="game"/>, except the choice of output streams.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, DesktopGame game)
    {
        CommandDefinition play = PlayCommand.CreateDefinition(game);
        IReadOnlyList<CommandDefinition> commands = [play, TowerCommand.Definition, SimulateCommand.CreateDefinition(game), ServeStatsCommand.Definition];
        try
        {
            Invocation invocation = CommandLineParser.Parse(args, commands, play);
            if (invocation.HelpRequested || invocation.Command is null)
            {
                UsageText.Write(stdout, commands, play);
                return ExitCodes.Success;
            }

            return invocation.Command.Run(invocation.Options, stdout, stderr);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"error: {e.Message}");
            stderr.WriteLine();
            UsageText.Write(stderr, commands, play);
            return ExitCodes.BadInput;
        }
    }
}
