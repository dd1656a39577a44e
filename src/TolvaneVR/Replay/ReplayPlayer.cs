using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Plays a pose recording back on figures: the rig rises to the recorded height and the head and the hands take
/// their recorded poses in it, at the recorded rate (between two samples the pose is interpolated). "ReplayPause"
/// pauses and resumes, "ReplaySeekBack" and "ReplaySeekForward" jump by <see cref="seekSeconds"/>. A status line
/// says where the replay stands, and shows the reader's message when the recording stopped early or is missing. A
/// recording given as a <see cref="loader"/> is read a share per frame (<see cref="PosesPerFrame"/>), the status line
/// counting the poses read, so that a long one never holds the window still; the replay begins once it is read.
/// </summary>
public sealed class ReplayPlayer : Component
{
    public const string PauseButton = "ReplayPause";
    public const string SeekBackButton = "ReplaySeekBack";
    public const string SeekForwardButton = "ReplaySeekForward";
    private const string LogContext = "replay";

    /// <summary>Poses read in one frame while a recording loads: a few milliseconds of reading.</summary>
    public const int PosesPerFrame = 5_000;

    /// <summary>The recording played, once it is read.</summary>
    public PoseRecording? recording;

    /// <summary>The recording being read, when the scene gave one to read rather than a <see cref="recording"/>.</summary>
    public PoseRecordingLoader? loader;

    /// <summary>The replayed rig (the tracking space), its height set from the recording.</summary>
    public Transform? rig;

    public Transform? head;

    public Transform? leftHand;

    public Transform? rightHand;

    /// <summary>Where the replay stands, in the recording's own time (seconds since its scene was loaded).</summary>
    public float time;

    public bool paused;

    /// <summary>How far one seek jumps, seconds.</summary>
    public float seekSeconds = 5f;

    /// <summary>The status line; optional.</summary>
    public RichTextLabel? status;

    /// <summary>The pose shown in this frame (the first one before the replay starts).</summary>
    public PoseSample Current { get; private set; }

    /// <summary>The replay has reached the end of the recording.</summary>
    public bool AtEnd => recording is { IsEmpty: false } r && time >= r.EndTime;

    protected override void OnStarted()
    {
        if (recording is null && !Load())
        {
            ShowLoading();
            return;
        }

        Begin();
    }

    protected override void OnDestroyed()
    {
        loader?.Dispose();
        loader = null;
    }

    /// <summary>Reads the next share of the recording; true once it is read (or when there is nothing to read).</summary>
    private bool Load()
    {
        if (loader is null)
        {
            return true;
        }

        if (!loader.Continue(PosesPerFrame))
        {
            return false;
        }

        recording = loader.Result;
        loader = null;
        return true;
    }

    private void ShowLoading()
    {
        if (status is not null && loader is not null)
        {
            status.Text = string.Create(CultureInfo.InvariantCulture,
                $"<b>Replay</b>  loading {Path.GetFileName(loader.Source)}: {loader.PosesRead} poses read");
        }
    }

    private void Begin()
    {
        if (recording is null)
        {
            return;
        }

        string? problem = recording.StopMessage
            ?? (recording.IsEmpty ? $"{Path.GetFileName(recording.Source)} holds no pose." : null);
        if (problem is not null)
        {
            World.Log.Warning(problem, LogContext);
        }
        else
        {
            World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Replaying {recording.Source}: {recording.Samples.Count} poses, {recording.EndTime - recording.StartTime:0.0} s."), LogContext);
        }

        time = recording.StartTime;
        Apply();
    }

    protected override void OnFrameUpdate()
    {
        if (loader is not null)
        {
            if (!Load())
            {
                ShowLoading();
                return;
            }

            Begin();
            return;
        }

        if (recording is not { IsEmpty: false } played)
        {
            ShowStatus();
            return;
        }

        InputState input = World.Input;
        if (input.GetButtonDown(PauseButton))
        {
            // Played to the end, a press starts it again.
            if (AtEnd)
            {
                time = played.StartTime;
                paused = false;
            }
            else
            {
                paused = !paused;
            }
        }

        if (input.GetButtonDown(SeekBackButton))
        {
            time -= seekSeconds;
        }

        if (input.GetButtonDown(SeekForwardButton))
        {
            time += seekSeconds;
        }

        if (!paused)
        {
            time += World.Time.DeltaTime;
        }

        time = Math.Clamp(time, played.StartTime, played.EndTime);
        Apply();
    }

    private void Apply()
    {
        if (recording is not { IsEmpty: false } played)
        {
            ShowStatus();
            return;
        }

        PoseSample pose = played.PoseAt(time);
        Current = pose;
        if (rig is not null)
        {
            System.Numerics.Vector3 position = rig.LocalPosition;
            rig.LocalPosition = position with { Y = pose.PlayerHeight };
        }

        head?.SetLocalPositionAndRotation(pose.HeadPosition, pose.HeadRotation);
        leftHand?.SetLocalPositionAndRotation(pose.LeftHandPosition, pose.LeftHandRotation);
        rightHand?.SetLocalPositionAndRotation(pose.RightHandPosition, pose.RightHandRotation);
        ShowStatus();
    }

    private void ShowStatus()
    {
        if (status is null)
        {
            return;
        }

        if (recording is null)
        {
            return;
        }

        string name = Path.GetFileName(recording.Source);
        string? problem = recording.StopMessage;
        if (recording.IsEmpty)
        {
            status.Text = $"<b>Replay</b>  <color=#ffb060>{problem ?? name + " holds no pose."}</color>";
            return;
        }

        string state = AtEnd ? "end (Space plays again)" : paused ? "paused" : "playing";
        string line = string.Create(CultureInfo.InvariantCulture,
            $"<b>Replay</b>  {name}  {time - recording.StartTime:0.0} / {recording.EndTime - recording.StartTime:0.0} s  {state}  height {Current.PlayerHeight:0.00} m");
        status.Text = problem is null ? line : line + $"\n<size=18><color=#ffb060>{problem}</color></size>";
    }
}
