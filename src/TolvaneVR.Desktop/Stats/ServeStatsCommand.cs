using System.Globalization;
using System.Net.Sockets;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// <c>serve-stats</c>: a statistics endpoint on this machine, so that a player or tester sees the upload of a game
/// work. Listens on 127.0.0.1 until Ctrl+C (or SIGTERM, SIGHUP), stores each game's statistics in the folder and prints
/// a line per game, and one per request refused.
/// </summary>
internal static class ServeStatsCommand
{
    public const string Name = "serve-stats";
    public const int DefaultPort = 8787;
    public const string DefaultFolderName = "stats";

    private const string PortOption = "--port";
    private const string OutOption = "--out";

    public static CommandDefinition Definition { get; } = new(
        Name,
        "collect the games' statistics on 127.0.0.1 (the address play posts to by default)",
        [
            new OptionDefinition(PortOption, "N", string.Create(CultureInfo.InvariantCulture, $"port on 127.0.0.1, 1 to 65535 (default {DefaultPort})")),
            new OptionDefinition(OutOption, "DIR", $"folder for the games' files ID.ndjson (default: \"{DefaultFolderName}\" in the game's data folder)"),
        ],
        Run);

    /// <summary>Reads the options; a bad one is a <see cref="CommandLineException"/>.</summary>
    public static (int Port, string? Folder) ReadOptions(ParsedOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        int port = options.GetInt32(PortOption, DefaultPort, 1, 65535);
        string? folder = options.GetString(OutOption);
        if (folder is { Length: 0 })
        {
            throw new CommandLineException($"{OutOption} needs a folder, got ''");
        }

        return (port, folder);
    }

    /// <summary>The folder used without <c>--out</c>: "stats" in the game's persistent data folder.</summary>
    public static string DefaultFolder() =>
        Path.Combine(new PersistentData(new AppLog([])).RootPath, DefaultFolderName);

    private static int Run(ParsedOptions parsed, TextWriter stdout, TextWriter stderr)
    {
        (int port, string? folder) = ReadOptions(parsed);
        // The collector prints from several threads (and the signal from its own): one synchronised writer.
        TextWriter output = TextWriter.Synchronized(stdout);
        using var stop = new CancellationTokenSource();
        // Ctrl+C, SIGTERM and SIGHUP stop it in order: no new request, the bodies under way finish, exit code 0.
        using var signals = new QuitSignals(signal =>
        {
            output.WriteLine($"{QuitSignals.NameOf(signal)} received: stopping");
            output.Flush();
            stop.Cancel();
        });
        return Serve(port, folder ?? DefaultFolder(), output, stderr, stop.Token);
    }

    /// <summary>Serves until <paramref name="stop"/> is cancelled; the exit code. Separate from the console so that
    /// tests run it in process.</summary>
    internal static int Serve(int port, string folder, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        using var server = new StatsServer(port, folder, stdout);
        // The folder is the user's text: escaped wherever it is echoed, as every other echo is.
        string shownFolder = UserText.Escape(server.Folder, int.MaxValue);
        try
        {
            server.Start();
        }
        catch (Exception ex) when (ex is SocketException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine(UserText.Escape(
                $"error: cannot serve on 127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)} into {server.Folder}: {ex.Message}", int.MaxValue));
            return ExitCodes.Failed;
        }

        stdout.WriteLine($"Collecting statistics at {server.Endpoint} into {shownFolder} (Ctrl+C stops)");
        stdout.Flush();
        server.RunAsync(stop).GetAwaiter().GetResult();
        stdout.WriteLine("Stopped.");
        stdout.Flush();
        return ExitCodes.Success;
    }
}
