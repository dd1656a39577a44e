/*
 * Drives the simulate command from its options to its output: bad options, a game nobody plays,
 * bot games, uploads and signals. Most tests go through ProgramRun and check the exit code, stdout
 * and stderr. The signal test acts on a process through SignalledRun, and the upload timeout test
 * calls Simulation.Run directly. The figures go to stdout as one JSON line, while errors and the
 * log go to stderr.
 */
using System.Text;
using System.Text.Json;
using TolvaneVR.Testing;

namespace TolvaneVR.Desktop.Tests;

public class SimulateCommandTests
{
    /// <summary>
    /// 86401 is one more than the 86400 seconds that the signal test passes with success. `--speed`
    /// is absent from the usage text below, so that case covers an option name the command does not
    /// know.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "86401")]
    [InlineData("--frame-rate", "9")]
    [InlineData("--frame-rate", "1001")]
    [InlineData("--seed", "many")]
    [InlineData("--speed", "2")]
    public void A_bad_option_prints_the_problem_and_the_usage_on_stderr_and_exits_with_2(string option, string value)
    {
        ProgramRun run = ProgramRun.Of("simulate", option, value);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout);
        Assert.StartsWith("error: ", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("simulate [--seconds N] [--autoplay] [--seed N] [--stats-endpoint URL] [--bot-jitter MM] [--frame-rate N]", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_nobody_plays_prints_one_line_of_its_figures_at_game_over_records_it_and_logs_only_to_stderr()
    {
        using var data = new TempFiles();
        // The 300 seconds are only an upper limit: without a player the game must end by itself,
        // and the check below wants that before 150 seconds.
        ProgramRun run = ProgramRun.With(DesktopGame.Create(data.Folder), "simulate", "--seconds", "300", "--frame-rate", "30");

        Assert.Equal(0, run.ExitCode);
        string line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using JsonDocument json = JsonDocument.Parse(line);
        JsonElement root = json.RootElement;
        // Compares the names in order, so adding, renaming or moving a property of the line fails
        // here, even if its values are right.
        Assert.Equal(
            ["seconds", "frames", "floorReached", "lockedOpenings", "lockedByKind", "refugeesCollected", "refugeesReached",
                "isOver", "threatLevel", "insideWaterLevel", "oceanLevel", "scene"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["Door", "NautilusDoor", "Porthole", "SlideLock", "BayWindow"],
            root.GetProperty("lockedByKind").EnumerateObject().Select(p => p.Name));
        Assert.True(root.GetProperty("isOver").GetBoolean());
        Assert.Equal(0, root.GetProperty("lockedOpenings").GetInt32());
        Assert.Equal(0, root.GetProperty("floorReached").GetInt32());
        Assert.True(root.GetProperty("seconds").GetDouble() < 150.0);
        // Ties the two figures together at the 30 frames per second asked for: 120.5 seconds, for
        // example, must come with 3615 frames. Rounding absorbs the small error of the decimal
        // seconds.
        Assert.Equal(root.GetProperty("frames").GetInt32(), (int)Math.Round(root.GetProperty("seconds").GetDouble() * 30));
        // The game's log (here: the game over's scene change) goes to stderr, never into the line.
        Assert.DoesNotContain("[", line.Replace("\"lockedByKind\"", "", StringComparison.Ordinal), StringComparison.Ordinal);
        // Both recordings of the game stay in the data folder, named after the same local time.
        string poses = Path.GetFileName(Assert.Single(Directory.GetFiles(data.Folder, "GameRecord-*.jsonl.gz")));
        string stats = Path.GetFileName(Assert.Single(Directory.GetFiles(data.Folder, "GameStatsRecord-*.csv.gz")));
        // Cuts the differing prefix and suffix off both names, so that only the time between them
        // is compared: `GameRecord-X.jsonl.gz` and `GameStatsRecord-X.csv.gz` both give X.
        Assert.Equal(poses["GameRecord-".Length..^".jsonl.gz".Length], stats["GameStatsRecord-".Length..^".csv.gz".Length]);
        // Compressed at the fastest level, which the gzip header's extra-flags byte tells (4).
        Assert.All([poses, stats], name => Assert.Equal(4, File.ReadAllBytes(Path.Combine(data.Folder, name))[8]));
        Assert.Contains("Recording game to", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_bot_locks_climbs_and_saves_and_the_same_options_give_the_same_line()
    {
        // A minute: the bot locks the openings of the first floors before it climbs.
        string[] args = ["simulate", "--seconds", "60", "--autoplay", "--seed", "12"];
        // The first two runs must print identical text, so nothing that differs between runs, such
        // as the time of day, may enter the line. The third run, with seed 13, shows that the seed
        // really changes the game.
        ProgramRun first = ProgramRun.Of(args);
        ProgramRun second = ProgramRun.Of(args);
        ProgramRun other = ProgramRun.Of("simulate", "--seconds", "60", "--autoplay", "--seed", "13");

        Assert.Equal(0, first.ExitCode);
        Assert.Equal(first.Stdout, second.Stdout);
        Assert.NotEqual(first.Stdout, other.Stdout);
        using JsonDocument json = JsonDocument.Parse(first.Stdout);
        JsonElement root = json.RootElement;
        Assert.False(root.GetProperty("isOver").GetBoolean());
        Assert.Equal(60.0, root.GetProperty("seconds").GetDouble());
        // No `--frame-rate` is given, so this fixes the default at 72 frames per simulated second:
        // 60 * 72 = 4320.
        Assert.Equal(60 * 72, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("lockedOpenings").GetInt32() > 0);
        Assert.True(root.GetProperty("floorReached").GetInt32() >= 2);
        Assert.True(root.GetProperty("refugeesCollected").GetInt32() > 0);
        // The counts by kind must add up to the total, so a lock that is counted in one place but
        // not in the other is noticed.
        Assert.Equal(root.GetProperty("lockedOpenings").GetInt32(),
            root.GetProperty("lockedByKind").EnumerateObject().Sum(p => p.Value.GetInt32()));
        Assert.Equal("Scenes/MainScene", root.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_run_that_ends_before_the_game_still_posts_its_statistics_and_logs_the_answer()
    {
        using var server = new LoopbackHttpServer(body: "stored");
        // Five seconds are too short for a game over, so the upload has to come from the end of
        // the run itself.
        ProgramRun run = ProgramRun.Of("simulate", "--seconds", "5", "--autoplay", "--stats-endpoint", server.Endpoint);

        Assert.Equal(0, run.ExitCode);
        ReceivedRequest posted = Assert.Single(server.Received);
        Assert.Equal("POST", posted.Method);
        Assert.StartsWith("/stats?", posted.Target, StringComparison.Ordinal);
        // Splitting gives one piece more than there are newlines, so the body must hold exactly
        // four of them. Five lines with a newline after the last would give 6 and fail.
        Assert.Equal(5, Encoding.UTF8.GetString(posted.Body).Split('\n').Length);
        Assert.Contains("Received: stored", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Zero_seconds_runs_no_frame_and_still_prints_the_figures_of_the_start()
    {
        ProgramRun run = ProgramRun.Of("simulate", "--seconds", "0");

        using JsonDocument json = JsonDocument.Parse(run.Stdout);
        // Zero is a valid length, unlike the -1 refused above: the figures are those of a game
        // that has not advanced a single frame.
        Assert.Equal(0, json.RootElement.GetProperty("frames").GetInt32());
        Assert.False(json.RootElement.GetProperty("isOver").GetBoolean());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_signal_ends_the_game_closes_its_files_posts_prints_the_figures_so_far_and_exits_0(string signal)
    {
        using var data = new TempFiles();
        using var server = new LoopbackHttpServer(body: "stored");

        // A whole day of simulated time keeps the game running when the signal comes.
        // XDG_DATA_HOME moves the data folder of the process into the temporary one, where the
        // recordings are looked for below under `TolvaneVR`.
        SignalledRun run = SignalledRun.Run(
            ["simulate", "--seconds", "86400", "--autoplay", "--stats-endpoint", server.Endpoint],
            "Recording game to", 2, process => OpenedWindowRun.Signal(process, signal),
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = data.Folder });

        // Killed by the signal, the exit code would be 128 + its number, with no line, no upload and both files cut.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"SIG{signal} received: ending the game", run.Stderr, StringComparison.Ordinal);
        using JsonDocument json = JsonDocument.Parse(Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // An upper bound below the 86400 seconds asked for proves that the signal cut the run
        // short and that it did not simply reach its end.
        Assert.InRange(json.RootElement.GetProperty("seconds").GetDouble(), 0.0, 86_399.0);
        Assert.Single(server.Received);
        Assert.Contains("Received: stored", run.Stderr, StringComparison.Ordinal);
        string folder = Path.Combine(data.Folder, "TolvaneVR");
        // Reads the pose recording back instead of only looking for the file: an interrupted game
        // must still leave a recording that can be read and has content.
        PoseRecording poses = PoseRecordingReader.Read(Assert.Single(Directory.GetFiles(folder, "GameRecord-*.jsonl.gz")));
        Assert.Null(poses.StopMessage);
        Assert.False(poses.IsEmpty);
        using var stats = new System.IO.Compression.GZipStream(
            File.OpenRead(Assert.Single(Directory.GetFiles(folder, "GameStatsRecord-*.csv.gz"))), System.IO.Compression.CompressionMode.Decompress);
        Assert.StartsWith("time,", new StreamReader(stats).ReadToEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_endpoint_that_never_answers_is_reported_as_an_error_while_sending_when_the_upload_times_out()
    {
        using var data = new TempFiles();
        using var server = new LoopbackHttpServer(neverAnswer: true);
        using var log = new StringWriter();

        // Calls the simulation directly to pass a short upload timeout, for which the usage text
        // shows no option. The half second keeps the test quick and comes back in the message as
        // `0.5 s`.
        Simulation.Run(new SimulateOptions(2, false, null, server.Endpoint, 30), log, data.Folder, uploadTimeout: TimeSpan.FromSeconds(0.5));

        Assert.Contains("Error While Sending: Request timed out after 0.5 s", log.ToString(), StringComparison.Ordinal);
        // An upload that runs into its own timeout must be logged as an error while sending, not
        // as one that was abandoned.
        Assert.DoesNotContain("abandoned", log.ToString(), StringComparison.Ordinal);
    }
}
