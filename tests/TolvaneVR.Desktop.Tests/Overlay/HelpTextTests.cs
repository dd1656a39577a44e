/*
 * Checks the help's wording from two sides: how a scene's input configuration becomes entries, and
 * whether the fixed lists of controls mention the keys they must. The first test builds a small
 * configuration and compares the exact result; the others search the binding texts.
 */
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

public class HelpTextTests
{
    [Fact]
    public void The_scenes_inputs_are_listed_with_their_keys_and_buttons_and_headset_only_inputs_are_left_out()
    {
        // One input per case: key pairs, no binding at all, a repeated key, an axis beside a named
        // value, and a digit key.
        InputConfiguration configuration = new InputConfiguration()
            .Add("Horizontal", InputBinding.ForKeys(Key.A, Key.D), InputBinding.ForKeys(Key.LeftArrow, Key.RightArrow))
            .Add("XR_CrossPlatform_PrimaryIndexTrigger")
            .Add("Fire1", InputBinding.ForMouseButton(MouseButton.Left), InputBinding.ForKey(Key.LeftControl), InputBinding.ForKey(Key.LeftControl))
            .Add("Mouse ScrollWheel", InputBinding.ForMouseAxis(MouseAxis.ScrollY, 0.1f), InputBinding.ForValue("wheel"))
            .Add("Camera1", InputBinding.ForKey(Key.Digit1));

        IReadOnlyList<HelpEntry> entries = HelpText.SceneInputs(configuration);

        // Entries keep the order of adding. The trigger has no binding and drops out, the second
        // Left Ctrl is not repeated, and the "wheel" value adds no text.
        Assert.Equal(
        [
            new HelpEntry("Horizontal", "A / D, Left / Right"),
            new HelpEntry("Fire1", "left mouse button, Left Ctrl"),
            new HelpEntry("Mouse ScrollWheel", "scroll wheel"),
            new HelpEntry("Camera1", "1"),
        ], entries);
    }

    [Fact]
    public void The_desktop_controls_and_window_keys_name_every_key_the_window_and_the_desktop_headset_answer()
    {
        string bindings = string.Join("\n", HelpText.DesktopControls.Concat(HelpText.WindowKeys).Select(e => e.Binding));

        // These are substrings of the joined text, so a key may stand among others in its entry.
        foreach (string key in new[] { "F1", "Esc", "F11", "F12", "Tab", "W A S D", "hold C", "Enter", "1, 2", "3, 4", "F / G", "scroll wheel" })
        {
            Assert.Contains(key, bindings, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_help_offers_the_demo_key_that_hands_the_hands_to_the_playtest_bot()
    {
        // The window sets the bot as the desktop headset's demo source, so F8 is answered and belongs in the help.
        IEnumerable<HelpEntry> window = HelpText.DesktopControls.Concat(HelpText.WindowKeys);

        Assert.Contains(window, e => e.Binding.StartsWith("F8", StringComparison.Ordinal));
        // The demo key must be listed with debug off and on alike.
        Assert.All(new[] { false, true }, debug => Assert.Contains(
            Scenes.InputConfigurations.Hands(debug).HelpLines, line => line.Keys.StartsWith("F8", StringComparison.Ordinal)));
    }
}
