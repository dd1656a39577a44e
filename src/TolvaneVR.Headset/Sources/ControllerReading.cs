using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>
/// What a source reports for one controller in one frame: its pose in the rig's tracking space, its two triggers,
/// its thumbstick and the buttons held. Values are kept in range as they are set: triggers in [0, 1], the thumbstick
/// inside the unit circle, and a button only on the controller that carries it.
/// </summary>
public sealed class ControllerReading
{
    private float _indexTrigger;
    private float _handTrigger;
    private Vector2 _thumbstick;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _position;

    internal ControllerReading(ControllerHand hand) => Hand = hand;

    public ControllerHand Hand { get; }

    /// <summary>Position in the tracking space, in metres.</summary>
    public Vector3 Position
    {
        get => _position;
        set => _position = HeadsetFrame.Finite(value, _position);
    }

    /// <summary>Rotation in the tracking space.</summary>
    public Quaternion Rotation
    {
        get => _rotation;
        set => _rotation = HeadsetFrame.Normalized(value);
    }

    /// <summary>The index-finger trigger, 0 open to 1 fully pulled.</summary>
    public float IndexTrigger
    {
        get => _indexTrigger;
        set => _indexTrigger = Clamp01(value);
    }

    /// <summary>The hand (grip) trigger, 0 open to 1 fully squeezed.</summary>
    public float HandTrigger
    {
        get => _handTrigger;
        set => _handTrigger = Clamp01(value);
    }

    /// <summary>Thumbstick deflection, x to the right and y forward (up), each in [−1, 1].</summary>
    public Vector2 Thumbstick
    {
        get => _thumbstick;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                _thumbstick = Vector2.Zero;
                return;
            }
            float length = value.Length();
            _thumbstick = length > 1f ? value / length : value;
        }
    }

    internal int Buttons { get; private set; }

    /// <summary>Which part this hand may take when its grab begins (<see cref="GrabAim.Anything"/> unless the
    /// source aims the hand).</summary>
    public GrabAim Aim { get; set; }

    public bool IsHeld(ControllerButton button) => (Buttons & ControllerButtons.Bit(button)) != 0;

    /// <summary>Holds or releases <paramref name="button"/>, which must be one of this controller's.</summary>
    public void SetButton(ControllerButton button, bool held)
    {
        if (ControllerButtons.HandOf(button) != Hand)
        {
            throw new ArgumentException($"{button} is not a button of the {Hand} controller.", nameof(button));
        }
        int bit = ControllerButtons.Bit(button);
        Buttons = held ? Buttons | bit : Buttons & ~bit;
    }

    /// <summary>Takes the pose and the inputs of <paramref name="other"/>.</summary>
    public void CopyFrom(ControllerReading other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _position = other._position;
        _rotation = other._rotation;
        _indexTrigger = other._indexTrigger;
        _handTrigger = other._handTrigger;
        _thumbstick = other._thumbstick;
        Buttons = other.Buttons & HandMask(Hand);
        Aim = other.Aim;
    }

    /// <summary>Opens the triggers, centres the stick and releases the buttons; the pose stays.</summary>
    internal void ClearInputs()
    {
        _indexTrigger = 0f;
        _handTrigger = 0f;
        _thumbstick = Vector2.Zero;
        Buttons = 0;
        Aim = GrabAim.Anything;
    }

    private static int HandMask(ControllerHand hand)
    {
        int mask = 0;
        for (int i = 0; i < ControllerButtons.Count; i++)
        {
            if (ControllerButtons.HandOf((ControllerButton)i) == hand)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
