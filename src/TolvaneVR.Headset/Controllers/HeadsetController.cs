using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>
/// One hand controller as the game reads it: the values its source reported at the start of the current frame (the
/// same in every fixed step of that frame), the buttons that went down or up since the previous frame, and the
/// vibration last asked for.
/// </summary>
public sealed class HeadsetController
{
    // A trigger pulled past this point, a button going down or the stick leaving its centre counts as the player
    // using this controller.
    private const float ActivityThreshold = 0.25f;
    private const float StickActivityThreshold = 0.5f;

    private int _buttons;
    private int _previousButtons;

    internal HeadsetController(ControllerHand hand) => Hand = hand;

    public ControllerHand Hand { get; }

    /// <summary>Index-finger trigger in [0, 1].</summary>
    public float IndexTrigger { get; private set; }

    /// <summary>Hand (grip) trigger in [0, 1].</summary>
    public float HandTrigger { get; private set; }

    /// <summary>Thumbstick deflection, x to the right and y forward, inside the unit circle.</summary>
    public Vector2 Thumbstick { get; private set; }

    /// <summary>Position in the rig's tracking space.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>Rotation in the rig's tracking space.</summary>
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>Which part this hand may take when its grab begins, as the source aimed it in this frame.</summary>
    public GrabAim Aim { get; private set; }

    /// <summary>The vibration last set; it stays until changed.</summary>
    public Vibration Vibration { get; private set; }

    /// <summary>The button is held in this frame (always false for a button of the other controller).</summary>
    public bool GetButton(ControllerButton button) => (_buttons & ControllerButtons.Bit(button)) != 0;

    /// <summary>The button went down in this frame.</summary>
    public bool GetButtonDown(ControllerButton button)
    {
        int bit = ControllerButtons.Bit(button);
        return (_buttons & bit) != 0 && (_previousButtons & bit) == 0;
    }

    /// <summary>The button was released in this frame.</summary>
    public bool GetButtonUp(ControllerButton button)
    {
        int bit = ControllerButtons.Bit(button);
        return (_buttons & bit) == 0 && (_previousButtons & bit) != 0;
    }

    /// <summary>Sets the vibration; both values are clamped to [0, 1] (anything not a number counts as 0), and
    /// (0, 0) switches it off.</summary>
    public void SetVibration(float frequency, float amplitude) =>
        Vibration = new Vibration(Clamp01(frequency), Clamp01(amplitude));

    public void StopVibration() => Vibration = Vibration.Off;

    /// <summary>Takes the frame's reading; true when the player used this controller in it.</summary>
    internal bool Apply(ControllerReading reading)
    {
        bool used = Rose(IndexTrigger, reading.IndexTrigger, ActivityThreshold)
            || Rose(HandTrigger, reading.HandTrigger, ActivityThreshold)
            || Rose(Thumbstick.Length(), reading.Thumbstick.Length(), StickActivityThreshold)
            || (reading.Buttons & ~_buttons) != 0;
        _previousButtons = _buttons;
        _buttons = reading.Buttons;
        IndexTrigger = reading.IndexTrigger;
        HandTrigger = reading.HandTrigger;
        Thumbstick = reading.Thumbstick;
        Position = reading.Position;
        Rotation = reading.Rotation;
        Aim = reading.Aim;
        return used;
    }

    /// <summary>No source: open, centred, nothing held (a press in the previous frame is released now).</summary>
    internal void ApplyNothing()
    {
        _previousButtons = _buttons;
        _buttons = 0;
        IndexTrigger = 0f;
        HandTrigger = 0f;
        Thumbstick = Vector2.Zero;
        Aim = GrabAim.Anything;
    }

    private static bool Rose(float before, float now, float threshold) => before < threshold && now >= threshold;

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
