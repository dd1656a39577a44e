namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// The game's sandbox played in the window with a real sound device (a private PulseAudio server with a null sink),
/// its sound recorded from the sink's monitor and compared by its features: is it heard, where does it come from, does
/// a rescue stand out, does the water muffle it, does the loudest moment stay under full scale.
/// </summary>
public sealed class ListeningTests
{
    /// <summary>About four seconds of play: the scripted moments come at two.</summary>
    private const int Frames = 300;

    /// <summary>The fountain's murmur, recorded, is about 0.01 RMS: anything under this is silence.</summary>
    private const double Silence = 0.002;

    [SoundTheory]
    [InlineData(ListeningScenes.Sandbox, true)]
    [InlineData(ListeningScenes.TurnedRound, false)]
    public void The_sandbox_is_heard_and_the_fountain_is_louder_in_the_ear_on_its_side(string scene, bool fountainOnTheLeft)
    {
        SoundRecording heard = Listen(scene);

        Assert.True(heard.Rms > Silence, $"the sandbox is silent: RMS {heard.Rms:0.#####}");
        double balance = heard.LeftRms / heard.RightRms;
        if (fountainOnTheLeft)
        {
            Assert.True(balance > 1.4, $"left {heard.LeftRms:0.#####}, right {heard.RightRms:0.#####}");
        }
        else
        {
            Assert.True(balance < 1 / 1.4, $"left {heard.LeftRms:0.#####}, right {heard.RightRms:0.#####}");
        }
    }

    [SoundFact]
    public void The_game_scene_is_heard_from_its_first_seconds()
    {
        // Asked for by name: the program itself opens on the title (heard in TitleListeningTests).
        SoundRecording heard = Listen(scene: "Scenes/MainScene", assembly: ChildProgram.Shipped);

        // The sea round the tower, the same in both ears. Its first seconds record at 0.0094 to 0.0101 RMS, so a bar
        // at 0.01 failed a working build now and then; three times silence still fails a game that plays nothing.
        Assert.True(heard.Rms > 3 * Silence, $"the game is nearly silent: RMS {heard.Rms:0.#####}");
        Assert.InRange(heard.LeftRms / heard.RightRms, 0.8, 1.25);
    }

    [SoundFact]
    public void A_rescues_chime_stands_out_above_the_ambience_and_nothing_else_does()
    {
        double[] rescue = Listen(ListeningScenes.Rescue, "listening: a figure goes into the basket").WindowRms(0.05);
        double[] calm = Listen(ListeningScenes.Sandbox).WindowRms(0.05);

        // The chime against the murmur of the fountain, and the murmur's own ups and downs without a rescue.
        Assert.True(rescue.Max() > 6 * Median(rescue), $"loudest {rescue.Max():0.####} against {Median(rescue):0.####}");
        Assert.True(calm.Max() < 3 * Median(calm), $"loudest {calm.Max():0.####} against {Median(calm):0.####}");
    }

    [SoundFact]
    public void With_the_head_under_water_the_same_sounds_lose_their_highs()
    {
        SoundRecording standing = Listen(ListeningScenes.Sandbox);
        SoundRecording under = Listen(ListeningScenes.UnderWater, "listening: the water stands over the head");

        Assert.True(under.Rms > Silence / 2, $"under water nothing is heard: RMS {under.Rms:0.#####}");
        double shareStanding = standing.ShareAbove(2000);
        double shareUnder = under.ShareAbove(2000);
        Assert.True(shareStanding > 0.05, $"the fountain has too little above 2 kHz to tell: {shareStanding:P1}");
        Assert.True(shareUnder < shareStanding / 4, $"above 2 kHz: {shareUnder:P2} under water, {shareStanding:P2} standing");
        Assert.True(under.PowerAbove(2000) < standing.PowerAbove(2000) / 10,
            $"power above 2 kHz: {under.PowerAbove(2000):0.###e0} under water, {standing.PowerAbove(2000):0.###e0} standing");
    }

    [SoundFact]
    public void The_loudest_moment_of_the_game_stays_under_full_scale()
    {
        SoundRecording heard = Listen(ListeningScenes.Loudest, "listening: the loudest moment");

        // Several outcomes, both figures saved and water pouring at once: far louder than any one of them...
        Assert.True(heard.WindowRms(0.05).Max() > 0.15, $"the moment was not loud: {heard.WindowRms(0.05).Max():0.###}");
        // ...and held under full scale (a clipped mix would touch ±1), right at the limiter's ceiling: the mix reaches
        // the device at its own level, not turned down on the way.
        Assert.InRange(heard.Peak, PeakLimiter.Ceiling - 0.05f, 0.95f);
    }

    /// <summary>Plays <paramref name="scene"/> (the program's own first scene when null) in the window with a sound
    /// device of its own, and returns what the device played; <paramref name="options"/> are added to the command
    /// line.</summary>
    internal static SoundRecording Listen(string? scene, string? expectedLine = null,
        string assembly = ChildProgram.WithTestScenes, IReadOnlyList<string>? options = null)
    {
        List<string> args = ["--windowed", "320x180", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        if (scene is not null)
        {
            args.AddRange(["--scene", scene]);
        }
        if (options is not null)
        {
            args.AddRange(options);
        }

        (ChildProgram run, SoundRecording heard) = ListenOnce(assembly, args);
        if (!WindowStart.Opened(run.Stderr))
        {
            // Not what this test listens for: see WindowStart. The retry is the test's own; a second failure fails it.
            (run, heard) = ListenOnce(assembly, args);
        }

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("[Info] audio: Sound plays through the default audio device", run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.Stderr, StringComparison.Ordinal);
        if (expectedLine is not null)
        {
            Assert.Contains(expectedLine, run.Stderr, StringComparison.Ordinal);
        }

        Assert.True(heard.Seconds > 1.0, $"only {heard.Seconds:0.##} s were recorded\n{run}");
        return heard;
    }

    private static (ChildProgram Run, SoundRecording Heard) ListenOnce(string assembly, List<string> args)
    {
        using SoundServer server = SoundServer.Start();
        using SoundRecorder recorder = server.Record();
        ChildProgram run = ChildProgram.Run(assembly, args, server.ChildEnvironment, startAgainIfRefused: false);
        return (run, recorder.Finish());
    }

    internal static double Median(double[] values)
    {
        double[] sorted = [.. values.Where(v => v > 0.0).Order()];
        return sorted.Length == 0 ? 0.0 : sorted[sorted.Length / 2];
    }
}
