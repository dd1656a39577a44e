using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>One frame of the desktop's mouse and keyboard: mouse movement in pixels (x right, y up), wheel notches
/// (positive away from the user) and the controls held.</summary>
public readonly record struct DesktopInput(Vector2 MouseDelta, float Scroll, DesktopControls Held)
{
    public bool IsHeld(DesktopControls control) => (Held & control) == control;

    /// <summary>Reads the frame's devices through the table of desktop bindings (<see cref="DesktopBindings"/>).</summary>
    public static DesktopInput Read(HeadsetSampleContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        DesktopControls held = DesktopControls.None;
        foreach (DesktopBinding line in DesktopBindings.All)
        {
            foreach (DesktopControlBinding binding in line.Controls)
            {
                Add(ref held, IsHeld(context, binding), binding.Control);
            }
        }
        return new DesktopInput(context.MouseDelta, context.MouseScroll.Y, held);
    }

    private static bool IsHeld(HeadsetSampleContext context, DesktopControlBinding binding)
    {
        if (binding.Button is MouseButton button && context.IsMouseButtonHeld(button))
        {
            return true;
        }
        foreach (Key key in binding.Keys)
        {
            if (context.IsKeyHeld(key))
            {
                return true;
            }
        }
        return false;
    }

    private static void Add(ref DesktopControls held, bool isHeld, DesktopControls control)
    {
        if (isHeld)
        {
            held |= control;
        }
    }
}
