using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

// The help lines. With the headset, they are the desktop bindings' own lines (what the desktop headset reads, the
// same table the window's help shows) and, in debug, the debug controls the scenes bind.
public static partial class InputConfigurations
{
    private static InputHelpLine[] HandsHelp(bool debug)
    {
        List<InputHelpLine> lines = [.. DesktopBindings.Listed.Select(line => new InputHelpLine(line.Action, line.Binding))];
        if (debug)
        {
            lines.Add(new("Debug controls on / off", "hold 1 + 2 + 3 + 4"));
            lines.Add(new("Rig up / down", "Shift + scroll wheel"));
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
        new("Choose a camera", "1 to 5"),
        new("Underwater effect on / off", "U"),
    ];

    private static InputHelpLine[] TitleHelp() =>
    [
        new("Start the game", "hold LMB or RMB, or press Space"),
        new("Start with a grip", "hold F or G"),
    ];
}
