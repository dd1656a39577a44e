namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// The sound device starts on a thread of its own while the window opens. What the device's start says stays out
/// of the log, and the player reads one line about the sound: the back-end it plays through, or why it is silent.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundStartTests : IDisposable
{
    private const string AudioLine = "] audio: ";

    private readonly TempFiles _files = new();

    [SoundFact]
    public void With_a_sound_server_the_one_line_names_the_back_end_the_sound_plays_through()
    {
        using SoundServer server = SoundServer.Start();

        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes,
            ["--scene", TestScenes.Plain, "--windowed", "320x180", "--frames", "3"], server.ChildEnvironment);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(
            ["[Info] audio: Sound plays through the default audio device (miniaudio | PulseAudio), 44100 Hz stereo."],
            AudioLines(run));
        Assert.DoesNotContain("raylib: AUDIO", run.Stderr, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Without_the_sound_server_it_is_told_to_use_the_start_says_one_line_and_the_window_plays_on()
    {
        // An address where no server listens: the start fails over to whatever else the machine has, or to nothing.
        var environment = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Path.Combine(_files.Folder, "none") };

        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes,
            ["--scene", TestScenes.Plain, "--windowed", "320x180", "--frames", "3"], environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        string line = Assert.Single(AudioLines(run));
        Assert.True(line.Contains("Sound plays through", StringComparison.Ordinal) || line.Contains("the game runs silent", StringComparison.Ordinal), line);
        Assert.DoesNotContain("raylib: AUDIO", run.Stderr, StringComparison.Ordinal);
        Assert.Contains(WindowStart.OpenedLine, run.Stderr, StringComparison.Ordinal);
    }

    public void Dispose() => _files.Dispose();

    private static string[] AudioLines(ChildProgram run) =>
        [.. run.Stderr.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains(AudioLine, StringComparison.Ordinal))];
}
