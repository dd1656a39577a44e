using System.Numerics;
using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>The keyboard and mouse as raylib reports them (valid while the window is open).</summary>
internal sealed class RaylibDevices : IDeviceReader
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    public Vector2 MouseDelta => Raylib.GetMouseDelta();

    public Vector2 MouseWheel => Raylib.GetMouseWheelMoveV();
}
