using System.Collections.Immutable;
using Raylib_cs;
using TolvaneVR.Engine;
using EngineMouseButton = TolvaneVR.Engine.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace TolvaneVR.Desktop;

/// <summary>
/// The engine's keys and mouse buttons as raylib names them. Keys are physical positions on a US layout in both, so
/// the table is one to one. The keys the window itself answers (<see cref="HostKeys"/>) are never passed to the game.
/// </summary>
internal static class KeyMap
{
    /// <summary>Keys the window handles itself (<see cref="WindowKeys"/>).</summary>
    public static ImmutableArray<Key> HostKeys { get; } = [.. WindowKeys.All.Select(k => k.Key)];

    /// <summary>Every engine key the keyboard can report, with its raylib key (F1, F11, F12 and Escape included).</summary>
    public static ImmutableArray<(Key Key, KeyboardKey Raylib)> Keys { get; } = BuildKeys();

    /// <summary><see cref="Keys"/> without the <see cref="HostKeys"/>: what the game is told about.</summary>
    public static ImmutableArray<(Key Key, KeyboardKey Raylib)> GameKeys { get; } = [.. Keys.Where(k => !IsHostKey(k.Key))];

    /// <summary>Engine mouse buttons 0 to 4 in order, as raylib numbers them: raylib's "side" and "extra" buttons are
    /// the back and forward thumb buttons.</summary>
    public static ImmutableArray<RaylibMouseButton> MouseButtons { get; } =
    [
        RaylibMouseButton.Left,
        RaylibMouseButton.Right,
        RaylibMouseButton.Middle,
        RaylibMouseButton.Side,
        RaylibMouseButton.Extra,
    ];

    public static bool IsHostKey(Key key) => HostKeys.Contains(key);

    /// <summary>The raylib key of <paramref name="key"/>; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach ((Key engineKey, KeyboardKey raylibKey) in Keys)
        {
            if (engineKey == key)
            {
                return raylibKey;
            }
        }

        return KeyboardKey.Null;
    }

    /// <summary>The raylib button of engine mouse button <paramref name="button"/>.</summary>
    public static RaylibMouseButton ToRaylib(EngineMouseButton button) => MouseButtons[(int)button];

    private static ImmutableArray<(Key, KeyboardKey)> BuildKeys()
    {
        var keys = ImmutableArray.CreateBuilder<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            keys.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i <= 9; i++)
        {
            keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        keys.Add((Key.UpArrow, KeyboardKey.Up));
        keys.Add((Key.DownArrow, KeyboardKey.Down));
        keys.Add((Key.LeftArrow, KeyboardKey.Left));
        keys.Add((Key.RightArrow, KeyboardKey.Right));
        keys.Add((Key.Space, KeyboardKey.Space));
        keys.Add((Key.Enter, KeyboardKey.Enter));
        keys.Add((Key.Escape, KeyboardKey.Escape));
        keys.Add((Key.Tab, KeyboardKey.Tab));
        keys.Add((Key.Backspace, KeyboardKey.Backspace));
        keys.Add((Key.Delete, KeyboardKey.Delete));
        keys.Add((Key.Insert, KeyboardKey.Insert));
        keys.Add((Key.Home, KeyboardKey.Home));
        keys.Add((Key.End, KeyboardKey.End));
        keys.Add((Key.PageUp, KeyboardKey.PageUp));
        keys.Add((Key.PageDown, KeyboardKey.PageDown));
        keys.Add((Key.LeftShift, KeyboardKey.LeftShift));
        keys.Add((Key.RightShift, KeyboardKey.RightShift));
        keys.Add((Key.LeftControl, KeyboardKey.LeftControl));
        keys.Add((Key.RightControl, KeyboardKey.RightControl));
        keys.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        keys.Add((Key.RightAlt, KeyboardKey.RightAlt));
        keys.Add((Key.Comma, KeyboardKey.Comma));
        keys.Add((Key.Period, KeyboardKey.Period));
        return keys.ToImmutable();
    }
}
