using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>
/// A headset driven by a test or the playtest bot: the head pose, each hand's pose in the tracking space, the trigger
/// values and the thumbsticks hold until changed; buttons are held until released or for a number of frames.
/// Changes made between or during frames are seen from the next frame's sample on. Nothing depends on time, so a
/// script replays identically.
/// </summary>
public sealed class ScriptedHeadset : IHeadsetSource
{
    /// <summary>A duration meaning "until released".</summary>
    public const int UntilReleased = -1;

    private readonly HeadsetFrame _script = new();
    private readonly int[] _buttonFrames = new int[ControllerButtons.Count];

    /// <summary>A standing player: eyes 1.7 m above the tracking space's origin, looking along +z, hands at rest in
    /// front of the waist.</summary>
    public ScriptedHeadset()
    {
        _script.HeadPosition = new Vector3(0f, 1.7f, 0f);
        _script.Left.Position = new Vector3(-0.2f, 1.2f, 0.3f);
        _script.Right.Position = new Vector3(0.2f, 1.2f, 0.3f);
    }

    public Vector3 HeadPosition => _script.HeadPosition;

    public Quaternion HeadRotation => _script.HeadRotation;

    /// <summary>The scripted state of one hand (pose and inputs) that the next samples report.</summary>
    public ControllerReading Hand(ControllerHand hand) => _script.Get(hand);

    public ScriptedHeadset SetHeadPose(Vector3 position, Quaternion rotation)
    {
        _script.HeadPosition = CheckFinite(position, nameof(position));
        _script.HeadRotation = rotation;
        return this;
    }

    /// <summary>Places a hand in the tracking space.</summary>
    public ScriptedHeadset SetHandPose(ControllerHand hand, Vector3 position, Quaternion rotation)
    {
        ControllerReading reading = _script.Get(hand);
        reading.Position = CheckFinite(position, nameof(position));
        reading.Rotation = rotation;
        return this;
    }

    public ScriptedHeadset SetHandPosition(ControllerHand hand, Vector3 position)
    {
        _script.Get(hand).Position = CheckFinite(position, nameof(position));
        return this;
    }

    /// <summary>Sets the index trigger (clamped to [0, 1]).</summary>
    public ScriptedHeadset SetIndexTrigger(ControllerHand hand, float value)
    {
        _script.Get(hand).IndexTrigger = value;
        return this;
    }

    /// <summary>Sets the hand (grip) trigger (clamped to [0, 1]).</summary>
    public ScriptedHeadset SetHandTrigger(ControllerHand hand, float value)
    {
        _script.Get(hand).HandTrigger = value;
        return this;
    }

    public ScriptedHeadset SetTriggers(ControllerHand hand, float indexTrigger, float handTrigger)
    {
        ControllerReading reading = _script.Get(hand);
        reading.IndexTrigger = indexTrigger;
        reading.HandTrigger = handTrigger;
        return this;
    }

    /// <summary>Sets a thumbstick's deflection (kept inside the unit circle).</summary>
    public ScriptedHeadset SetThumbstick(ControllerHand hand, Vector2 deflection)
    {
        _script.Get(hand).Thumbstick = deflection;
        return this;
    }

    /// <summary>Holds <paramref name="button"/> on its controller until released, or for the given frames.</summary>
    public ScriptedHeadset Press(ControllerButton button, int frames = UntilReleased)
    {
        if (frames <= 0 && frames != UntilReleased)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "Hold for one frame or more, or until released.");
        }
        _buttonFrames[(int)ControllerButtons.Check(button)] = frames;
        return this;
    }

    /// <summary>Holds <paramref name="button"/> for exactly the next frame.</summary>
    public ScriptedHeadset Tap(ControllerButton button) => Press(button, 1);

    public ScriptedHeadset Release(ControllerButton button)
    {
        _buttonFrames[(int)ControllerButtons.Check(button)] = 0;
        return this;
    }

    public bool IsHeld(ControllerButton button) => _buttonFrames[(int)ControllerButtons.Check(button)] != 0;

    /// <summary>Opens both hands' triggers, centres the sticks and releases every button; the poses stay.</summary>
    public ScriptedHeadset ReleaseAll()
    {
        _script.ClearInputs();
        Array.Clear(_buttonFrames);
        return this;
    }

    public void Sample(HeadsetFrame frame, HeadsetSampleContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.HeadPosition = _script.HeadPosition;
        frame.HeadRotation = _script.HeadRotation;
        frame.Left.CopyFrom(_script.Left);
        frame.Right.CopyFrom(_script.Right);
        for (int i = 0; i < _buttonFrames.Length; i++)
        {
            if (_buttonFrames[i] == 0)
            {
                continue;
            }
            var button = (ControllerButton)i;
            frame.Get(ControllerButtons.HandOf(button)).SetButton(button, held: true);
            if (_buttonFrames[i] > 0)
            {
                _buttonFrames[i]--;
            }
        }
    }

    private static Vector3 CheckFinite(Vector3 value, string parameter) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(parameter, value, "A position must be finite.");
}
