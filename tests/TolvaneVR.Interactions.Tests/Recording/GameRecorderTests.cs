/*
 * Checks what the two recorders leave on disk and in the log: the text of the pose lines, the file
 * names, the moments of flushing, and what is said when a folder or file cannot be made. Each test
 * builds its own RecordingScene, loads it, steps the host and reads the compressed files back.
 * Loading only builds the scene; the recorders start in the first stepped frame, so a file path or
 * log line is looked at after a step. Obstacles on the disk and expected errors are set up before
 * that frame.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions.Tests;

public class GameRecorderTests
{
    /// <summary>
    /// No test sets a clock, so this value rests on the time at which the headless host starts.
    /// </summary>
    private const string Stamp = "20240131_174502";

    [Fact]
    public void Each_fixed_step_writes_one_compact_line_of_the_poses_in_field_order()
    {
        using var scene = new RecordingScene();
        // With frame and fixed step both 0.25 s, each frame runs one step, so Step(2) writes lines
        // at 0.25 and 0.5. Quarters are exact in binary, which keeps the expected text free of
        // rounding digits.
        scene.Host.FrameDeltaTime = 0.25f;
        scene.Load(withStats: false, fixedDeltaTime: 0.25f);
        scene.Headset.SetHeadPose(new Vector3(0f, 1.5f, 0.25f), Quaternion.Identity)
            .SetHandPosition(ControllerHand.Left, new Vector3(-0.25f, 1f, 0.25f))
            .SetHandPosition(ControllerHand.Right, new Vector3(0.25f, 1f, 0.25f))
            .SetTriggers(ControllerHand.Right, 0.75f, 0f);

        scene.Host.Step(2);
        // The path is read while the recorder is still in the world; destroying its object then
        // finishes the file.
        string path = scene.Poses.FilePath!;
        scene.Host.World.Destroy(scene.Poses.SceneObject);

        const string line = "{\"time\":0.5,\"headPosition\":{\"x\":0.0,\"y\":1.5,\"z\":0.25},\"headRotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},"
            + "\"leftHandPosition\":{\"x\":-0.25,\"y\":1.0,\"z\":0.25},\"leftHandRotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},"
            + "\"rightHandPosition\":{\"x\":0.25,\"y\":1.0,\"z\":0.25},\"rightHandRotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},"
            + "\"leftHandFlex\":0.0,\"rightHandFlex\":0.75,\"playerHeight\":0.0}\n";
        // Nothing moves between the two steps, so the first line differs from the second only in
        // its time. Comparing the whole text also rules out a third line.
        Assert.Equal(line.Replace("\"time\":0.5", "\"time\":0.25", StringComparison.Ordinal) + line, RecordingScene.ReadGzip(path));
    }

    [Fact]
    public void Both_recordings_are_named_from_the_clock_with_one_time_stamp_which_is_also_the_game_id()
    {
        using var scene = new RecordingScene();
        scene.Load();
        scene.Host.Step();

        string folder = scene.Host.DataFolder;
        Assert.Equal([$"GameRecord-{Stamp}.jsonl.gz", $"GameStatsRecord-{Stamp}.csv.gz"], scene.FileNames());
        Assert.Equal(Stamp, scene.Stats.ID);
        // The log is not sorted, so this also fixes the order in which the recorders open their
        // files: poses first, then statistics.
        Assert.Equal(
            [$"Recording game to {Path.Combine(folder, $"GameRecord-{Stamp}.jsonl.gz")}",
             $"Recording game to {Path.Combine(folder, $"GameStatsRecord-{Stamp}.csv.gz")}"],
            scene.Host.Log.Messages.Where(m => m.StartsWith("Recording game to ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_game_started_again_within_the_same_second_records_to_suffixed_files_and_keeps_the_stamp_as_id()
    {
        using var scene = new RecordingScene();
        scene.Load();
        // Five frames of 1/72 s take about 0.07 s, so the second game gets the same stamp and
        // meets names already in use.
        scene.Host.Step(5);

        scene.Load();
        scene.Host.Step();

        // Names are in ordinal order, where '-' comes before '.', so the "-2" files stand ahead of
        // the unsuffixed ones.
        Assert.Equal(
            [$"GameRecord-{Stamp}-2.jsonl.gz", $"GameRecord-{Stamp}.jsonl.gz",
             $"GameStatsRecord-{Stamp}-2.csv.gz", $"GameStatsRecord-{Stamp}.csv.gz"],
            scene.FileNames());
        Assert.Equal(Stamp, scene.Stats.ID);
        // The first game's file is whole: finished when its scene went, not replaced by the second.
        Assert.Equal(5, Lines(RecordingScene.ReadGzip(Path.Combine(scene.Host.DataFolder, $"GameRecord-{Stamp}.jsonl.gz"))).Length);
        // The suffixed file must win as the newest although it sorts first by name; taking the
        // last name in ordinal order would give the first game's file.
        Assert.Equal(Path.Combine(scene.Host.DataFolder, $"GameRecord-{Stamp}-2.jsonl.gz"),
            RecordingNames.FindNewest(scene.Host.DataFolder, GameRecorder.FilePrefix, GameRecorder.FileExtension));
    }

    [Fact]
    public void The_file_is_flushed_about_once_a_second_so_a_killed_game_keeps_all_but_the_last_second()
    {
        using var scene = new RecordingScene();
        scene.Load(withStats: false);
        scene.Host.Step();
        string path = scene.Poses.FilePath!;

        // 1/72 s frames, one step each: the first step flushed; nothing more until a second has passed.
        scene.Host.Step(70);
        Assert.Single(Lines(RecordingScene.ReadGzip(path)));

        // The 72nd frame after the first flush completes the second, and the file then holds 1 +
        // 72 = 73 lines.
        scene.Host.Step(2);
        Assert.Equal(73, Lines(RecordingScene.ReadGzip(path)).Length);
        // The next flush is due at step 145. These 71 steps end at 144, so a reader still sees 73
        // lines until one more step is run.
        scene.Host.Step(71);
        Assert.Equal(73, Lines(RecordingScene.ReadGzip(path)).Length);
        scene.Host.Step();
        Assert.Equal(145, Lines(RecordingScene.ReadGzip(path)).Length);
    }

    [Fact]
    public void Without_a_data_folder_one_line_says_the_game_is_neither_recorded_nor_posted_and_why()
    {
        using var scene = new RecordingScene();
        // A file where the folder should be: the folder cannot be created.
        Directory.CreateDirectory(Path.GetDirectoryName(scene.Host.DataFolder)!);
        File.WriteAllText(scene.Host.DataFolder, "in the way");
        scene.Host.Log.ExpectError("This game will be neither recorded nor posted");
        scene.Load();

        // About 2.8 s of play: long enough for an error repeated at each step or each second to
        // show up in the log.
        scene.Host.Step(200);
        // Ending the statistics recorder as well makes the count of outstanding web requests below
        // cover the end of the game, not just its course.
        scene.Host.World.Destroy(scene.Stats.SceneObject);

        LogEntry said = Assert.Single(scene.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(scene.Host.DataFolder, said.Context);
        Assert.Equal($"This game will be neither recorded nor posted: the data folder cannot be made ({scene.Host.DataFolder} is a file, not a folder)",
            said.Message);
        Assert.Null(said.Exception);
        Assert.Null(scene.Poses.FilePath);
        Assert.Empty(scene.Stats.Samples);
        Assert.Equal(0, scene.Host.World.Services.Web.OutstandingCount);
        Assert.DoesNotContain(scene.Host.Log.Messages, m => m.StartsWith("Recording game to ", StringComparison.Ordinal));
        File.Delete(scene.Host.DataFolder);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_logged_once_with_its_path_and_the_other_recording_goes_on()
    {
        using var scene = new RecordingScene();
        // A folder where the pose file should be.
        string blocked = Path.Combine(scene.Host.DataFolder, $"GameRecord-{Stamp}.jsonl.gz");
        // The data folder itself exists, so only the pose file is blocked. The null path below
        // shows that the recorder gives up here instead of moving on to a "-2" name.
        Directory.CreateDirectory(blocked);
        scene.Host.Log.ExpectError("Could not open the file for writing");
        scene.Load();

        scene.Host.Step(200);

        LogEntry error = Assert.Single(scene.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(blocked, error.ToString(), StringComparison.Ordinal);
        Assert.Null(scene.Poses.FilePath);
        Assert.NotNull(scene.Stats.FilePath);
        // 200 frames of 1/72 s are about 2.8 s, which holds two full seconds and so two samples.
        Assert.Equal(2, scene.Stats.Samples.Count);
    }

    /// <summary>
    /// Each line ends in a newline, so the split leaves an empty last piece; dropping it makes the
    /// length equal the number of lines.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
