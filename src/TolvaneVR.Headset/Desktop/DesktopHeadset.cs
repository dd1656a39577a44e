using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// The headset of the desktop window: the mouse and keyboard, through <see cref="DesktopHeadsetMapper"/>, drive the
/// head and the hands; the grab point under the reticle is found with a ray from the centre eye. It also keeps what
/// the window's overlay shows: the part under the reticle, each hand's reticle state and badge, and a hint line.
/// </summary>
public sealed partial class DesktopHeadset : IHeadsetSource
{
    private readonly ReticleState[] _reticles = new ReticleState[2];
    private HeadsetSystem? _headset;
    private readonly DesktopHintLine _leftLine = new();
    private readonly DesktopHintLine _rightLine = new();
    private readonly DesktopHintLine _pressLine = new();
    private readonly DesktopHintJoin _heldLines = new();
    private readonly DesktopHintJoin _allLines = new();
    private int _sceneSwitches;
    private float _secondsUntilPicture;

    /// <summary>The longest a new scene's view keeps still for its picture, in seconds: more than a fade's longest
    /// wait for a smooth frame rate, so that a scene whose view stays black is not left without mouse look.</summary>
    private const float MostSecondsBeforePicture = 4f;

    private bool _demoWasRunning;

    public DesktopHeadset(DesktopHeadsetSettings? settings = null) => Mapper = new DesktopHeadsetMapper(settings);

    public DesktopHeadsetMapper Mapper { get; }

    public DesktopHeadsetSettings Settings => Mapper.Settings;

    /// <summary>F8 asked for the playtest bot to take the hands over; F8 again gives them back.</summary>
    public bool DemoRequested => Mapper.DemoRequested;

    /// <summary>The source that drives the headset while <see cref="DemoRequested"/> is set (the playtest bot). The
    /// desktop keeps reading the keyboard meanwhile, so that F8 can end the demo; each hand-over, either way, resets
    /// the source so that it starts afresh next time.</summary>
    public IStandInSource? DemoSource { get; set; }

    /// <summary>Hands the hands to <see cref="DemoSource"/> as F8 does (demo mode from the start); F8 gives them
    /// back.</summary>
    public void StartDemo() => Mapper.RequestDemo();

    /// <summary>The demo source drives the headset in this frame.</summary>
    public bool IsDemoRunning => DemoRequested && DemoSource is not null;

    /// <summary>The layers the reticle's ray looks at.</summary>
    public int PickLayerMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>When the ray meets a solid surface that is no grab point, a grab point this close to where it met
    /// it still counts as under the reticle (a handle on a door).</summary>
    public float PickRadius { get; set; } = 0.06f;

    /// <summary>How far the ray looks, so that a grab point beyond reach can be shown as such.</summary>
    public float PickRange { get; set; } = 3f;

    /// <summary>The grabbable under the reticle, or null.</summary>
    public GrabbableBase? Target { get; private set; }

    /// <summary>Where the ray meets <see cref="Target"/>, in world coordinates.</summary>
    public Vector3 TargetPoint { get; private set; }

    /// <summary><see cref="TargetPoint"/> is above the eyes: a hand cannot reach it by crouching.</summary>
    public bool TargetAbove { get; private set; }

    /// <summary>What would bring <see cref="TargetPoint"/> within reach when it is too far: a step, a crouch, or
    /// either.</summary>
    public DesktopReachAdvice TargetReachAdvice => Target is null ? DesktopReachAdvice.WalkOrCrouch : ReachAdviceFor(TargetPoint);

    /// <summary>Distance from the eyes to <see cref="TargetPoint"/>.</summary>
    public float TargetDistance { get; private set; }

    public bool TargetInReach => Target is not null && TargetDistance <= Settings.ReachDistance;

    /// <summary>The hint near the reticle, one or two lines (see <see cref="UpdateOverlay"/>); empty for none.</summary>
    public string Hint { get; private set; } = DesktopHints.None;

    /// <summary>The place to point to while a hand holds a part that has one (the basket, while carrying a figure).</summary>
    public DesktopMarkerView Marker { get; private set; }

    public ReticleState GetReticle(ControllerHand hand) => _reticles[(int)ControllerButtons.Check(hand)];

    public DesktopHandStatus GetHandStatus(ControllerHand hand)
    {
        DesktopHand state = Mapper.Get(hand);
        Vibration vibration = _headset?.Controllers.GetVibration(hand) ?? Vibration.Off;
        return new DesktopHandStatus(state.IndexTrigger, state.HandTrigger, state.IsLatched,
            vibration.IsOn ? vibration.Amplitude : 0f, GetReticle(hand), state.Mode);
    }

    public void Sample(HeadsetFrame frame, HeadsetSampleContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(context);
        _headset = context.Headset;
        if (context.World.SceneSwitchCount != _sceneSwitches)
        {
            _sceneSwitches = context.World.SceneSwitchCount;
            Mapper.LevelView();
            _secondsUntilPicture = MostSecondsBeforePicture;
        }
        DesktopInput input = DesktopInput.Read(context);
        if (_secondsUntilPicture > 0f)
        {
            // A new scene opens black and waits for a smooth frame rate (up to seconds) before it fades in: the
            // mouse looks round nothing meanwhile, so the view waits, level and facing the way the scene turned it,
            // for the picture to begin to come up; a player still moving the mouse from the last scene's fade would
            // otherwise open the score looking at the floor.
            _secondsUntilPicture = IsPictureUp(context.Headset) ? 0f : _secondsUntilPicture - context.DeltaTime;
            if (_secondsUntilPicture > 0f)
            {
                input = input with { MouseDelta = Vector2.Zero };
            }
        }
        DesktopReach reach = Survey(context);
        Mapper.Step(input, reach, context.DeltaTime);
        bool demo = IsDemoRunning;
        if (demo != _demoWasRunning)
        {
            _demoWasRunning = demo;
            DemoSource?.Reset();
        }

        if (demo)
        {
            DemoSource!.Sample(frame, context);
        }
        else
        {
            Mapper.WriteTo(frame);
        }
        UpdateOverlay(context.Headset);
    }

    /// <summary>The view shows something: it is no longer wholly black.</summary>
    private static bool IsPictureUp(HeadsetSystem headset)
    {
        Vector4 scale = headset.ViewColorScale;
        return MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) > 0f;
    }

    /// <summary>What the mapping needs of the scene: the grab point under the reticle (as the view was shown), the
    /// grips' offsets from their anchors, and what the hands hold.</summary>
    private DesktopReach Survey(HeadsetSampleContext context)
    {
        HeadsetSystem headset = context.Headset;
        GrabberBase? left = headset.GetGrabber(ControllerHand.Left);
        GrabberBase? right = headset.GetGrabber(ControllerHand.Right);
        CameraRig? rig = context.Rig;
        bool hasTarget = Pick(context.World.Physics, rig);
        GrabbableBase? leftHeld = left?.GrabbedObject;
        GrabbableBase? rightHeld = right?.GrabbedObject;
        return new DesktopReach(
            hasTarget,
            hasTarget ? rig!.WorldToTracking(TargetPoint) : Vector3.Zero,
            GripOffset(left),
            GripOffset(right),
            leftHeld is not null,
            rightHeld is not null,
            TargetHeld: hasTarget && Target!.IsGrabbed,
            LeftClimbs: leftHeld?.DesktopClimb == true,
            RightClimbs: rightHeld?.DesktopClimb == true,
            LeftFindsNothing: FindsNothing(left),
            RightFindsNothing: FindsNothing(right),
            Part: hasTarget ? Target : null,
            LeftGuide: Guide(left, rig, headset),
            RightGuide: Guide(right, rig, headset));
    }

    // A crank taken at its very centre still turns on a circle a hand can follow.
    private const float MinCrankRadius = 0.05f;

    /// <summary>How the hand's held part keeps it (<see cref="DesktopHold"/>), in the tracking space.</summary>
    private static DesktopHoldGuide Guide(GrabberBase? grabber, CameraRig? rig, HeadsetSystem headset)
    {
        if (rig is null || grabber?.GrabbedObject is not { } held || !grabber.TryGetHeldGripPoint(out Vector3 point))
        {
            return DesktopHoldGuide.Free;
        }
        switch (held.DesktopHold)
        {
            case DesktopHold.OnPart:
                return new DesktopHoldGuide(DesktopHold.OnPart, rig.WorldToTracking(point));
            case DesktopHold.Hinge when held.TryGetDesktopCrank(out Vector3 hinge, out Vector3 hingeAxis):
                Vector3 h = rig.WorldToTracking(hinge);
                return new DesktopHoldGuide(DesktopHold.Hinge, rig.WorldToTracking(point),
                    Vector3.Normalize(rig.WorldToTracking(hinge + hingeAxis) - h), Centre: h);
            case DesktopHold.Hinge:
                return new DesktopHoldGuide(DesktopHold.OnPart, rig.WorldToTracking(point));
            case DesktopHold.Crank when held.TryGetDesktopCrank(out Vector3 centre, out Vector3 axis):
                Vector3 c = rig.WorldToTracking(centre);
                Vector3 a = Vector3.Normalize(rig.WorldToTracking(centre + axis) - c);
                Vector3 r = rig.WorldToTracking(point) - c;
                r -= a * Vector3.Dot(r, a);
                return new DesktopHoldGuide(DesktopHold.Crank, c, a, MathF.Max(r.Length(), MinCrankRadius));
            case DesktopHold.Free when FindMarker(headset, held, bringing: true) is { Place: { } local } marker:
                // Where the grip goes when the part's origin stands at the marked place.
                Vector3 place = marker.Transform.TransformPoint(local);
                return new DesktopHoldGuide(DesktopHold.ToMarker, rig.WorldToTracking(place + point - held.Transform.Position));
            default:
                return DesktopHoldGuide.Free;
        }
    }

    /// <summary>The first marker shown while <paramref name="held"/> is in hand (with <paramref name="bringing"/>,
    /// the first that also has a place the drag brings the part to), or null.</summary>
    private static DesktopMarker? FindMarker(HeadsetSystem headset, GrabbableBase held, bool bringing = false)
    {
        if (held.DesktopPart == DesktopPart.None)
        {
            return null;
        }
        IReadOnlyList<DesktopMarker> markers = headset.Markers;
        for (int i = 0; i < markers.Count; i++)
        {
            DesktopMarker marker = markers[i];
            if ((!bringing || marker.Place is not null) && marker.IsShownFor(held))
            {
                return marker;
            }
        }
        return null;
    }

    private static bool FindsNothing(GrabberBase? grabber) =>
        grabber is not null && grabber.GrabbedObject is null && !grabber.TryFindGrabCandidate(out _, out _);

    private static Vector3 GripOffset(GrabberBase? grabber)
    {
        if (grabber?.ParentTransform is not { } anchor)
        {
            return Vector3.Zero;
        }
        return Vector3.Transform(grabber.GripTransform.Position - anchor.Position, Quaternion.Inverse(anchor.Rotation));
    }

    /// <summary>The hint near the reticle: first what a held part has left to do (from the mechanism's stage), then
    /// what a press of a free hand's button would take ("RMB: take the bar"), or that the part under the reticle is too
    /// far; the general lines of <see cref="DesktopHints"/> for parts the table does not name.</summary>
    private void UpdateOverlay(HeadsetSystem headset)
    {
        GrabbableBase? leftHeld = UpdateReticle(headset, ControllerHand.Left);
        GrabbableBase? rightHeld = UpdateReticle(headset, ControllerHand.Right);
        bool leftHolds = leftHeld is not null || Mapper.Left.IsDriven;
        bool rightHolds = rightHeld is not null || Mapper.Right.IsDriven;

        string? first = HeldLine(leftHeld, rightHeld, _leftLine);
        string? second = HeldLine(rightHeld, leftHeld, _rightLine);
        if (second is not null && string.Equals(first, second, StringComparison.Ordinal))
        {
            second = null;
        }
        if (first is null && second is null && (leftHolds || rightHolds))
        {
            first = leftHolds && rightHolds ? DesktopHints.BothHands
                : Mapper.StickyGrab ? DesktopHints.HoldingSticky : DesktopHints.Holding;
        }
        string? press = PressLine(leftHolds, rightHolds);
        _marked = null;
        Marker = MarkerFor(headset, leftHeld) is { Shown: true } left ? left : MarkerFor(headset, rightHeld);
        Hint = _allLines.Join(_heldLines.Join(first, second), press) ?? DesktopHints.None;
    }

    /// <summary>The part the marker shown in the last overlay update rings, if it is one a hand can take.</summary>
    private GrabbableBase? _marked;

    private DesktopMarkerView MarkerFor(HeadsetSystem headset, GrabbableBase? held)
    {
        if (held is null || headset.Rig?.CenterEye is not { } eye || FindMarker(headset, held) is not { } marker)
        {
            return DesktopMarkerView.Hidden;
        }
        Vector3 inView = Vector3.Transform(marker.Transform.Position - eye.Position, Quaternion.Inverse(eye.Rotation));
        _marked = marker.GetComponent<GrabbableBase>();
        return new DesktopMarkerView(true, inView, marker.Label);
    }

    private static string? HeldLine(GrabbableBase? held, GrabbableBase? otherHeld, DesktopHintLine line) =>
        held is null ? null : line.Held(held.DesktopPart, held.DesktopState, otherHeld?.DesktopPart ?? DesktopPart.None);

    /// <summary>What a press would do: the part a free hand's button would take, or why it would take nothing.</summary>
    private string? PressLine(bool leftHolds, bool rightHolds)
    {
        if (Mapper.Left.IsAiming || Mapper.Right.IsAiming)
        {
            bool leftWaits = !Mapper.Left.IsAiming || Mapper.Left.WaitsForRelease;
            bool rightWaits = !Mapper.Right.IsAiming || Mapper.Right.WaitsForRelease;
            if (leftWaits && rightWaits)
            {
                // The hand lost its part with the button down: it takes nothing until the button goes up. Said
                // only while the reticle is on a part, where a press would be expected to take it (a button held
                // into the score scene, where there is nothing to take, would cover the board's last line).
                return Target is null ? null
                    : Mapper.StickyGrab ? DesktopHints.LetGoFirstSticky : DesktopHints.LetGoFirst;
            }
            // A closed hand waits for a grab point: the hint speaks of what the reticle is on.
            return Target is not null && !TargetInReach ? TooFar(Target) : DesktopHints.AimToGrab;
        }
        if (Target is null || leftHolds && rightHolds)
        {
            return null;
        }
        if (!TargetInReach)
        {
            return TooFar(Target);
        }
        bool left = !leftHolds && CanReach(ControllerHand.Left);
        bool right = !rightHolds && CanReach(ControllerHand.Right);
        if (!left && !right)
        {
            return null;
        }
        if (Target.DesktopPart == DesktopPart.None)
        {
            return left
                ? Mapper.StickyGrab ? DesktopHints.ClickLeftToGrab : DesktopHints.HoldLeftToGrab
                : Mapper.StickyGrab ? DesktopHints.ClickRightToGrab : DesktopHints.HoldRightToGrab;
        }
        DesktopHintLine.Buttons buttons = (left ? DesktopHintLine.Buttons.Left : 0)
            | (right ? DesktopHintLine.Buttons.Right : 0)
            | (Mapper.StickyGrab ? DesktopHintLine.Buttons.Sticky : 0);
        return _pressLine.Take(Target.DesktopPart, Target.DesktopState, buttons);
    }

    private string TooFar(GrabbableBase target) =>
        target.DesktopPart == DesktopPart.None
            ? DesktopHints.OutOfReachFor(TargetReachAdvice)
            : _pressLine.TooFar(target.DesktopPart, TargetReachAdvice);

    private bool CanReach(ControllerHand hand) => GetReticle(hand) is ReticleState.InReach or ReticleState.Grabbable;

    /// <summary>Sets a hand's reticle state; returns what it holds.</summary>
    private GrabbableBase? UpdateReticle(HeadsetSystem headset, ControllerHand hand)
    {
        GrabberBase? grabber = headset.GetGrabber(hand);
        GrabbableBase? held = grabber?.GrabbedObject;
        ReticleState state;
        if (held is not null)
        {
            state = ReticleState.Held;
        }
        else if (grabber is not null && grabber.TryFindGrabCandidate(out _, out _))
        {
            state = ReticleState.Grabbable;
        }
        else if (Target is null)
        {
            state = ReticleState.None;
        }
        else if (!TargetInReach)
        {
            state = ReticleState.OutOfReach;
        }
        else
        {
            state = grabber is null || Target.CanBeGrabbedBy(grabber) ? ReticleState.InReach : ReticleState.None;
        }
        _reticles[(int)hand] = state;
        return held;
    }
}
