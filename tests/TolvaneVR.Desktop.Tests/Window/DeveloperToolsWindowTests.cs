/*
 * Starts the shipped program once for each developer or capture mode, lets it run for 20 frames in
 * a small window and has it save a screenshot. A run passes when it exits with 0, logs no error
 * and leaves a picture with enough different colours. Everything it reads or writes through these
 * options lies in the scratch folder.
 */
using TolvaneVR.Tests.Replay;

namespace TolvaneVR.Desktop.Tests;

/// <summary>The shipped program's developer and capture runs in a window: the spectator view, the debug run, the
/// replay of a recording and the studio each draw a picture with no error in the log.</summary>
[Collection(WindowCollection.Name)]
public sealed class DeveloperToolsWindowTests : IDisposable
{
    private readonly TempFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// The first value names the screenshot and failure message, and "replay" also selects the
    /// recording handling below, so that name must match.
    /// </summary>
    public static TheoryData<string, string[]> Runs() => new()
    {
        { "spectator", ["--no-headset"] },
        { "debug", ["--debug"] },
        { "replay", ["--scene", "Scenes/ReplayScene", "--seed", "7"] },
        { "studio", ["--scene", "Scenes/StudioScene", "--no-headset"] },
    };

    [DisplayTheory]
    [MemberData(nameof(Runs))]
    public void Each_run_draws_its_scene_without_an_error(string name, string[] options)
    {
        string shot = Path.Combine(_files.Folder, name + ".png");
        // Passed as XDG_DATA_HOME, so the run does not use the data folder of the user who runs
        // the tests.
        string data = Path.Combine(_files.Folder, "data");
        string recording = _files.Write("GameRecord-20240131_174502.jsonl.gz", RecordingWriter.Gzip(RecordingWriter.Lines(200)));
        string[] record = name == "replay" ? ["--record", recording] : [];

        ChildProgram run = ChildProgram.Run(ChildProgram.Shipped,
            ["play", .. options, .. record, "--windowed", "640x360", "--frames", "20", "--screenshot", shot],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Error]", run.Stderr, StringComparison.Ordinal);
        Assert.True(PngImage.Read(shot).DistinctColors() > 200, $"the {name} picture is nearly blank");
        if (name == "replay")
        {
            // The 200 is the number of lines written to the recording above.
            Assert.Contains("Replaying " + recording + ": 200 poses", run.Stderr, StringComparison.Ordinal);
        }
    }
}
