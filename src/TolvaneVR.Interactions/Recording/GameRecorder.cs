using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// Writes the player's pose at every fixed step to "GameRecord-yyyyMMdd_HHmmss.jsonl.gz" in the persistent data
/// folder: one compact JSON line per step with the head and both hands (local position and rotation), how far each
/// hand is clenched and the rig's height. The program never reads the file back.
/// </summary>
/// <remarks>
/// The file is flushed about once a second of game time, so that a killed process loses at most the last second
/// (what was flushed decompresses even without the end of the gzip stream), and completed when the recorder is
/// destroyed. A file that cannot be opened or written (a full disk) is logged once, in one line with its path and the
/// reason; the recorder then records nothing more. A
/// second game started within the same second records to a suffixed name (see <see cref="RecordingFile"/>).
/// </remarks>
public sealed partial class GameRecorder : Component
{
    /// <summary>The replay finds what this writes by the same name.</summary>
    public const string FilePrefix = PoseRecordingFiles.Prefix;

    public const string FileExtension = PoseRecordingFiles.Extension;

    /// <summary>Seconds of game time between two flushes of the file.</summary>
    public const double FlushInterval = 1.0;

    /// <summary>The tracked head.</summary>
    public Transform? headTransform;

    /// <summary>The tracked left hand.</summary>
    public Transform? leftHandTransform;

    /// <summary>The tracked right hand.</summary>
    public Transform? rightHandTransform;

    /// <summary>The player's rig.</summary>
    public Transform? playerTransform;

    private GzipTextWriter? outputStream;

    // Filled anew at every step; a struct, so writing it allocates nothing.
    private GameRecord record;

    /// <summary>The full path of the file being written, or null when none is open.</summary>
    public string? FilePath => outputStream?.Path;

    protected override void OnStarted()
    {
        World.Services.Json.Prepare<GameRecord>();
        // A data folder that cannot be made is the statistics recorder's to report, once for the whole game.
        outputStream = RecordingFile.Open(World, FilePrefix, World.Services.Clock.Stamp(), FileExtension, out _);
    }

    protected override void OnFixedStep()
    {
        if (outputStream is null)
        {
            return;
        }

        record.time = World.Time.TimeSinceSceneLoad;
        Sample(headTransform, out record.headPosition, out record.headRotation);
        Sample(leftHandTransform, out record.leftHandPosition, out record.leftHandRotation);
        Sample(rightHandTransform, out record.rightHandPosition, out record.rightHandRotation);
        HeadsetControllers? controllers = HeadsetSystem.Of(World)?.Controllers;
        record.leftHandFlex = TLGrabber.GetControllerFlex(controllers?.Left);
        record.rightHandFlex = TLGrabber.GetControllerFlex(controllers?.Right);
        record.playerHeight = playerTransform is null ? 0f : playerTransform.LocalPosition.Y;
        try
        {
            World.Services.Json.WriteLine(outputStream, record);
            outputStream.FlushIfDue(World.Time.FixedTimeAsDouble, FlushInterval);
        }
        catch (IOException ex)
        {
            // A full disk or a vanished drive: say so once, with the reason, and stop, keeping what reached the
            // file. Closing it fails the same way and says nothing more.
            World.Log.Error($"Could not write the pose recording ({ExceptionText.MessageOf(ex)}); recording stops", outputStream.Path);
            Close(quietly: true);
        }
    }

    protected override void OnDestroyed() => Close();

    protected override void OnCloned() => outputStream = null;

    /// <summary>The object's local pose; a reference the scene left unset records the origin, unturned.</summary>
    private static void Sample(Transform? transform, out Vector3 position, out Quaternion rotation)
    {
        if (transform is null || transform.SceneObject.IsDestroyed)
        {
            position = default;
            rotation = Quaternion.Identity;
            return;
        }

        position = transform.LocalPosition;
        rotation = transform.LocalRotation;
    }

    private void Close(bool quietly = false) => RecordingFile.Close(World, ref outputStream, "pose", quietly);
}
