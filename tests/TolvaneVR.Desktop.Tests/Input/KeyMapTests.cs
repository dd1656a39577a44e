/*
 * Checks the KeyMap tables that translate the engine's keys and mouse buttons to raylib's. One
 * test compares the whole key table with the Key enum, so a new enum member without an entry
 * fails; the theories pin single pairs, and another test checks how the table divides into host
 * and game keys.
 */
using Raylib_cs;
using TolvaneVR.Engine;
using EngineMouseButton = TolvaneVR.Engine.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace TolvaneVR.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        Key[] keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

        // Both sides are sorted, so table order is free, but a missing key or one listed twice
        // breaks the equality.
        Assert.Equal(keys.Order(), KeyMap.Keys.Select(k => k.Key).Order());
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(k => k.Raylib).Distinct().Count());
        // Null is also what Key.None maps to, so a real key with that value could not be told from
        // no key.
        Assert.DoesNotContain(KeyboardKey.Null, KeyMap.Keys.Select(k => k.Raylib));
    }

    /// <summary>
    /// The last row covers a key that has no table entry: None must still give Null.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F8, KeyboardKey.F8)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.UpArrow, KeyboardKey.Up)]
    [InlineData(Key.LeftArrow, KeyboardKey.Left)]
    [InlineData(Key.Enter, KeyboardKey.Enter)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.LeftControl, KeyboardKey.LeftControl)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    [InlineData(Key.Comma, KeyboardKey.Comma)]
    [InlineData(Key.Period, KeyboardKey.Period)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Keys_map_by_position(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Fact]
    public void The_windows_own_keys_are_kept_from_the_game_and_all_others_reach_it()
    {
        Assert.Equal([Key.F1, Key.Escape, Key.F11, Key.F12], KeyMap.HostKeys.ToArray());
        // With four host keys, the game's list must be four shorter than the whole table; together
        // with the next check this catches a key left out of both lists.
        Assert.Equal(KeyMap.Keys.Length - KeyMap.HostKeys.Length, KeyMap.GameKeys.Length);
        Assert.DoesNotContain(KeyMap.GameKeys, k => KeyMap.IsHostKey(k.Key));
        Assert.Contains(KeyMap.GameKeys, k => k.Key == Key.F8);
    }

    [Theory]
    [InlineData(EngineMouseButton.Left, RaylibMouseButton.Left)]
    [InlineData(EngineMouseButton.Right, RaylibMouseButton.Right)]
    [InlineData(EngineMouseButton.Middle, RaylibMouseButton.Middle)]
    [InlineData(EngineMouseButton.Back, RaylibMouseButton.Side)]
    [InlineData(EngineMouseButton.Forward, RaylibMouseButton.Extra)]
    public void Mouse_buttons_map_thumb_buttons_to_back_and_forward(EngineMouseButton button, RaylibMouseButton expected) =>
        Assert.Equal(expected, KeyMap.ToRaylib(button));
}
