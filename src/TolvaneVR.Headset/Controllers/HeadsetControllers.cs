using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>
/// The two hand controllers, read by hand: triggers, buttons, thumbsticks, vibration, and which controller the
/// player used last.
/// </summary>
public sealed class HeadsetControllers
{
    internal HeadsetControllers()
    {
        Left = new HeadsetController(ControllerHand.Left);
        Right = new HeadsetController(ControllerHand.Right);
    }

    public HeadsetController Left { get; }

    public HeadsetController Right { get; }

    /// <summary>The controller the player used last (a button went down, a trigger was pulled, the stick pushed);
    /// the right one until either is used. When both are used in one frame the left one, which carries Start,
    /// wins.</summary>
    public ControllerHand ActiveController { get; private set; } = ControllerHand.Right;

    /// <summary>The Start button went down in this frame (on the left controller, which then is the active one).</summary>
    public bool StartButtonDown => Left.GetButtonDown(ControllerButton.Start);

    /// <summary>The Start button is held.</summary>
    public bool StartButton => Left.GetButton(ControllerButton.Start);

    public HeadsetController Get(ControllerHand hand) =>
        ControllerButtons.Check(hand) == ControllerHand.Left ? Left : Right;

    public float GetIndexTrigger(ControllerHand hand) => Get(hand).IndexTrigger;

    public float GetHandTrigger(ControllerHand hand) => Get(hand).HandTrigger;

    public Vector2 GetThumbstick(ControllerHand hand) => Get(hand).Thumbstick;

    /// <summary><paramref name="button"/> is held on the <paramref name="hand"/> controller (false when the button
    /// is the other controller's).</summary>
    public bool GetButton(ControllerButton button, ControllerHand hand) => Get(hand).GetButton(button);

    public bool GetButtonDown(ControllerButton button, ControllerHand hand) => Get(hand).GetButtonDown(button);

    public bool GetButtonUp(ControllerButton button, ControllerHand hand) => Get(hand).GetButtonUp(button);

    /// <summary><paramref name="button"/> is held on the controller that carries it.</summary>
    public bool GetButton(ControllerButton button) => Get(ControllerButtons.HandOf(button)).GetButton(button);

    public bool GetButtonDown(ControllerButton button) => Get(ControllerButtons.HandOf(button)).GetButtonDown(button);

    public bool GetButtonUp(ControllerButton button) => Get(ControllerButtons.HandOf(button)).GetButtonUp(button);

    /// <summary>Sets a controller's vibration (clamped to [0, 1]); it stays until set again.</summary>
    public void SetVibration(ControllerHand hand, float frequency, float amplitude) =>
        Get(hand).SetVibration(frequency, amplitude);

    public Vibration GetVibration(ControllerHand hand) => Get(hand).Vibration;

    internal void Apply(HeadsetFrame frame)
    {
        bool rightUsed = Right.Apply(frame.Right);
        bool leftUsed = Left.Apply(frame.Left);
        if (leftUsed)
        {
            ActiveController = ControllerHand.Left;
        }
        else if (rightUsed)
        {
            ActiveController = ControllerHand.Right;
        }
    }

    internal void ApplyNothing()
    {
        Left.ApplyNothing();
        Right.ApplyNothing();
    }
}
