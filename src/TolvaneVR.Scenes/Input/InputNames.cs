namespace TolvaneVR.Scenes;

/// <summary>
/// The names of the desktop's axes and buttons that the game's components read from the input configuration
/// (the headset's own names are <see cref="Headset.HeadsetInputNames"/>), and the one name this library derives
/// itself.
/// </summary>
public static class InputNames
{
    /// <summary>Axis: fly sideways.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>Axis: fly forward and back.</summary>
    public const string Vertical = "Vertical";

    /// <summary>Axis: look left and right.</summary>
    public const string MouseX = "Mouse X";

    /// <summary>Axis: look up and down.</summary>
    public const string MouseY = "Mouse Y";

    /// <summary>Axis in wheel notches (positive away from the user): a free camera rises and sinks, the debug
    /// controls move the rig.</summary>
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    /// <summary>Button of the replay scene: switch the underwater view effect.</summary>
    public const string CameraToggleUnderwaterEffect = "CameraToggleUnderwaterEffect";

    /// <summary>Buttons of the replay scene: pause, and seek back and forward.</summary>
    public const string ReplayPause = "ReplayPause";
    public const string ReplaySeekBack = "ReplaySeekBack";
    public const string ReplaySeekForward = "ReplaySeekForward";

    /// <summary>Button and key name: free the cursor.</summary>
    public const string Escape = "escape";

    /// <summary>The replay scene's camera buttons, "Camera1" to "Camera5".</summary>
    public const string Camera1 = "Camera1";
    public const string Camera2 = "Camera2";
    public const string Camera3 = "Camera3";
    public const string Camera4 = "Camera4";
    public const string Camera5 = "Camera5";

    /// <summary>
    /// The wheel's notches while Shift is held, supplied by <see cref="ShiftScrollFeed"/>. No component reads it; the
    /// debug configuration binds "Mouse ScrollWheel" to it, so that Shift + scroll moves the rig while the plain wheel
    /// stays the hands' depth.
    /// </summary>
    public const string ShiftScrollWheel = Headset.ShiftScrollFeed.InputName;

    /// <summary>"Camera1" to "Camera5", in order.</summary>
    public static IReadOnlyList<string> Cameras { get; } = [Camera1, Camera2, Camera3, Camera4, Camera5];
}
