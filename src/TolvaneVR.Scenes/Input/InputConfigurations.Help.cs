namespace TolvaneVR.Scenes;

// The help lines: what the desktop headset reads (DesktopInput.Read) and what the configurations bind, in the
// words of the overlay.
public static partial class InputConfigurations
{
    private static InputHelpLine[] HandsHelp(bool debug)
    {
        List<InputHelpLine> lines =
        [
            new("Look", "move the mouse"),
            new("Grab left", "hold LMB"),
            new("Grab right", "hold RMB"),
            new("Grip left / right", "hold F / G"),
            new("Move the holding hand", "move the mouse while holding"),
            new("Hand depth", "scroll wheel"),
            new("Turn both hands", "Ctrl + move the mouse sideways, both holding"),
            new("Look while holding", "hold Alt"),
            new("Face buttons X, Y (left)", "1, 2"),
            new("Face buttons A, B (right)", "3, 4"),
            new("Right thumbstick", "arrow keys"),
            new("Walk", "W A S D"),
            new("Crouch", "hold C"),
            new("Start button", "Enter"),
            new("Reset the hands", "R"),
            new("Sticky grab on / off", "Tab"),
            new("Demo: the bot plays", "F8"),
        ];
        if (debug)
        {
            lines.Add(new("Debug controls on / off", "hold 1 + 2 + 3 + 4"));
            lines.Add(new("Rig up / down", "Shift + scroll wheel"));
            lines.Add(new("Debug: rig up / down", "Up / Down arrows"));
            lines.Add(new("Debug: up one floor", "3 or 4"));
            lines.Add(new("Debug: turn 25°", "Left / Right arrows"));
            lines.Add(new("Debug: palette row back / on", "1 / 2"));
            lines.Add(new("Debug: reload the scene", "Enter"));
        }
        return [.. lines];
    }

    private static InputHelpLine[] FreeCameraHelp() =>
    [
        new("Mouse look on / off", "click LMB"),
        new("Look", "move the mouse while looking"),
        new("Fly", "W A S D or arrow keys"),
        new("Rise / sink", "scroll wheel"),
        new("Free the cursor", "Esc"),
    ];

    private static InputHelpLine[] ReplayHelp() =>
    [
        .. FreeCameraHelp(),
        new("Camera: free, head, side, top, follow", "1 to 5"),
        new("Underwater effect on / off", "U"),
        new("Pause / play", "Space"),
        new("Back / ahead 5 s", ", / ."),
    ];

    private static InputHelpLine[] TitleHelp() =>
    [
        new("Start the game", "hold LMB or RMB, or press Space"),
        new("Start with a grip", "hold F or G"),
    ];
}
