namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// The sound device going away under the game: its sound server stopped at the start, in the middle or at the end of
/// play. The game says so once, goes on silent, and exits promptly; and with no device at all it runs silent.
/// </summary>
public sealed class DeviceLossTests
{
    private const string Playing = "[Info] audio: Sound plays through the default audio device";
    private const string Lost = "is taken as lost";
    private const string LastFrame = "stats: ";

    /// <param name="stopAfterSeconds">Stop the server this long after the game's sound started (the game plays about
    /// 4.2 s); null: when its last frame is done.</param>
    /// <param name="lossNoticed">The game must have noticed the loss while it played (1.5 s of silence); otherwise it
    /// may have, or it meets the dead server only when it closes the device at exit.</param>
    [SoundTheory]
    [InlineData(0.0, true)]
    [InlineData(1.5, true)]
    [InlineData(3.6, false)]
    [InlineData(null, false)]
    public void The_server_stopped_mid_game_never_holds_the_exit(double? stopAfterSeconds, bool lossNoticed)
    {
        SoundServer server = SoundServer.Start();
        WatchedChild child = StartPlaying(server);
        if (child.WaitForLine(Playing, TimeSpan.FromSeconds(60)) is null && !WindowStart.Opened(child.Output))
        {
            // Not what this test is about: see WindowStart. The retry is the test's own; a second failure fails it.
            child.Dispose();
            server.Dispose();
            server = SoundServer.Start();
            child = StartPlaying(server);
        }

        using SoundServer stoppable = server;
        using WatchedChild playing = child;
        Assert.True(child.WaitForLine(Playing, TimeSpan.FromSeconds(60)) is not null, child.Output);
        if (stopAfterSeconds is double delay)
        {
            Thread.Sleep(TimeSpan.FromSeconds(delay));
            server.Stop();
        }

        TimeSpan? lastFrame = child.WaitForLine(LastFrame, TimeSpan.FromSeconds(60));
        if (stopAfterSeconds is null)
        {
            server.Stop();
        }

        (int exitCode, TimeSpan ended) = child.WaitForExit();
        string output = child.Output;
        Assert.True(exitCode == 0, output);
        Assert.True(lastFrame is not null, output);
        Assert.True((ended - lastFrame.Value).TotalSeconds < 4.0,
            $"the program ended {(ended - lastFrame.Value).TotalSeconds:0.##} s after its last frame\n{output}");
        // Every frame was played, sound or not.
        Assert.Contains("stats: 290 frames", output, StringComparison.Ordinal);
        int lossLines = output.Split('\n').Count(line => line.Contains(Lost, StringComparison.Ordinal));
        Assert.True(lossNoticed ? lossLines == 1 : lossLines <= 1, output);
        // One line about the sound at most, whenever the server went away.
        Assert.True(output.Split('\n').Count(line => line.Contains("[Warning] audio:", StringComparison.Ordinal)) <= 1, output);

        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }

    /// <summary>The sound server stops answering before the game has opened its device: the window, told to close
    /// meanwhile, does not wait for the server to answer, and closes in order as it would with a device.</summary>
    [SoundFact]
    public void A_sound_server_that_never_answers_does_not_hold_a_window_told_to_close()
    {
        using SoundServer server = SoundServer.Start();
        server.Freeze();

        (int exitCode, string stderr) = OpenedWindowRun.Run(
            ["play", "--scene", TestScenes.Goodbye, "--windowed", "320x200"],
            process => OpenedWindowRun.Signal(process, "TERM"),
            server.ChildEnvironment.ToDictionary(pair => pair.Key, pair => pair.Value!));

        Assert.True(exitCode == 0, $"exit {exitCode}\n{stderr}");
        Assert.Contains("[Info] window: SIGTERM received: closing as the window's close button would", stderr, StringComparison.Ordinal);
        Assert.Contains(GoodbyeOnDestroy.Line, stderr, StringComparison.Ordinal);
    }

    private static WatchedChild StartPlaying(SoundServer server) => WatchedChild.Start(
        ["--scene", ListeningScenes.Sandbox, "--windowed", "320x180", "--frames", "300", "--stats"],
        server.ChildEnvironment);

    [DisplayFact]
    public void Without_a_sound_device_the_game_says_so_once_and_runs_silent()
    {
        // A server address where nothing answers: the sound library finds no device (and starts no server of its own).
        string nowhere = Path.Combine(Path.GetTempPath(), "tolvane-no-sound-" + Guid.NewGuid().ToString("N"));
        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes,
            ["--scene", ListeningScenes.Sandbox, "--windowed", "320x180", "--frames", "30"],
            new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Path.Combine(nowhere, "native") });

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] lines = run.Stderr.Split('\n');
        Assert.Single(lines, line => line.Contains("the game runs silent.", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.Contains(Playing, StringComparison.Ordinal));
        Assert.DoesNotContain("[Error]", run.Stderr, StringComparison.Ordinal);
    }
}
