/*
 * Answers keyboard and mouse queries from sets and values that a test changes directly; they
 * persist until changed, so a held key spans many samples.
 */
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

    public bool IsMouseButtonDown(MouseButton button) => Buttons.Contains(button);
}
