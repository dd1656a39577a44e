using System.Collections.Immutable;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// The desktop bindings, written once: the desktop headset reads the mouse and keyboard through this table
/// (<see cref="DesktopInput.Read"/>), the window's help overlay and the scenes' help lines list its
/// <see cref="Listed"/> lines, and the README's controls table shows the same lines followed by the window's own keys.
/// </summary>
public static class DesktopBindings
{
    /// <summary>Every line, in the order the help lists them.</summary>
    public static ImmutableArray<DesktopBinding> All { get; } =
    [
        new("Look", "move the mouse"),
        new("Grab left", "hold LMB", new DesktopControlBinding(DesktopControls.LeftReach, MouseButton.Left)),
        new("Grab right", "hold RMB", new DesktopControlBinding(DesktopControls.RightReach, MouseButton.Right)),
        new("Grip left / right", "hold F / G",
            new DesktopControlBinding(DesktopControls.LeftGrip, Key.F),
            new DesktopControlBinding(DesktopControls.RightGrip, Key.G)),
        new("Move the holding hand", "move the mouse while holding"),
        new("Hand depth", "scroll wheel"),
        new("Turn both hands", "Ctrl + move the mouse sideways, both holding",
            new DesktopControlBinding(DesktopControls.Turn, Key.LeftControl, Key.RightControl)),
        // Not Alt: most Linux desktops take Alt + drag to move the window.
        new("Look while holding", "hold Space",
            new DesktopControlBinding(DesktopControls.Look, Key.Space)),
        new("Face buttons X, Y (left)", "1, 2",
            new DesktopControlBinding(DesktopControls.Button1, Key.Digit1),
            new DesktopControlBinding(DesktopControls.Button2, Key.Digit2)),
        new("Face buttons A, B (right)", "3, 4",
            new DesktopControlBinding(DesktopControls.Button3, Key.Digit3),
            new DesktopControlBinding(DesktopControls.Button4, Key.Digit4)),
        new("Right thumbstick", "arrow keys",
            new DesktopControlBinding(DesktopControls.StickUp, Key.UpArrow),
            new DesktopControlBinding(DesktopControls.StickDown, Key.DownArrow),
            new DesktopControlBinding(DesktopControls.StickLeft, Key.LeftArrow),
            new DesktopControlBinding(DesktopControls.StickRight, Key.RightArrow)),
        new("Walk", "W A S D",
            new DesktopControlBinding(DesktopControls.WalkForward, Key.W),
            new DesktopControlBinding(DesktopControls.WalkBack, Key.S),
            new DesktopControlBinding(DesktopControls.WalkLeft, Key.A),
            new DesktopControlBinding(DesktopControls.WalkRight, Key.D)),
        new("Crouch", "hold C", new DesktopControlBinding(DesktopControls.Crouch, Key.C)),
        new("Start button", "Enter", new DesktopControlBinding(DesktopControls.Start, Key.Enter)),
        new("Reset the hands", "R", new DesktopControlBinding(DesktopControls.ResetHands, Key.R)),
        new("Sticky grab on / off", "Tab", new DesktopControlBinding(DesktopControls.StickyGrab, Key.Tab)),
        new("Demo: the bot plays", "F8 (again to take the hands back)",
            new DesktopControlBinding(DesktopControls.Demo, Key.F8)),
        // Shift leaves the wheel to the scene (the debug rig height, a line the scene lists itself).
        new DesktopBinding("Leave the wheel to the scene", "Shift + scroll wheel",
            ImmutableArray.Create(new DesktopControlBinding(DesktopControls.Shift, Key.LeftShift, Key.RightShift)),
            Listed: false),
    ];

    /// <summary>The lines the help and the README list, in order.</summary>
    public static IEnumerable<DesktopBinding> Listed => All.Where(binding => binding.Listed);
}
