/*
 * Tests the play command in two ways. ProgramRun runs the whole program and gives its exit code
 * and both output streams, which suits refusals and the help text. Accepted options are instead
 * parsed by CommandLineParser against the play definition and turned into PlayOptions by
 * PlayCommand.ReadOptions, so the values can be compared without playing. The exit codes checked
 * are 2 for a bad option, 1 when there is no scene to play and 0 for help.
 */
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

/// <summary>The play command's options, checked before any window opens (so these run without a display).</summary>
public class PlayCommandTests
{
    /// <summary>
    /// The wording depends on how a value fails: one that can be read but is out of range "must be
    /// from" the limits, while one that cannot be read "needs" a number. NaN counts as unreadable.
    /// A value may start with a dash, so -5 reaches the range check, but a following option such as
    /// --frames is not taken as the value of --stats-endpoint. Cases that do not start with "play"
    /// reach the same checks, since play is the default command.
    /// </summary>
    [Theory]
    [InlineData("error: --windowed needs both sides from 64 to 16384 pixels, got 0x0", "--windowed", "0x0")]
    [InlineData("error: --windowed needs both sides from 64 to 16384 pixels, got 1280x16385", "play", "--windowed", "1280x16385")]
    [InlineData("error: --windowed needs a size WxH such as 1280x720, got '1280'", "--windowed", "1280")]
    [InlineData("error: --windowed needs a size WxH such as 1280x720, got '-640x480'", "--windowed=-640x480")]
    [InlineData("error: --windowed needs a size WxH such as 1280x720, got '640x'", "--windowed", "640x")]
    [InlineData("error: --windowed and --fullscreen exclude each other", "--windowed", "800x600", "--fullscreen")]
    [InlineData("error: --fullscreen takes no value, got 'yes'", "--fullscreen=yes")]
    [InlineData("error: --frames must be from 1 to 2147483647, got -5", "--frames", "-5")]
    [InlineData("error: --frames must be from 1 to 2147483647, got 0", "--frames", "0")]
    [InlineData("error: --frames needs a whole number from 1 to 2147483647, got 'many'", "--frames", "many")]
    [InlineData("error: --render-scale must be from 0.25 to 1, got 1.5", "--render-scale", "1.5")]
    [InlineData("error: --render-scale must be from 0.25 to 1, got 0.1", "--render-scale", "0.1")]
    [InlineData("error: --render-scale needs a number from 0.25 to 1, got 'half'", "--render-scale", "half")]
    [InlineData("error: --render-scale needs a number from 0.25 to 1, got 'NaN'", "--render-scale", "NaN")]
    [InlineData("error: --max-fps must be from 0 to 1000, got -1", "--max-fps", "-1")]
    [InlineData("error: --max-fps must be from 0 to 1000, got 1001", "--max-fps", "1001")]
    [InlineData("error: --max-fps needs a whole number from 0 to 1000, got 'fast'", "--max-fps", "fast")]
    [InlineData("error: --screenshot needs a file name ending in .png, got 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("error: --screenshot needs a file name ending in .png, got '.png'", "--screenshot", ".png")]
    [InlineData("error: --scene: no scene is registered at 'Scenes/Nowhere' (registered: Tests/Budget, Tests/Corners/Exponential, Tests/Corners/ExponentialSquared, Tests/Corners/Linear, Tests/Goodbye, Tests/Listen/Loudest, Tests/Listen/Rescue, Tests/Listen/Sandbox, Tests/Listen/TurnedRound, Tests/Listen/UnderWater, Tests/NoCamera, Tests/Plain, Tests/Sandbox, Tests/Tinted, Tests/Waves)", "--scene", "Scenes/Nowhere")]
    [InlineData("error: --scene needs a value (PATH)", "play", "--scene")]
    [InlineData("error: --stats-endpoint needs a value (URL)", "--stats-endpoint")]
    [InlineData("error: --stats-endpoint needs a value (URL)", "--stats-endpoint", "--frames", "3")]
    [InlineData("error: unknown option '--walls' for play", "play", "--walls", "4")]
    [InlineData("error: --mouse-sensitivity must be from 0.1 to 10, got 0", "--mouse-sensitivity", "0")]
    [InlineData("error: --mouse-sensitivity needs a number from 0.1 to 10, got 'fast'", "--mouse-sensitivity", "fast")]
    [InlineData("error: --invert-y takes no value, got 'no'", "--invert-y=no")]
    [InlineData("error: --fov must be from 30 to 120, got 150", "--fov", "150")]
    [InlineData("error: --fov needs a number from 30 to 120, got 'wide'", "--fov", "wide")]
    [InlineData("error: --volume must be from 0 to 1, got 1.5", "--volume", "1.5")]
    [InlineData("error: --volume must be from 0 to 1, got -0.1", "--volume", "-0.1")]
    [InlineData("error: --volume needs a value (V)", "--volume")]
    [InlineData("error: --seed needs a whole number from -2147483648 to 2147483647, got 'four'", "play", "--seed", "four")]
    [InlineData("error: unknown option '--speed' for play", "play", "--speed", "4")]
    [InlineData("error: --autoplay takes no value, got 'yes'", "--autoplay=yes")]
    [InlineData("error: unexpected argument 'Tests/Plain'", "play", "Tests/Plain")]
    public void A_bad_play_option_is_named_with_the_usage_and_exits_2_before_any_window(string message, params string[] args)
    {
        ProgramRun run = ProgramRun.With(TestScenes.CreateGame(), args);

        // Exit code 2 marks a mistake in the command line, and standard output stays empty so that
        // a redirected output never receives the error.
        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Stdout);
        // Only the first line is the message, because the usage follows it on the same stream.
        Assert.Equal(message, run.Stderr.Split('\n')[0]);
        // The usage is compared as one whole string, so adding, renaming or reordering a play
        // option means changing this line too.
        Assert.Contains("play [--scene PATH] [--windowed WxH] [--fullscreen] [--render-scale S] [--frames N] [--screenshot FILE] [--stats] [--stats-endpoint URL] [--seed N] [--autoplay] [--max-fps N] [--mouse-sensitivity S] [--invert-y] [--fov DEGREES] [--volume V]", run.Stderr, StringComparison.Ordinal);
        // A log line about a window would show that one had been opened before the options were
        // refused.
        Assert.DoesNotContain("[Info] window", run.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// These run against the shipped game, whose scenes the messages name. A file name of blanks
    /// counts as none. --record without --scene is refused because the default scene is not the
    /// replay scene. The seed 2147483648 is one above the largest int, and is reported as out of
    /// range rather than as not a number.
    /// </summary>
    [Theory]
    [InlineData("error: --record needs a file name", "--scene", "Scenes/ReplayScene", "--record", " ")]
    [InlineData("error: --record is read by the replay scene only: add --scene Scenes/ReplayScene", "--record", "game.jsonl.gz")]
    [InlineData("error: --seed must be from -2147483648 to 2147483647, got 2147483648", "--scene", "Scenes/StudioScene", "--seed", "2147483648")]
    public void The_replay_and_studio_options_are_checked_before_any_window(string message, params string[] args)
    {
        // The command is named here, so the cases above hold only its options.
        ProgramRun run = ProgramRun.Of(["play", .. args]);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(message, run.Stderr.Split('\n')[0]);
    }

    [Fact]
    public void The_seed_and_demo_mode_are_the_hosts_choices_for_the_game_scene()
    {
        // No default command is passed, which works because the arguments name play themselves.
        // The -7 also shows that a negative number after --seed is read as its value and not as
        // another option.
        PlayOptions options = PlayCommand.ReadOptions(
            CommandLineParser.Parse(["play", "--seed", "-7", "--autoplay"], [PlayCommand.CreateDefinition(TestScenes.CreateGame())], null).Options,
            TestScenes.CreateGame())!;
        PlayOptions plain = PlayCommand.ReadOptions(
            CommandLineParser.Parse(["play"], [PlayCommand.CreateDefinition(TestScenes.CreateGame())], null).Options,
            TestScenes.CreateGame())!;

        Assert.Equal((-7, true), (options.Seed, options.Autoplay));
        // A seed left out stays null rather than 0, so it can be told apart from an explicit seed
        // of 0.
        Assert.Equal((null, false), (plain.Seed, plain.Autoplay));
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_is_refused()
    {
        // The fresh GUID gives a folder name that does not exist, and as the test creates nothing,
        // there is nothing to clean up. The file name ends in .png, so the refusal can only be
        // about the folder.
        string path = Path.Combine(Path.GetTempPath(), "tolvane-" + Guid.NewGuid().ToString("N"), "shot.png");

        ProgramRun run = ProgramRun.With(TestScenes.CreateGame(), "--screenshot", path);

        Assert.Equal(2, run.ExitCode);
        // Only the start is compared, as more text may follow the message.
        Assert.StartsWith($"error: --screenshot: the folder '{Path.GetDirectoryName(path)}' does not exist", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_without_any_scene_says_there_is_nothing_to_play()
    {
        // The option given is valid and no scene is asked for, so the empty registry is the only
        // thing that can stop the run.
        ProgramRun run = ProgramRun.With(new DesktopGame(new SceneRegistry()), "--frames", "1");

        // Exit code 1, not 2: the command line is right, but the game has nothing to run.
        Assert.Equal(1, run.ExitCode);
        // The whole error stream is compared apart from its trailing line break, so a usage text
        // after the message would fail here.
        Assert.Equal("error: no scene is registered in this build yet, so there is nothing to play (the tool commands work: see --help)",
            run.Stderr.TrimEnd());
    }

    [Fact]
    public void Asking_for_a_scene_the_game_lacks_lists_the_ones_it_has()
    {
        ProgramRun run = ProgramRun.Of("play", "--scene", "Scenes/Nowhere");

        Assert.Equal(2, run.ExitCode);
        // The scenes are listed in alphabetical order, so registering a new scene in the shipped
        // game changes this text.
        Assert.StartsWith("error: --scene: no scene is registered at 'Scenes/Nowhere' (registered: Scenes/MainScene, Scenes/Openings, Scenes/ReplayScene, Scenes/Sandbox, Scenes/ScoreScene, Scenes/StudioScene, Scenes/TitleScene)", run.Stderr, StringComparison.Ordinal);
        // With no scenes at all, naming one is still a bad option and gives 2, whereas the same
        // empty game run without --scene gives 1.
        Assert.Equal(2, ProgramRun.With(new DesktopGame(new SceneRegistry()), "--scene", "Scenes/Sandbox").ExitCode);
    }

    [Fact]
    public void The_shipped_game_opens_on_the_catalogues_default_scene()
    {
        // Compares with the catalogue's own constant instead of a path written out here, so
        // changing the default scene there needs no change in this test.
        Assert.Equal(TolvaneVR.Scenes.SceneCatalog.DefaultScene, DesktopGame.Create().StartScenePath);
    }

    /// <summary>
    /// The cases sit on the limits that are still accepted: 64 pixels a side, a render scale of
    /// 0.25 and int.MaxValue frames. They also cover a capital X in the size, and values given
    /// either after a space or after an equals sign. With --fullscreen the window size keeps its
    /// default of 1280 × 720.
    /// </summary>
    [Theory]
    [InlineData(new string[0], TestScenes.Sandbox, 1280, 720, false, 1f, null)]
    [InlineData(new[] { "--scene", TestScenes.Plain, "--windowed", "640x360", "--frames", "3" }, TestScenes.Plain, 640, 360, false, 1f, 3)]
    [InlineData(new[] { "--fullscreen", "--render-scale", "0.5", "--frames=2147483647" }, TestScenes.Sandbox, 1280, 720, true, 0.5f, int.MaxValue)]
    [InlineData(new[] { "--windowed", "64X64", "--render-scale", "0.25" }, TestScenes.Sandbox, 64, 64, false, 0.25f, null)]
    public void Good_options_are_read_with_their_defaults(string[] args, string scene, int width, int height, bool fullscreen, float scale, int? frames)
    {
        DesktopGame game = TestScenes.CreateGame();
        CommandDefinition play = PlayCommand.CreateDefinition(game);
        // Play is passed a second time as the default command, because none of the argument lists
        // above names a command.
        Invocation invocation = CommandLineParser.Parse(args, [play], play);
        PlayOptions? options = PlayCommand.ReadOptions(invocation.Options, game);

        Assert.False(invocation.HelpRequested);
        Assert.NotNull(options);
        Assert.Equal(scene, options.ScenePath);
        Assert.Equal(new PixelSize(width, height), options.WindowSize);
        Assert.Equal(fullscreen, options.Fullscreen);
        Assert.Equal(scale, options.RenderScale);
        // Without --frames the limit is null, meaning none was given; 0 could not be used on the
        // command line, as it is refused.
        Assert.Equal(frames, options.FrameLimit);
    }

    /// <summary>
    /// Both ends of the range, 0 and 1000, are accepted; -1 and 1001 are among the refused values
    /// tested above.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 72)]
    [InlineData(new[] { "--max-fps", "0" }, 0)]
    [InlineData(new[] { "--max-fps=30" }, 30)]
    [InlineData(new[] { "--max-fps", "1000" }, 1000)]
    public void The_frame_rate_limit_defaults_to_the_headsets_rate_and_0_lifts_it(string[] args, int expected)
    {
        DesktopGame game = TestScenes.CreateGame();
        CommandDefinition play = PlayCommand.CreateDefinition(game);
        PlayOptions? options = PlayCommand.ReadOptions(CommandLineParser.Parse(args, [play], play).Options, game);

        Assert.NotNull(options);
        Assert.Equal(expected, options.MaxFramesPerSecond);
    }

    /// <summary>
    /// The first case fixes the defaults: sensitivity 1, no inversion, a field of view of 70
    /// degrees and full volume. The others include the lowest values accepted for volume,
    /// sensitivity and field of view.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1f, false, 70f, 1f)]
    [InlineData(new[] { "--mouse-sensitivity", "2.5", "--invert-y", "--fov", "90", "--volume", "0" }, 2.5f, true, 90f, 0f)]
    [InlineData(new[] { "--mouse-sensitivity=0.1", "--fov=30", "--volume=0.35" }, 0.1f, false, 30f, 0.35f)]
    public void Comfort_options_are_read_with_todays_values_as_defaults(string[] args, float sensitivity, bool invert,
        float fov, float volume)
    {
        DesktopGame game = TestScenes.CreateGame();
        CommandDefinition play = PlayCommand.CreateDefinition(game);
        PlayOptions? options = PlayCommand.ReadOptions(CommandLineParser.Parse(args, [play], play).Options, game);

        Assert.NotNull(options);
        Assert.Equal(new ComfortSettings(sensitivity, invert, fov, volume), options.Comfort);
        Headset.DesktopHeadsetSettings headset = options.Comfort!.HeadsetSettings();
        // The sensitivity multiplies the headset's own default rather than replacing it, so 2.5
        // turns the view two and a half times as far per pixel and 1 leaves it unchanged. Five
        // decimals leave room for float rounding.
        Assert.Equal(new Headset.DesktopHeadsetSettings().LookDegreesPerPixel * sensitivity, headset.LookDegreesPerPixel, 5);
        Assert.Equal(invert, headset.InvertY);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("https://stats.example.org/tolvane?")]
    // Not judged on the command line: the score card reports a malformed address when it starts.
    [InlineData("not an address")]
    [InlineData("")]
    public void The_stats_endpoint_is_taken_as_given(string? endpoint)
    {
        DesktopGame game = TestScenes.CreateGame();
        CommandDefinition play = PlayCommand.CreateDefinition(game);
        // Null stands for leaving the option out. Otherwise the value is joined with an equals
        // sign, so the option always carries one; a bare --stats-endpoint would be refused as
        // missing its value.
        string[] args = endpoint is null ? [] : ["--stats-endpoint=" + endpoint];
        PlayOptions? options = PlayCommand.ReadOptions(CommandLineParser.Parse(args, [play], play).Options, game);

        Assert.NotNull(options);
        // The text must come back unchanged, the trailing question mark included, and an option
        // left out must stay null.
        Assert.Equal(endpoint, options.StatsEndpoint);
    }

    [Fact]
    public void Help_lists_play_as_the_default_command_beside_tower()
    {
        ProgramRun run = ProgramRun.Of("--help");

        // Asking for help is a success, so the code is 0 and the text goes to standard output,
        // unlike the usage shown after an error.
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("TolvaneVR [options]     (runs play)", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("open the game's window on a scene and play (the default command)", run.Stdout, StringComparison.Ordinal);
        // The two leading spaces match the command's own entry in the list, not a mention of tower
        // elsewhere in the text.
        Assert.Contains("  tower [--seed N]", run.Stdout, StringComparison.Ordinal);
    }
}
