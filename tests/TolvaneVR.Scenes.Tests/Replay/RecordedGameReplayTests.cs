using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Scenes.Tests.Main;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Replay;

/// <summary>A game played headless writes its pose recording with the game's own recorder; the replay scene reads
/// that file and shows the head, the hands and the rig where they were at the recorded times.</summary>
public sealed class RecordedGameReplayTests : IDisposable
{
    /// <summary>
    /// A folder of this test's own, which outlives the game's host and is deleted with its contents
    /// in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Notes, at every fixed step, what the recorder samples: the time since the scene was loaded, the
    /// head's and the right hand's local positions and the rig's height.</summary>
    private sealed class PoseProbe : Component
    {
        public Transform? head;

        public Transform? hand;

        public List<(float Time, Vector3 Head, Vector3 Hand, float Height)> Poses { get; } = [];

        protected override void OnFixedStep()
        {
            // Nothing is noted until both transforms are set, which happens after the component
            // has been added.
            if (head is not null && hand is not null)
            {
                // The probe sits on the rig's root, so its own local Y is the rig's height.
                Poses.Add((World.Time.TimeSinceSceneLoad, head.LocalPosition, hand.LocalPosition, Transform.LocalPosition.Y));
            }
        }
    }

    /// <summary>
    /// Returns the path of the copied recording and, through poses, what the probe noted in the
    /// same run.
    /// </summary>
    private string PlayAndRecord(out List<(float Time, Vector3 Head, Vector3 Hand, float Height)> poses)
    {
        using var main = new MainSceneFixture();
        PoseProbe probe = main.Rig.Root.AddComponent<PoseProbe>();
        probe.head = main.Rig.Rig.CenterEye;
        probe.hand = main.Rig.Rig.RightHandAnchor;
        // 150 frames at 72 a second make about 2.1 seconds of play.
        for (int frame = 0; frame < 150; frame++)
        {
            float t = frame / 72f;
            // Head, hand and rig each move differently all the time, so a swapped part or a
            // shifted time gives a visible difference.
            main.Headset.SetHeadPose(new Vector3(0.1f * MathF.Sin(t * 3f), 1.6f, 0.05f * t), Rotation.Euler(0f, 20f * t, 0f));
            main.Headset.SetHandPosition(ControllerHand.Right, new Vector3(0.3f, 1.1f + 0.2f * MathF.Sin(t * 4f), 0.3f));
            // A climb, as the grips would lift the rig.
            main.Rig.Root.Transform.Position = new Vector3(0f, 0.3f * t, 0f);
            main.Host.Step();
        }

        poses = [.. probe.Poses];
        // The recorder closes its file when its scene ends; copied before that, the recording
        // could lack its last part.
        main.Host.Do("end the game scene, so that the recorder closes its file", () => main.Host.EndScenes());
        main.Host.Step();
        string recording = PoseRecordingFiles.FindNewest(main.Host.DataFolder)
            ?? throw new InvalidOperationException("The game wrote no pose recording.");
        // The game's data folder goes with its host.
        string copy = Path.Combine(_folder, Path.GetFileName(recording));
        File.Copy(recording, copy);
        return copy;
    }

    [Fact]
    public void The_replay_reproduces_a_recorded_game_at_its_recorded_times()
    {
        string recording = PlayAndRecord(out var poses);
        Assert.True(poses.Count > 100, $"{poses.Count} poses noted");

        using HeadlessHost replay = RigFixture.Game(new DesktopHeadset(),
            options: new SceneOptions { RecordPath = recording }).Host;
        replay.Load(ReplayScene.Path);
        ReplayPlayer player = replay.World.FindObjectOfType<ReplayPlayer>()!;
        // Read when the replay starts, in its first frame.
        replay.Step();
        Assert.Null(player.recording!.StopMessage);
        // The recorder began a step before the probe was added.
        Assert.InRange(player.recording.Samples.Count, poses.Count, poses.Count + 2);
        Transform head = player.head!;
        Transform hand = player.rightHand!;
        Transform rig = player.rig!;
        int checkedPoses = 0;
        for (int frame = 0; frame < 140; frame++)
        {
            replay.Step();
            (float Time, Vector3 Head, Vector3 Hand, float Height) noted = poses.MinBy(p => MathF.Abs(p.Time - player.time));
            if (MathF.Abs(noted.Time - player.time) > 1e-4f)
            {
                continue;
            }

            Assert.True(Vector3.Distance(noted.Head, head.LocalPosition) < 1e-4f, $"head at {player.time}: {head.LocalPosition} for {noted.Head}");
            Assert.True(Vector3.Distance(noted.Hand, hand.LocalPosition) < 1e-4f, $"hand at {player.time}: {hand.LocalPosition} for {noted.Hand}");
            Assert.Equal(noted.Height, rig.LocalPosition.Y, 4);
            checkedPoses++;
        }

        Assert.True(checkedPoses > 100, $"only {checkedPoses} frames fell on a recorded time");
    }

    [Fact]
    public void A_real_recording_cut_short_plays_a_prefix_of_its_poses_and_says_where_it_stopped()
    {
        string recording = PlayAndRecord(out _);
        // The uncut file is read first, to give the samples that the cut one is measured against.
        PoseRecording whole = PoseRecordingReader.Read(recording);
        byte[] bytes = File.ReadAllBytes(recording);
        string cut = Path.Combine(_folder, "GameRecord-20240131_174502.jsonl.gz");
        // Keeps two thirds of the compressed bytes, so the file breaks off inside its gzip data
        // and not at a line's end.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);

        PoseRecording part = PoseRecordingReader.Read(cut);

        Assert.NotNull(part.StopMessage);
        Assert.Contains("stopped at line", part.StopMessage, StringComparison.Ordinal);
        // Some samples must survive and some must be lost, or the cut would have proved nothing.
        Assert.InRange(part.Samples.Count, 1, whole.Samples.Count - 1);
        // Compares sample by sample from the start: what is left must be unchanged and in order.
        Assert.Equal(whole.Samples.Take(part.Samples.Count), part.Samples);
    }
}
