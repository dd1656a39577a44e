using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// Lets a refugee figure that a hand lets go above the basket's mouth fall in. The figures of the tower stay wherever
/// a hand lets them go (they stand on sills with nothing solid under them), so without this a figure let go a little
/// above the collecting volume would hang over the basket, looking from the eyes as if it lay inside it, and never be
/// saved. A figure let go anywhere else stays where it was let go.
/// </summary>
/// <remarks>
/// Sits on the basket's object, whose frame is the basket's (origin at its centre, y up). In each fixed step, before
/// the physics of that step, it sees which figures the hands let go since the last step; one whose feet are over the
/// mouth (inside <see cref="mouthHalfWidth"/> of the centre on both horizontal axes, and from below the rim up to
/// <see cref="heightAboveRim"/> above it) falls, accelerating as a dropped thing does and following the basket as the
/// player moves, until the collector takes it. A figure taken in hand again while it falls stops falling.
/// </remarks>
public sealed class DropIntoCollector : Component
{
    // ---- Set in the scene. ----

    /// <summary>The hands whose let-go figures may fall in.</summary>
    public GrabberBase? leftHand;

    public GrabberBase? rightHand;

    /// <summary>Half the width of the mouth inside the basket's wall, in metres (its frame's x and z).</summary>
    public float mouthHalfWidth = 0.1f;

    /// <summary>Height of the rim above the basket's centre, in metres.</summary>
    public float rimHeight = 0.06f;

    /// <summary>How far above the rim a figure let go still falls in, in metres.</summary>
    public float heightAboveRim = 0.5f;

    /// <summary>Height of the basket's inside bottom below its centre, in metres: a falling figure stops there.</summary>
    public float bottomDepth = 0.05f;

    /// <summary>Acceleration of a falling figure, in metres per second squared.</summary>
    public float gravity = 9.81f;

    // ---- End of the scene's values. ----

    private GrabbableBase? _heldLeft;
    private GrabbableBase? _heldRight;
    private List<Falling> _falling = [];

    protected override void OnFixedStep()
    {
        _heldLeft = Watch(leftHand, _heldLeft);
        _heldRight = Watch(rightHand, _heldRight);
        Fall(World.Time.FixedDeltaTime);
    }

    protected override void OnCloned()
    {
        _falling = [];
        _heldLeft = null;
        _heldRight = null;
    }

    /// <summary>What <paramref name="hand"/> holds now; a figure it held at the last step and no longer holds, if it
    /// is over the mouth, starts to fall.</summary>
    private GrabbableBase? Watch(GrabberBase? hand, GrabbableBase? heldBefore)
    {
        GrabbableBase? heldNow = hand is { IsDestroyed: false } ? hand.GrabbedObject : null;
        if (heldBefore is not null && !ReferenceEquals(heldBefore, heldNow))
        {
            heldBefore.DesktopState = default;
            if (LetGoOverMouth(heldBefore))
            {
                _falling.Add(new Falling(heldBefore, 0f));
            }
        }
        if (heldNow is null || heldNow.GetComponentInChildren<Refugee>(includeInactive: true) is null)
        {
            return null;
        }
        // The desktop's hint says when letting go now drops the figure in (the basket is out of view from there).
        heldNow.DesktopState = new DesktopPartState(OverMouth(heldNow) ? DesktopStage.Done : DesktopStage.Ready);
        return heldNow;
    }

    private bool LetGoOverMouth(GrabbableBase figure) =>
        !figure.IsDestroyed && !figure.IsGrabbed && figure.SceneObject.ActiveInHierarchy && OverMouth(figure);

    private bool OverMouth(GrabbableBase figure)
    {
        Vector3 feet = Transform.InverseTransformPoint(figure.Transform.Position);
        return MathF.Abs(feet.X) <= mouthHalfWidth && MathF.Abs(feet.Z) <= mouthHalfWidth
            && feet.Y > -bottomDepth && feet.Y <= rimHeight + heightAboveRim;
    }

    private void Fall(float deltaTime)
    {
        for (int i = _falling.Count - 1; i >= 0; i--)
        {
            (GrabbableBase figure, float speed) = _falling[i];
            Transform place = figure.Transform;
            Vector3 feet = figure.IsDestroyed ? default : Transform.InverseTransformPoint(place.Position);
            // Taken by the collector (sent out of play, then switched off), taken in hand again, or at the bottom.
            if (figure.IsDestroyed || figure.IsGrabbed || !figure.SceneObject.ActiveInHierarchy
                || MathF.Abs(feet.X) > mouthHalfWidth || MathF.Abs(feet.Z) > mouthHalfWidth || feet.Y <= -bottomDepth)
            {
                _falling.RemoveAt(i);
                continue;
            }
            speed += gravity * deltaTime;
            feet.Y = MathF.Max(feet.Y - speed * deltaTime, -bottomDepth);
            Vector3 target = Transform.TransformPoint(feet);
            Rigidbody? body = figure.GetComponent<Rigidbody>();
            if (body is not null && body.IsActiveAndEnabled)
            {
                body.MovePosition(target);
            }
            else
            {
                place.Position = target;
            }
            _falling[i] = new Falling(figure, speed);
        }
    }

    private readonly record struct Falling(GrabbableBase Figure, float Speed);
}
