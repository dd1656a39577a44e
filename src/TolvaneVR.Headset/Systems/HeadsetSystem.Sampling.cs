using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

public sealed partial class HeadsetSystem
{
    /// <summary>The headset stage of one frame: pulls the source's state into the controllers, reading the devices
    /// and derived inputs from <paramref name="input"/>, and supplies the named inputs into it.</summary>
    private void Sample(InputFrame input)
    {
        IHeadsetSource? source = Source;
        if (source is null)
        {
            Controllers.ApplyNothing();
            return;
        }
        _frame.ClearInputs();
        _context.Begin(input);
        try
        {
            source.Sample(_frame, _context);
        }
        catch (Exception ex)
        {
            // A broken source must not stop the frame: its inputs read as released; the poses stay as they were.
            _frame.ClearInputs();
            World.Log.Exception($"headset source {source.GetType().Name}", ex, this);
        }
        finally
        {
            _context.End();
        }
        Controllers.Apply(_frame);
        SupplyInputs(input);
    }

    private void SupplyInputs(InputFrame input)
    {
        HeadsetController left = Controllers.Left;
        HeadsetController right = Controllers.Right;
        Supply(input, HeadsetInputNames.PrimaryIndexTrigger, left.IndexTrigger);
        Supply(input, HeadsetInputNames.PrimaryHandTrigger, left.HandTrigger);
        Supply(input, HeadsetInputNames.SecondaryIndexTrigger, right.IndexTrigger);
        Supply(input, HeadsetInputNames.SecondaryHandTrigger, right.HandTrigger);
        Supply(input, HeadsetInputNames.Button1, left.GetButton(ControllerButton.One) ? 1f : 0f);
        Supply(input, HeadsetInputNames.Button2, left.GetButton(ControllerButton.Two) ? 1f : 0f);
        Supply(input, HeadsetInputNames.Button3, right.GetButton(ControllerButton.Three) ? 1f : 0f);
        Supply(input, HeadsetInputNames.Button4, right.GetButton(ControllerButton.Four) ? 1f : 0f);
        Supply(input, HeadsetInputNames.SecondaryThumbstickVertical, right.Thumbstick.Y);
        Supply(input, HeadsetInputNames.SecondaryThumbstickHorizontal, right.Thumbstick.X);
    }

    // An earlier source (a test's script, a keyboard binding) may already supply the same name: the stronger
    // reading stays, as it would between two bindings of one input.
    private static void Supply(InputFrame input, string name, float value)
    {
        if (input.TryGetValue(name, out float existing) && MathF.Abs(existing) >= MathF.Abs(value))
        {
            return;
        }
        input.SetValue(name, value);
    }

    private sealed class HeadsetInputFeed(HeadsetSystem headset) : IInputSource
    {
        public void Sample(InputFrame frame)
        {
            ArgumentNullException.ThrowIfNull(frame);
            headset.Sample(frame);
        }
    }
}
