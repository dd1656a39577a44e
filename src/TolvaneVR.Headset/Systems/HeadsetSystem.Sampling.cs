using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

public sealed partial class HeadsetSystem
{
    /// <summary>Pulls the source's state once per frame into the controllers and, given the frame of device reports
    /// the world's input is sampling, supplies the named inputs into it.</summary>
    internal void Sample(InputFrame? input)
    {
        int frameNumber = World.Time.FrameCount;
        if (_sampledFrame == frameNumber)
        {
            return;
        }
        _sampledFrame = frameNumber;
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
        Controllers.Apply(_frame);
        _context.Begin(null);
        if (input is not null)
        {
            SupplyInputs(input);
        }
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
