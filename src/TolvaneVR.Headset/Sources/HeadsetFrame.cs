using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>
/// What a headset source reports for one frame: the head pose and both controllers, all in the rig's tracking space.
/// Before each sample the inputs are cleared (triggers open, stick centred, no buttons) and the poses keep the
/// previous frame's values, so a source that loses tracking simply leaves them.
/// </summary>
public sealed class HeadsetFrame
{
    private Quaternion _headRotation = Quaternion.Identity;
    private Vector3 _headPosition;

    public HeadsetFrame()
    {
        Left = new ControllerReading(ControllerHand.Left);
        Right = new ControllerReading(ControllerHand.Right);
    }

    /// <summary>Position of the centre eye in the tracking space, in metres.</summary>
    public Vector3 HeadPosition
    {
        get => _headPosition;
        set => _headPosition = Finite(value, _headPosition);
    }

    /// <summary>Rotation of the centre eye in the tracking space.</summary>
    public Quaternion HeadRotation
    {
        get => _headRotation;
        set => _headRotation = Normalized(value);
    }

    public ControllerReading Left { get; }

    public ControllerReading Right { get; }

    public ControllerReading Get(ControllerHand hand) =>
        ControllerButtons.Check(hand) == ControllerHand.Left ? Left : Right;

    internal void ClearInputs()
    {
        Left.ClearInputs();
        Right.ClearInputs();
    }

    // A position that is not finite is ignored: the pose stays where it was.
    internal static Vector3 Finite(Vector3 value, Vector3 previous) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : previous;

    // A zero or broken rotation from a source would poison every transform below the rig.
    internal static Quaternion Normalized(Quaternion value)
    {
        float lengthSquared = value.LengthSquared();
        return lengthSquared > 1e-12f && float.IsFinite(lengthSquared)
            ? Quaternion.Normalize(value)
            : Quaternion.Identity;
    }
}
