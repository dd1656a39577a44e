using System.Text;

namespace TolvaneVR.Desktop;

internal static class Program
{
    private static int Main(string[] args) => RunInConsole(args, DesktopGame.Create());

    /// <summary>Runs the program on the console's streams for <paramref name="game"/> (the shipped game, or a test's).</summary>
    internal static int RunInConsole(string[] args, DesktopGame game)
    {
        // Large outputs (a JSON tower of 100,000 floors) go through one buffered writer, not Console's
        // auto-flushing one; a closed pipe on the reading side ends the program quietly.
        using var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16);
        using var stderr = new StreamWriter(Console.OpenStandardError(), new UTF8Encoding(false)) { AutoFlush = true };
        try
        {
            int exitCode = Run(args, stdout, stderr, game);
            stdout.Flush();
            return exitCode;
        }
        catch (IOException)
        {
            return ExitCodes.Failed;
        }
        catch (Exception e)
        {
            // The last line of defence: whatever goes wrong, the user sees one line, never a stack trace.
            stderr.WriteLine($"error: unexpected {e.GetType().Name}: {e.Message}");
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
        IReadOnlyList<CommandDefinition> commands = [play, TowerCommand.Definition, SimulateCommand.Definition];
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
