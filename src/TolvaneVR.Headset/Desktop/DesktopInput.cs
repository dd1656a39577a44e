using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>One frame of the desktop's mouse and keyboard: mouse movement in pixels (x right, y up), wheel notches
/// (positive away from the user) and the controls held.</summary>
public readonly record struct DesktopInput(Vector2 MouseDelta, float Scroll, DesktopControls Held)
{
    public bool IsHeld(DesktopControls control) => (Held & control) == control;

    /// <summary>
    /// Reads the frame's devices: left and right mouse buttons reach, F and G grip, Ctrl turns, Alt looks, 1 to 4
    /// are the face buttons, the arrows the right thumbstick, W A S D walk, C crouches, Enter is Start, R resets the
    /// hands, Tab switches sticky grab, F8 the demo.
    /// </summary>
    public static DesktopInput Read(HeadsetSampleContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        DesktopControls held = DesktopControls.None;
        Add(ref held, context.IsMouseButtonHeld(MouseButton.Left), DesktopControls.LeftReach);
        Add(ref held, context.IsMouseButtonHeld(MouseButton.Right), DesktopControls.RightReach);
        Add(ref held, context.IsKeyHeld(Key.F), DesktopControls.LeftGrip);
        Add(ref held, context.IsKeyHeld(Key.G), DesktopControls.RightGrip);
        Add(ref held, context.IsKeyHeld(Key.LeftControl) || context.IsKeyHeld(Key.RightControl), DesktopControls.Turn);
        Add(ref held, context.IsKeyHeld(Key.LeftAlt) || context.IsKeyHeld(Key.RightAlt), DesktopControls.Look);
        Add(ref held, context.IsKeyHeld(Key.LeftShift) || context.IsKeyHeld(Key.RightShift), DesktopControls.Shift);
        Add(ref held, context.IsKeyHeld(Key.Digit1), DesktopControls.Button1);
        Add(ref held, context.IsKeyHeld(Key.Digit2), DesktopControls.Button2);
        Add(ref held, context.IsKeyHeld(Key.Digit3), DesktopControls.Button3);
        Add(ref held, context.IsKeyHeld(Key.Digit4), DesktopControls.Button4);
        Add(ref held, context.IsKeyHeld(Key.UpArrow), DesktopControls.StickUp);
        Add(ref held, context.IsKeyHeld(Key.DownArrow), DesktopControls.StickDown);
        Add(ref held, context.IsKeyHeld(Key.LeftArrow), DesktopControls.StickLeft);
        Add(ref held, context.IsKeyHeld(Key.RightArrow), DesktopControls.StickRight);
        Add(ref held, context.IsKeyHeld(Key.W), DesktopControls.WalkForward);
        Add(ref held, context.IsKeyHeld(Key.S), DesktopControls.WalkBack);
        Add(ref held, context.IsKeyHeld(Key.A), DesktopControls.WalkLeft);
        Add(ref held, context.IsKeyHeld(Key.D), DesktopControls.WalkRight);
        Add(ref held, context.IsKeyHeld(Key.C), DesktopControls.Crouch);
        Add(ref held, context.IsKeyHeld(Key.Enter), DesktopControls.Start);
        Add(ref held, context.IsKeyHeld(Key.R), DesktopControls.ResetHands);
        Add(ref held, context.IsKeyHeld(Key.Tab), DesktopControls.StickyGrab);
        Add(ref held, context.IsKeyHeld(Key.F8), DesktopControls.Demo);
        return new DesktopInput(context.MouseDelta, context.MouseScroll.Y, held);
    }

    private static void Add(ref DesktopControls held, bool isHeld, DesktopControls control)
    {
        if (isHeld)
        {
            held |= control;
        }
    }
}
