using System.Numerics;
using Raylib_cs;

namespace TolvaneVR.Desktop.Tests;

/// <summary>Keyboard and mouse as a test sets them.</summary>
internal sealed class FakeDevices : IDeviceReader
{
    public HashSet<KeyboardKey> Keys { get; } = [];

    public HashSet<MouseButton> Buttons { get; } = [];

    public Vector2 MouseDelta { get; set; }

    public Vector2 MouseWheel { get; set; }

    public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);

    /// <summary>Keys pressed since the previous frame, down or not any more.</summary>
    public Queue<KeyboardKey> Pressed { get; } = new();

    public bool IsMouseButtonDown(MouseButton button) => Buttons.Contains(button);

    public KeyboardKey NextKeyPressed() => Pressed.TryDequeue(out KeyboardKey key) ? key : KeyboardKey.Null;
}
