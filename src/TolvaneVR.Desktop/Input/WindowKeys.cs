using System.Collections.Immutable;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>What a key of the window's own does.</summary>
internal enum WindowCommand
{
    Help,
    Pause,
    FullScreen,
    Screenshot,
}

/// <summary>One key the window answers itself, and how the help and the README name it.</summary>
internal readonly record struct WindowKey(WindowCommand Command, Key Key, string Action)
{
    /// <summary>The key as printed on the keyboard ("F1", "Esc").</summary>
    public string Binding => HelpText.KeyName(Key);
}

/// <summary>
/// The keys the window answers itself, whatever the scene, written once: the window's key handling dispatches on this
/// table, the keyboard reader keeps these keys from the game (<see cref="KeyMap.HostKeys"/>), the help lists them
/// (<see cref="HelpText.WindowKeys"/>), and a test compares the README's controls table with it.
/// </summary>
internal static class WindowKeys
{
    public static ImmutableArray<WindowKey> All { get; } =
    [
        new(WindowCommand.Help, Key.F1, "Help"),
        new(WindowCommand.Pause, Key.Escape, "Pause, free the cursor"),
        new(WindowCommand.FullScreen, Key.F11, "Full screen"),
        new(WindowCommand.Screenshot, Key.F12, "Screenshot"),
    ];
}
