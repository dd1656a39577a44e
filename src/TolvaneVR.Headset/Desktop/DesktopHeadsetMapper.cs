using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// Turns the desktop's mouse and keyboard into what a headset reports, one frame at a time, without touching the
/// engine: a head that looks with the mouse, walks within a small circle and crouches; two hands that rest at offsets
/// from the view, reach to the grab point under the reticle when their button goes down and close their triggers
/// once there, move with the mouse in the view plane while they hold, go in and out with the wheel, turn together
/// about their midpoint with Ctrl, and stay where they are in the world while Space (or a hand waiting closed for a
/// grab point) looks around; face buttons, the
/// right thumbstick and Start. All poses are in the rig's tracking space.
/// </summary>
public sealed partial class DesktopHeadsetMapper
{
    private DesktopControls _lastHeld;
    private int _holds;

    public DesktopHeadsetMapper(DesktopHeadsetSettings? settings = null)
    {
        Settings = settings ?? new DesktopHeadsetSettings();
        EyeHeight = Settings.StandingEyeHeight;
        Left = new DesktopHand(ControllerHand.Left);
        Right = new DesktopHand(ControllerHand.Right);
        PlaceAtRest(Left);
        PlaceAtRest(Right);
    }

    public DesktopHeadsetSettings Settings { get; }

    /// <summary>Head yaw in degrees, in [0, 360): positive turns right.</summary>
    public float Yaw { get; private set; }

    /// <summary>Head pitch in degrees, within ±<see cref="DesktopHeadsetSettings.PitchLimit"/>: positive looks
    /// down.</summary>
    public float Pitch { get; private set; }

    /// <summary>Eye height above the tracking space's floor.</summary>
    public float EyeHeight { get; private set; }

    /// <summary>Where the player has walked to on the floor: x and z of the tracking space.</summary>
    public Vector2 Walk { get; private set; }

    public Vector3 HeadPosition => new(Walk.X, EyeHeight, Walk.Y);

    public Quaternion HeadRotation => Rotation.Euler(Pitch, Yaw, 0f);

    public DesktopHand Left { get; }

    public DesktopHand Right { get; }

    /// <summary>Sticky grab: a click latches a hand closed and the next click opens it.</summary>
    public bool StickyGrab { get; private set; }

    /// <summary>F8 asked for the playtest bot to drive the hands (or the game began in demo mode); F8 again clears
    /// it.</summary>
    public bool DemoRequested { get; private set; }

    /// <summary>The playtest bot drives the hands from now on, as if F8 had been pressed: the next F8 gives them
    /// back.</summary>
    public void RequestDemo() => DemoRequested = true;

    /// <summary>The mouse turned the head in the last step (rather than moving or turning hands).</summary>
    public bool Looked { get; private set; }

    /// <summary>Buttons One to Four and Start held in the last step.</summary>
    public bool IsButtonHeld(ControllerButton button) => (_lastHeld & ButtonControl(button)) != 0;

    /// <summary>The right thumbstick from the arrow keys.</summary>
    public Vector2 Thumbstick { get; private set; }

    public DesktopHand Get(ControllerHand hand) => ControllerButtons.Check(hand) == ControllerHand.Left ? Left : Right;

    /// <summary>Advances one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(in DesktopInput input, in DesktopReach reach, float deltaTime)
    {
        if (!(deltaTime >= 0f) || !float.IsFinite(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A frame lasts zero or more seconds.");
        }
        DesktopControls held = input.Held;
        DesktopControls pressed = held & ~_lastHeld;
        ApplyToggles(held, pressed);

        // The reticle showed last frame's view: reaches are judged from it, before the mouse turns the head.
        Vector3 eye = HeadPosition;
        Quaternion view = HeadRotation;
        UpdateHand(Left, held, pressed, DesktopControls.LeftReach, DesktopControls.LeftGrip, reach, eye, view, deltaTime);
        UpdateHand(Right, held, pressed, DesktopControls.RightReach, DesktopControls.RightGrip, reach, eye, view,
            deltaTime);

        KeepOnPart(Left, reach);
        KeepOnPart(Right, reach);
        ApplyMouse(input, held, reach);
        KeepOnCrank(Left, reach);
        KeepOnCrank(Right, reach);
        ApplyWalkAndCrouch(held, deltaTime);
        FollowView(Left);
        FollowView(Right);
        Thumbstick = new Vector2(Axis(held, DesktopControls.StickLeft, DesktopControls.StickRight),
            Axis(held, DesktopControls.StickDown, DesktopControls.StickUp));
        _lastHeld = held;
    }

    /// <summary>Levels the view and keeps its heading: a new scene opens looking ahead, not at the sky or the floor
    /// that the last one ended on.</summary>
    public void LevelView() => Pitch = 0f;

    /// <summary>Opens both hands and sends them back to rest; a control still held is ignored until let go.</summary>
    public void ResetHands()
    {
        ResetHand(Left);
        ResetHand(Right);
    }

    /// <summary>Writes the head, the hands, the triggers, the buttons and the right thumbstick into a frame.</summary>
    public void WriteTo(HeadsetFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.HeadPosition = HeadPosition;
        frame.HeadRotation = HeadRotation;
        Write(Left, frame.Left);
        Write(Right, frame.Right);
        frame.Right.Thumbstick = Thumbstick;
        for (int i = 0; i < ControllerButtons.Count; i++)
        {
            var button = (ControllerButton)i;
            if (IsButtonHeld(button))
            {
                frame.Get(ControllerButtons.HandOf(button)).SetButton(button, held: true);
            }
        }
    }

    private void ApplyToggles(DesktopControls held, DesktopControls pressed)
    {
        if ((pressed & DesktopControls.StickyGrab) != 0)
        {
            StickyGrab = !StickyGrab;
            Left.IsLatched = false;
            Right.IsLatched = false;
        }
        if ((pressed & DesktopControls.Demo) != 0)
        {
            DemoRequested = !DemoRequested;
        }
        if ((pressed & DesktopControls.ResetHands) != 0)
        {
            ResetHands();
        }
        ReleaseSuppression(Left, held, DesktopControls.LeftReach | DesktopControls.LeftGrip);
        ReleaseSuppression(Right, held, DesktopControls.RightReach | DesktopControls.RightGrip);
    }

    private static void ReleaseSuppression(DesktopHand hand, DesktopControls held, DesktopControls controls)
    {
        if (hand.Suppressed && (held & controls) == 0)
        {
            hand.Suppressed = false;
        }
    }

    private void ApplyWalkAndCrouch(DesktopControls held, float deltaTime)
    {
        float forward = Axis(held, DesktopControls.WalkBack, DesktopControls.WalkForward);
        float sideways = Axis(held, DesktopControls.WalkLeft, DesktopControls.WalkRight);
        if (forward != 0f || sideways != 0f)
        {
            float yaw = Yaw * MathUtil.Deg2Rad;
            // Walking follows the heading only: looking down does not walk into the floor.
            var direction = new Vector2(
                MathF.Sin(yaw) * forward + MathF.Cos(yaw) * sideways,
                MathF.Cos(yaw) * forward - MathF.Sin(yaw) * sideways);
            float length = direction.Length();
            if (length > 1f)
            {
                direction /= length;
            }
            Vector2 walk = Walk + direction * (Settings.WalkSpeed * deltaTime);
            float distance = walk.Length();
            if (distance > Settings.PlayAreaRadius)
            {
                walk *= Settings.PlayAreaRadius / distance;
            }
            Walk = walk;
        }
        float target = (held & DesktopControls.Crouch) != 0 ? Settings.CrouchingEyeHeight : Settings.StandingEyeHeight;
        EyeHeight = Settings.CrouchSpeed > 0f
            ? MathUtil.MoveTowards(EyeHeight, target, Settings.CrouchSpeed * deltaTime)
            : target;
    }

    private static float Axis(DesktopControls held, DesktopControls negative, DesktopControls positive) =>
        ((held & positive) != 0 ? 1f : 0f) - ((held & negative) != 0 ? 1f : 0f);

    private static DesktopControls ButtonControl(ControllerButton button) => button switch
    {
        ControllerButton.One => DesktopControls.Button1,
        ControllerButton.Two => DesktopControls.Button2,
        ControllerButton.Three => DesktopControls.Button3,
        ControllerButton.Four => DesktopControls.Button4,
        ControllerButton.Start => DesktopControls.Start,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "Not a controller button."),
    };

    private static void Write(DesktopHand hand, ControllerReading reading)
    {
        reading.Position = hand.Position;
        reading.Rotation = hand.Rotation;
        reading.IndexTrigger = hand.IndexTrigger;
        reading.HandTrigger = hand.HandTrigger;
        reading.Aim = hand.Aim;
    }
}
