using System.Collections.Immutable;
using System.Globalization;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Desktop;

/// <summary>
/// What the help overlay lists: the scene's own help lines when its input scheme has them, otherwise the desktop
/// controls (how mouse and keyboard stand in for the headset and its controllers) and the named inputs of the
/// scene's input configuration with the keys and buttons bound to them (inputs fed only by the headset, with no
/// device binding, are left out); and always the window's own keys.
/// </summary>
internal static class HelpText
{
    /// <summary>How mouse and keyboard stand in for the headset: the listed lines of the desktop bindings.</summary>
    public static ImmutableArray<HelpEntry> DesktopControls { get; } =
        [.. DesktopBindings.Listed.Select(line => new HelpEntry(line.Action, line.Binding))];

    /// <summary>The keys the window answers itself, whatever the scene.</summary>
    public static ImmutableArray<HelpEntry> WindowKeys { get; } =
        [.. Desktop.WindowKeys.All.Select(key => new HelpEntry(key.Action, key.Binding))];

    /// <summary>The named inputs of <paramref name="configuration"/> that a key, mouse button or mouse movement
    /// drives, in the configuration's order.</summary>
    public static IReadOnlyList<HelpEntry> SceneInputs(InputConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var entries = new List<HelpEntry>();
        var parts = new List<string>();
        foreach (InputDefinition definition in configuration.Definitions)
        {
            parts.Clear();
            foreach (InputBinding binding in definition.Bindings)
            {
                string? text = Describe(binding);
                if (text is not null && !parts.Contains(text))
                {
                    parts.Add(text);
                }
            }

            if (parts.Count > 0)
            {
                entries.Add(new HelpEntry(definition.Name, string.Join(", ", parts)));
            }
        }

        return entries;
    }

    /// <summary>A binding as a player reads it ("W / S", "left mouse button", "scroll wheel"); null for values that
    /// a source supplies (the headset's axes), which no key drives.</summary>
    public static string? Describe(InputBinding binding) => binding.Kind switch
    {
        InputBindingKind.Keys when binding.NegativeKey == Key.None => KeyName(binding.PositiveKey),
        InputBindingKind.Keys => $"{KeyName(binding.NegativeKey)} / {KeyName(binding.PositiveKey)}",
        InputBindingKind.MouseButton => binding.MouseButton switch
        {
            0 => "left mouse button",
            1 => "right mouse button",
            2 => "middle mouse button",
            3 => "back mouse button",
            4 => "forward mouse button",
            _ => string.Create(CultureInfo.InvariantCulture, $"mouse button {binding.MouseButton}"),
        },
        InputBindingKind.MouseAxis => binding.MouseAxis switch
        {
            MouseAxis.X => "mouse left / right",
            MouseAxis.Y => "mouse up / down",
            _ => "scroll wheel",
        },
        _ => null,
    };

    /// <summary>A key as printed on the keyboard.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Escape => "Esc",
        Key.Comma => ",",
        Key.Period => ".",
        _ => key.ToString(),
    };
}
