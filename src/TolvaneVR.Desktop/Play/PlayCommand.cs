/*
 * Declares the options of the play command and turns a parsed command line into a running game.
 * CreateDefinition binds the game to Run, which calls ReadOptions, checks for a display, hands the
 * scene options to the game and then lets a DesktopHost run it. A bad option leaves ReadOptions as
 * a CommandLineException, which Run does not catch; a game without scenes or a missing display
 * gives an error line and a failed exit code. No state is kept here between calls.
 */
using System.Globalization;
using TolvaneVR.Engine;
using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop;

/// <summary>
/// <c>play</c>, the default command: opens the window on a scene and runs the game until the window is closed (or
/// for a number of frames). Options are checked before any window opens, so a bad one never leaves a window behind.
/// </summary>
internal static class PlayCommand
{
    public const string Name = "play";

    public const int MinimumWindowSide = 64;
    public const int MaximumWindowSide = 16384;
    /// <summary>
    /// The upper end, 1, is written out in both ReadOptions and the help text, so a change there
    /// has to be made in both places.
    /// </summary>
    public const double MinimumRenderScale = 0.25;

    public static readonly PixelSize DefaultWindowSize = new(1280, 720);

    /// <summary>
    /// Each name serves both the definition and the reading of its option, so the two cannot drift
    /// apart.
    /// </summary>
    private const string SceneOption = "--scene";
    private const string WindowedOption = "--windowed";
    private const string FullscreenOption = "--fullscreen";
    private const string RenderScaleOption = "--render-scale";
    private const string FramesOption = "--frames";
    private const string ScreenshotOption = "--screenshot";
    private const string StatsOption = "--stats";
    private const string StatsEndpointOption = "--stats-endpoint";
    private const string SeedOption = "--seed";
    private const string AutoplayOption = "--autoplay";
    private const string MaxFpsOption = "--max-fps";
    private const string MouseSensitivityOption = "--mouse-sensitivity";
    private const string InvertYOption = "--invert-y";
    private const string FieldOfViewOption = "--fov";
    private const string VolumeOption = "--volume";
    private const string DebugOption = "--debug";
    private const string NoHeadsetOption = "--no-headset";
    private const string RecordOption = "--record";

    /// <summary>The command for <paramref name="game"/>: its scenes are what <c>--scene</c> accepts.</summary>
    public static CommandDefinition CreateDefinition(DesktopGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // Numbers in the help are formatted with the invariant culture, so the smallest render
        // scale reads 0.25 and not 0,25 on a system that writes decimal commas.
        return new CommandDefinition(
            Name,
            "open the game's window on a scene and play",
            [
                new OptionDefinition(SceneOption, "PATH", "registered scene to open (default: the game's first scene)"),
                new OptionDefinition(WindowedOption, "WxH", string.Create(CultureInfo.InvariantCulture, $"window size, sides {MinimumWindowSide} to {MaximumWindowSide} (default {DefaultWindowSize})")),
                new OptionDefinition(FullscreenOption, null, "start full screen at the monitor's size (F11 toggles)"),
                new OptionDefinition(RenderScaleOption, "S", string.Create(CultureInfo.InvariantCulture, $"draw the 3D view at S times the window's resolution, {MinimumRenderScale} to 1 (default 1)")),
                new OptionDefinition(FramesOption, "N", "quit after N frames (default: run until the window is closed)"),
                new OptionDefinition(ScreenshotOption, "FILE", "write a PNG of the last frame to FILE before quitting"),
                new OptionDefinition(StatsOption, null, "print frame rate, triangles and drawing time when the window closes"),
                new OptionDefinition(StatsEndpointOption, "URL", "post each game's statistics to URL, an http(s) address ending in \"?\" (default: the scene's own)"),
                new OptionDefinition(SeedOption, "N", "seed of the game's tower, any 32-bit integer (default: the scene's own)"),
                new OptionDefinition(AutoplayOption, null, "start in demo mode: the playtest bot plays until F8 takes the hands back"),
                new OptionDefinition(MaxFpsOption, "N", string.Create(CultureInfo.InvariantCulture, $"at most N frames per second, 0 for no limit (default {FramePacer.DefaultFramesPerSecond})")),
                new OptionDefinition(MouseSensitivityOption, "S", string.Create(CultureInfo.InvariantCulture, $"turn the head S times as fast per pixel of mouse movement, {ComfortSettings.MinimumMouseSensitivity} to {ComfortSettings.MaximumMouseSensitivity} (default 1)")),
                new OptionDefinition(InvertYOption, null, "mouse up looks down"),
                new OptionDefinition(FieldOfViewOption, "DEGREES", string.Create(CultureInfo.InvariantCulture, $"the view's vertical field of view, {ComfortSettings.MinimumFieldOfView} to {ComfortSettings.MaximumFieldOfView} degrees (default {ComfortSettings.DefaultFieldOfView})")),
                new OptionDefinition(VolumeOption, "V", "master volume, 0 (silent) to 1 (default 1)"),
                .. PlayDebugOptions.Definitions(DebugOption, NoHeadsetOption, RecordOption),
            ],
            (parsed, stdout, stderr) => Run(game, parsed, stdout, stderr));
    }

    /// <summary>Reads the options for <paramref name="game"/>; a bad one is a <see cref="CommandLineException"/>.
    /// Null when the game has no scene at all to open.</summary>
    public static PlayOptions? ReadOptions(ParsedOptions options, DesktopGame game)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(game);
        // Only the pair is refused; with neither option the game opens in a window of the default
        // size.
        if (options.Has(WindowedOption) && options.Has(FullscreenOption))
        {
            throw new CommandLineException($"{WindowedOption} and {FullscreenOption} exclude each other");
        }

        // Read for full screen too: --windowed is absent then, so the default 1280 by 720 is what
        // the options carry as the size outside full screen.
        PixelSize size = options.GetSize(WindowedOption, DefaultWindowSize, MinimumWindowSide, MaximumWindowSide);
        double renderScale = options.GetDouble(RenderScaleOption, 1.0, MinimumRenderScale, 1.0);
        // Null means no limit, so presence is tested first; the fallback 0 lies outside the
        // accepted range and never stands for a frame count.
        int? frames = options.Has(FramesOption) ? options.GetInt32(FramesOption, 0, 1, int.MaxValue) : null;
        string? screenshot = ReadScreenshotPath(options);
        string? scene = options.GetString(SceneOption);
        // A named scene must be registered, even in a game that has none: there --scene throws,
        // while leaving it out leads to the null result below.
        if (scene is not null && !game.Scenes.Contains(scene))
        {
            throw new CommandLineException($"{SceneOption}: no scene is registered at '{UserText.Escape(scene)}' ({Registered(game)})");
        }

        scene ??= game.StartScenePath;
        // Read before the null return, so a bad --fov is reported even when there is no scene to
        // open. The frame rate, seed and debug options are read only once a scene is known.
        var comfort = new ComfortSettings(
            (float)options.GetDouble(MouseSensitivityOption, 1.0, ComfortSettings.MinimumMouseSensitivity, ComfortSettings.MaximumMouseSensitivity),
            options.Has(InvertYOption),
            (float)options.GetDouble(FieldOfViewOption, ComfortSettings.DefaultFieldOfView, ComfortSettings.MinimumFieldOfView, ComfortSettings.MaximumFieldOfView),
            (float)options.GetDouble(VolumeOption, 1.0, 0.0, 1.0));
        // The seed stays null unless given, which keeps --seed 0 distinct from the scene's own
        // seed.
        return scene is null
            ? null
            : new PlayOptions(scene, size, options.Has(FullscreenOption), (float)renderScale, frames, screenshot, options.Has(StatsOption),
                options.GetString(StatsEndpointOption),
                options.Has(SeedOption) ? options.GetInt32(SeedOption, 0, int.MinValue, int.MaxValue) : null,
                options.Has(AutoplayOption),
                options.GetInt32(MaxFpsOption, FramePacer.DefaultFramesPerSecond, 0, FramePacer.MaximumFramesPerSecond), comfort,
                PlayDebugOptions.ReadScenes(options, scene, DebugOption, RecordOption), options.Has(NoHeadsetOption));
    }

    private static int Run(DesktopGame game, ParsedOptions parsed, TextWriter stdout, TextWriter stderr)
    {
        PlayOptions? options = ReadOptions(parsed, game);
        if (options is null)
        {
            stderr.WriteLine("error: no scene is registered in this build yet, so there is nothing to play (the tool commands work: see --help)");
            return ExitCodes.Failed;
        }

        // Tested before the host is created, so a missing display ends in a plain message and a
        // failed exit code.
        if (!DisplayCheck.TryFindDisplay(Environment.GetEnvironmentVariable, out string problem, X11Display.CanConnect))
        {
            stderr.WriteLine($"error: {problem}");
            return ExitCodes.Failed;
        }

        // Debug and the recording path come from PlayDebugOptions; the seed and statistics address
        // are laid over them here. This precedes the host, which is given the same game.
        game.ApplySceneOptions((options.Scenes ?? new SceneOptions()) with { Seed = options.Seed, StatsEndpoint = options.StatsEndpoint });
        // The host is disposed when Run returns or throws, before the exit code reaches the
        // caller.
        using var host = new DesktopHost(game, options, stdout, stderr);
        return host.Run();
    }

    private static string? ReadScreenshotPath(ParsedOptions options)
    {
        string? path = options.GetString(ScreenshotOption);
        if (path is null)
        {
            return null;
        }

        // The length test refuses a bare extension: "shots/.png" has a file name of 4 characters
        // and fails, "a.png" has 5 and passes. Upper case ".PNG" is accepted.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(path).Length <= ".png".Length)
        {
            throw new CommandLineException($"{ScreenshotOption} needs a file name ending in .png, got '{UserText.Escape(path)}'");
        }

        // Made absolute first, so a plain "shot.png" is checked against the current folder.
        // GetDirectoryName gives null for a root path, hence the fallback.
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        // Checked at the start because the picture is written only at the end of the run, when a
        // wrong folder would cost the whole session's screenshot.
        if (!Directory.Exists(folder))
        {
            throw new CommandLineException($"{ScreenshotOption}: the folder '{UserText.Escape(folder)}' does not exist");
        }

        // The absolute path keeps its meaning if the working folder changes during play.
        return Path.GetFullPath(path);
    }

    private static string Registered(DesktopGame game)
    {
        // Ordinal order keeps the list the same whatever the system's language or the order of
        // registration.
        string list = string.Join(", ", game.Scenes.Paths.Order(StringComparer.Ordinal));
        return list.Length == 0 ? "no scene is registered in this build yet" : "registered: " + list;
    }
}
