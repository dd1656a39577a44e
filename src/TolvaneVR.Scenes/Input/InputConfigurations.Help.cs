using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

// The help lines. With the headset, they are the desktop bindings' own lines (what the desktop headset reads, the
// same table the window's help shows) and, in debug, the debug controls the scenes bind.
public static partial class InputConfigurations
{
    private static InputHelpLine[] HandsHelp(bool debug)
    {
        // A plain loop: a Select spread into a list takes several milliseconds to compile the first time, and the
        // first time is a step of the game scene built behind the title.
        var lines = new List<InputHelpLine>();
        foreach (DesktopBinding line in DesktopBindings.Listed)
        {
            lines.Add(new InputHelpLine(line.Action, line.Binding));
        }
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

    /// <summary>
    /// Spelled out instead of spreading FreeCameraHelp, whose "Rise / sink" line does not hold in
    /// the studio.
    /// </summary>
    private static InputHelpLine[] StudioHelp() =>
    [
        new("Mouse look on / off", "click LMB"),
        new("Look", "move the mouse while looking"),
        new("Fly where you look", "W A S D or arrow keys"),
        new("Free the cursor", "Esc"),
        new("Take a picture", "F12"),
        new("Group: next / previous arrangement", "1 / 2"),
        new("Ambience: next / previous sound", "3 / 4"),
    ];

    /// <summary>
    /// Starts with FreeCameraHelp's lines, so an edit there shows here too. "1 to 5" follows
    /// FirstCameraKey + i: index 0 is key 1, index 4 key 5.
    /// </summary>
    private static InputHelpLine[] ReplayHelp() =>
    [
        .. FreeCameraHelp(),
        new("Camera: free, head, side, top, follow", "1 to 5"),
        new("Underwater effect on / off", "U"),
        new("Pause / play", "Space"),
        new("Back / ahead 5 s", ", / ."),
    ];

    /// <summary>What the game asks of a newcomer, in the words the window shows beside the view as the game begins.</summary>
    public static IReadOnlyList<string> GameStartLines { get; } =
    [
        "Lock the openings to hold back the water",
        "Every lock hangs a rope above",
        "Climb the ropes: hold LMB on one, drag down",
        "Carry the figures to the basket: drag one down",
    ];

    private static InputHelpLine[] TitleHelp() =>
    [
        new("Start the game", "hold LMB or RMB, or press Space"),
        new("Start with a grip", "hold F or G"),
    ];
}
