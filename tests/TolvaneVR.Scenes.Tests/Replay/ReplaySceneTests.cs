/*
 * Plays pose recordings in the real replay scene and checks the figures, the status text, the keys
 * and the cameras. A test passes Start a function that writes its recording into the host's data
 * folder and returns the path to play, or null to leave the choice to the scene. Start then
 * registers and loads the scene, after which the test steps frames and looks up objects by name.
 * The host is shared through a field, so the lookups work only once Start has run.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;
using TolvaneVR.Tests.Replay;

namespace TolvaneVR.Scenes.Tests.Replay;

/// <summary>The real replay scene, loaded from the catalog in a headless host with the desktop headset as the window
/// has it, playing recordings written in the game's format.</summary>
public sealed class ReplaySceneTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// The order matters: the host gives the folder, the function writes into it, and only then is
    /// the scene registered with the path and loaded. A registration made earlier could not carry
    /// the path.
    /// </summary>
    private HeadlessHost Start(Func<string, string?> recordIn)
    {
        // The host's data folder is known only once it exists: the scenes are registered after.
        var registry = new SceneRegistry();
        _host = new RigFixture(new DesktopHeadset(), scenes: registry).Host;
        Directory.CreateDirectory(_host.DataFolder);
        string? record = recordIn(_host.DataFolder);
        SceneCatalog.Register(registry, new SceneOptions { RecordPath = record });
        _host.Load(ReplayScene.Path);
        return _host;
    }

    private static string WriteRecording(string folder, string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Looked up afresh at each use, so it needs the scene loaded by Start.
    /// </summary>
    private ReplayPlayer Player => _host!.World.FindObjectOfType<ReplayPlayer>()!;

    /// <summary>
    /// Walks the whole hierarchy under the roots, as the head and hands are not roots themselves.
    /// The first match is kept and later ones of the same name are ignored; a missing name throws
    /// here instead of giving a null further on.
    /// </summary>
    private Transform Find(string name)
    {
        Transform? found = null;
        foreach (SceneObject root in _host!.World.ActiveScene.RootObjects)
        {
            root.ForEachInHierarchy(o => found ??= o.Name == name ? o.Transform : null);
        }

        return found ?? throw new InvalidOperationException($"The replay has no object '{name}'.");
    }

    private string Status => Find(ReplayScene.StatusName).SceneObject.GetComponent<RichTextLabel>()!.Text;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_figures_take_the_recorded_poses_at_the_recorded_times()
    {
        HeadlessHost host = Start(folder => WriteRecording(folder, "GameRecord-20240131_174502.jsonl.gz",
            RecordingWriter.Gzip(RecordingWriter.Lines(300))));
        Transform head = Find("Head");
        Transform rig = Find("Replay Rig");
        Transform right = Find("Right Hand");
        // The steps add up to 1, 36 and 136 frames, well inside the 300 recorded poses, so the end
        // of the recording is not reached.
        foreach (int frames in new[] { 1, 35, 100 })
        {
            host.Step(frames);
            // The frame count serves directly as the index of the expected sample: one recorded
            // pose goes by per frame. Extra frames before playback starts would shift the
            // comparison.
            int index = host.World.Time.FrameCount;
            PoseSample expected = RecordingWriter.Sample(index);
            AssertNear(expected.HeadPosition, head.LocalPosition);
            Assert.True(Rotation.Angle(expected.HeadRotation, head.LocalRotation) < 0.05f);
            AssertNear(expected.RightHandPosition, right.LocalPosition);
            Assert.Equal(expected.PlayerHeight, rig.Position.Y, 4);
        }

        Assert.Contains("GameRecord-20240131_174502.jsonl.gz", Status, StringComparison.Ordinal);
        Assert.Contains("playing", Status, StringComparison.Ordinal);
    }

    [Fact]
    public void Space_pauses_and_the_comma_and_full_stop_seek_five_seconds()
    {
        // Twenty seconds at 72 poses a second, which leaves room for the five-second seek forward.
        HeadlessHost host = Start(folder => WriteRecording(folder, "GameRecord-20240131_174502.jsonl.gz",
            RecordingWriter.Gzip(RecordingWriter.Lines(72 * 20))));
        host.Step(10);
        host.Do("press Space", () => host.Input.Hold(Key.Space, 1)).Step();
        float paused = Player.time;
        // Twenty frames would move a running replay on, so an unchanged time shows that it really
        // stands still.
        host.Step(20);
        Assert.Equal(paused, Player.time);
        Assert.Contains("paused", Status, StringComparison.Ordinal);

        host.Do("press .", () => host.Input.Hold(Key.Period, 1)).Step();
        Assert.Equal(paused + 5f, Player.time, 4);
        host.Step();
        host.Do("press ,", () => host.Input.Hold(Key.Comma, 1)).Step();
        Assert.Equal(paused, Player.time, 4);
        // A frame between the two comma presses keeps them apart.
        host.Step();
        // The pause came after only a few frames, less than five seconds in, so the seek has to
        // stop at the recording's start time.
        host.Do("press , again: not before the start", () => host.Input.Hold(Key.Comma, 1)).Step();
        Assert.Equal(Player.recording!.StartTime, Player.time, 4);
    }

    [Fact]
    public void A_truncated_recording_plays_up_to_its_last_whole_line_and_says_where_it_stopped()
    {
        string cut = RecordingWriter.Lines(100) + RecordingWriter.Line(RecordingWriter.Sample(100))[..70];
        HeadlessHost host = Start(folder => WriteRecording(folder, "GameRecord-20240131_174502.jsonl.gz",
            RecordingWriter.Gzip(cut, close: false)));
        host.Step(150);
        Assert.True(Player.AtEnd);
        AssertNear(RecordingWriter.Sample(99).HeadPosition, Find("Head").LocalPosition);
        Assert.Contains("stopped at line 101", Status, StringComparison.Ordinal);
        Assert.Contains("end", Status, StringComparison.Ordinal);
        // One warning for the whole run, not one per frame.
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "stopped at line 101"));
    }

    [Fact]
    public void Without_a_record_option_the_newest_recording_of_the_data_folder_plays()
    {
        HeadlessHost host = Start(folder =>
        {
            // The three lengths differ, so the sample count tells which file was chosen. The one
            // with 30 poses is written last but has the earliest stamp in its name: the choice
            // must follow the name, with the suffix -2 counting as later than none.
            WriteRecording(folder, "GameRecord-20240131_174502.jsonl.gz", RecordingWriter.Gzip(RecordingWriter.Lines(10)));
            WriteRecording(folder, "GameRecord-20240131_174502-2.jsonl.gz", RecordingWriter.Gzip(RecordingWriter.Lines(20)));
            WriteRecording(folder, "GameRecord-20240130_235959.jsonl.gz", RecordingWriter.Gzip(RecordingWriter.Lines(30)));
            return null;
        });
        host.Step();
        Assert.Equal(20, Player.recording!.Samples.Count);
        Assert.Contains("GameRecord-20240131_174502-2.jsonl.gz", Status, StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_recording_loads_a_share_per_frame_saying_how_far_it_has_got_then_plays()
    {
        // Two full shares and a remainder of 500 poses: the first frame reads two shares and must
        // still be loading, and the remainder is read in the frames after it.
        int poses = ReplayPlayer.PosesPerFrame * 2 + 500;
        HeadlessHost host = Start(folder => WriteRecording(folder, "GameRecord-20240131_174502.jsonl.gz",
            RecordingWriter.Gzip(RecordingWriter.Lines(poses))));

        // The first frame starts the replay and reads a share, its update another: the window draws meanwhile.
        host.Step();
        Assert.Null(Player.recording);
        Assert.Contains($"loading GameRecord-20240131_174502.jsonl.gz: {ReplayPlayer.PosesPerFrame * 2} poses read", Status, StringComparison.Ordinal);

        host.Step(2);
        Assert.Equal(poses, Player.recording!.Samples.Count);
        Assert.Null(Player.recording.StopMessage);
        Assert.Contains("playing", Status, StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_recording_at_all_the_replay_says_there_is_none()
    {
        // The folder exists but nothing is written to it, so neither the option nor the search
        // gives a file.
        HeadlessHost host = Start(_ => null);
        host.Step(3);
        Assert.Contains("No pose recording in", Status, StringComparison.Ordinal);
        Assert.Contains("--record FILE", Status, StringComparison.Ordinal);
    }

    [Fact]
    public void The_number_keys_choose_among_the_five_cameras_and_the_head_view_carries_the_underwater_effect()
    {
        HeadlessHost host = Start(folder => WriteRecording(folder, "GameRecord-20240131_174502.jsonl.gz",
            RecordingWriter.Gzip(RecordingWriter.Lines(300))));
        host.Step();
        CameraSwitcherForReplayScene switcher = host.World.FindObjectOfType<CameraSwitcherForReplayScene>()!;
        Assert.Equal(5, switcher.cameras.Count);
        Assert.True(switcher.cameras[0].Enabled);
        // A digit key picks the camera one below its number, as the list counts from zero. Going
        // on from the head view to other cameras also checks that the underwater effect is
        // switched off again.
        foreach ((Key key, int index, bool underwater) in new[] { (Key.Digit2, 1, true), (Key.Digit3, 2, false), (Key.Digit5, 4, false) })
        {
            host.Do($"press {key}", () => host.Input.Hold(key, 1)).Step(2);
            Assert.Equal(index, switcher.currentCameraIndex);
            Assert.Single(switcher.cameras, c => c.Enabled);
            Assert.Equal(underwater, switcher.underwaterEffect!.Enabled);
        }

        Assert.True(host.World.Rendering.IsKeywordEnabled(ShaderGlobals.CutoutEnable));
    }
}
