using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// Supplies the wheel's notches under <see cref="InputName"/> in the frames where Shift is held: the world's derived
/// input stage, which reads what the devices stage reported in the same frame.
/// </summary>
/// <remarks>
/// Bindings cannot ask for a modifier, and the desktop headset leaves the wheel alone while Shift is held, so the
/// combination is derived here as a value of its own that a configuration can bind to.
/// </remarks>
public sealed class ShiftScrollFeed : IInputSource
{
    /// <summary>The derived value's name, which the scenes' input configurations bind.</summary>
    public const string InputName = "Desktop Shift ScrollWheel";

    public void Sample(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Vector2 scroll = frame.MouseScroll;
        if (scroll.Y != 0f && (frame.IsKeyDown(Key.LeftShift) || frame.IsKeyDown(Key.RightShift)))
        {
            frame.SetValue(InputName, scroll.Y);
        }
    }
}
