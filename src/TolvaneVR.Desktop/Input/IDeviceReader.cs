using System.Numerics;
using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>What the input source reads from the devices: raylib in the window, a fake in tests.</summary>
internal interface IDeviceReader
{
    bool IsKeyDown(KeyboardKey key);

    bool IsMouseButtonDown(MouseButton button);

    /// <summary>The next key pressed since the previous frame, in the order pressed, or <see cref="KeyboardKey.Null"/>
    /// when there is none left: a key pressed and released between two frames is not down in either, but is here.</summary>
    KeyboardKey NextKeyPressed();

    /// <summary>Mouse movement since the previous frame in window pixels, y downwards (raylib's convention).</summary>
    Vector2 MouseDelta { get; }

    /// <summary>Wheel movement since the previous frame, y positive away from the user.</summary>
    Vector2 MouseWheel { get; }
}
