using System.Globalization;
using TolvaneVR.Autoplay;

namespace TolvaneVR.Desktop;

/// <summary>
/// <c>simulate</c>: plays "Scenes/MainScene" headless (no window, no audio device) at a fixed frame rate, with the
/// playtest bot or with nobody at the headset, and prints one JSON line of the game's figures on stdout. The log goes
/// to stderr. The same options give the same line.
/// </summary>
internal static class SimulateCommand
{
    public const string Name = "simulate";
    public const int MaximumSeconds = 86_400;
    public const int MinimumFrameRate = 10;
    public const int MaximumFrameRate = 1_000;
    public const int DefaultSeconds = 600;
    public const int DefaultFrameRate = 72;

    private const string SecondsOption = "--seconds";
    private const string AutoplayOption = "--autoplay";
    private const string SeedOption = "--seed";
    private const string StatsEndpointOption = "--stats-endpoint";
    private const string FrameRateOption = "--frame-rate";
    private const string BotJitterOption = "--bot-jitter";
    private const string BotSkillOption = "--bot-skill";

    /// <summary>The most tracking noise the bot's hands and head can be given, millimetres.</summary>
    public const double MaximumBotJitter = 50;

    /// <param name="game">The game whose data folder receives the recordings.</param>
    public static CommandDefinition CreateDefinition(DesktopGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return new CommandDefinition(
            Name,
            "play the game headless and print its figures as one JSON line",
            [
                new OptionDefinition(SecondsOption, "N", string.Create(CultureInfo.InvariantCulture, $"seconds of game time, 0 to {MaximumSeconds} (default {DefaultSeconds}); the run ends sooner when the game is over")),
                new OptionDefinition(AutoplayOption, null, "the playtest bot plays (default: nobody touches the headset)"),
                new OptionDefinition(SeedOption, "N", "seed of the tower, any 32-bit integer (default: the scene's own)"),
                new OptionDefinition(StatsEndpointOption, "URL", "post the game's statistics to URL, an http(s) address ending in \"?\" (default: the scene's own)"),
                new OptionDefinition(BotJitterOption, "MM", string.Create(CultureInfo.InvariantCulture, $"tracking noise of the bot's hands and head, 0 to {MaximumBotJitter} millimetres (default 0)")),
            new OptionDefinition(FrameRateOption, "N", string.Create(CultureInfo.InvariantCulture, $"frames per second of game time, {MinimumFrameRate} to {MaximumFrameRate} (default {DefaultFrameRate})")),
                new OptionDefinition(BotSkillOption, "NAME", $"how well the bot plays: {string.Join(", ", BotSkill.All.Select(skill => skill.Name))} (default {BotSkill.Expert.Name}); the bot plays even without --autoplay"),
            ],
            (parsed, stdout, stderr) => Run(parsed, stdout, stderr, game.DataRoot));
    }

    /// <summary>Reads the options; a bad one is a <see cref="CommandLineException"/>.</summary>
    public static SimulateOptions ReadOptions(ParsedOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        int seconds = options.GetInt32(SecondsOption, DefaultSeconds, 0, MaximumSeconds);
        int frameRate = options.GetInt32(FrameRateOption, DefaultFrameRate, MinimumFrameRate, MaximumFrameRate);
        int? seed = options.Has(SeedOption) ? options.GetInt32(SeedOption, 0, int.MinValue, int.MaxValue) : null;
        float jitter = (float)options.GetDouble(BotJitterOption, 0, 0, MaximumBotJitter);
        string skill = options.GetChoice(BotSkillOption, BotSkill.Expert.Name, [.. BotSkill.All.Select(s => s.Name)]);
        bool autoplay = options.Has(AutoplayOption) || options.Has(BotSkillOption);
        return new SimulateOptions(seconds, autoplay, seed, options.GetString(StatsEndpointOption), frameRate)
        {
            BotJitterMillimetres = jitter,
            BotSkill = BotSkill.Find(skill)!,
        };
    }

    private static int Run(ParsedOptions parsed, TextWriter stdout, TextWriter stderr, string? dataRoot)
    {
        SimulateOptions options = ReadOptions(parsed);
        // Ctrl+C, SIGTERM and SIGHUP end the game as the end of the time would: the recordings close, the
        // statistics are posted with the bounded wait, and the figures so far are printed.
        // The signal arrives on a thread of its own: its line and the game's log share one synchronised writer.
        TextWriter log = TextWriter.Synchronized(stderr);
        using var stop = new CancellationTokenSource();
        using var signals = new QuitSignals(signal =>
        {
            log.Write($"[Info] simulate: {QuitSignals.NameOf(signal)} received: ending the game as the end of its time would\n");
            log.Flush();
            stop.Cancel();
        });
        Simulation.Run(options, log, dataRoot, stop.Token).WriteLine(stdout);
        return ExitCodes.Success;
    }
}
