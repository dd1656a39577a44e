using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// A hand: it follows its tracked anchor (<see cref="ParentTransform"/> with the anchor offsets), measures how far its
/// controller is closed (<see cref="Flex"/>, the larger of the two triggers), takes the best grabbable inside its
/// <see cref="GrabVolumes"/> when the flex rises to <see cref="GrabBeginThreshold"/>, carries it with the offsets
/// it had at the grab, and lets it go with the hand's recent velocities when the flex falls to
/// <see cref="GrabEndThreshold"/>.
/// </summary>
/// <remarks>
/// <para>The base does all this in its fixed step (<see cref="OnFixedStep"/>): move the hand, move the held object,
/// store the last pose, read the flex, <see cref="CheckForGrabOrRelease"/>. A subclass may replace the fixed and
/// frame steps and build its own from the same parts: <see cref="MoveHand"/>, <see cref="MoveGrabbedObject"/>,
/// <see cref="LastPosition"/>, <see cref="Flex"/>, <see cref="GrabBegin"/>, <see cref="GrabEnd"/>,
/// <see cref="ForceRelease"/>.</para>
/// <para>Grab volumes are trigger colliders on the hand's object, or below it when the hand's object carries the
/// rigid body (the usual, kinematic hand), so that the hand hears their entries and exits. Overrides of the trigger
/// callbacks must call the base. The hand's motion is sampled after every frame for the release velocities.</para>
/// </remarks>
public partial class GrabberBase : Component
{
    /// <summary>Seconds of hand motion the release velocities are averaged over.</summary>
    public const float ReleaseVelocityWindow = 0.25f;

    private GrabCandidates _candidates = new();
    private HandMotionHistory _motion = new();
    private Transform? _gripTransform;
    private HeadsetSystem? _headset;

    /// <summary>The controller this hand reads.</summary>
    public ControllerHand Hand { get; set; }

    /// <summary>The point that holds objects; the hand's own transform when not set.</summary>
    public Transform GripTransform
    {
        get => _gripTransform ?? Transform;
        set => _gripTransform = value;
    }

    /// <summary>The tracked anchor the hand follows. When not set, the hand takes its controller's anchor on the
    /// headset's camera rig at its start; without either it stays where it is.</summary>
    public Transform? ParentTransform { get; set; }

    /// <summary>Where the hand sits in the anchor's frame.</summary>
    public Vector3 AnchorOffsetPosition { get; set; }

    /// <summary>How the hand is turned in the anchor's frame.</summary>
    public Quaternion AnchorOffsetRotation { get; set; } = Quaternion.Identity;

    /// <summary>Held objects are put under the hand in the hierarchy (and follow it so) instead of being moved by
    /// it.</summary>
    public bool ParentHeldObject { get; set; }

    /// <summary>The base's fixed step moves the hand to its anchor; off, something else places the hand.</summary>
    public bool MoveHandPosition { get; set; } = true;

    /// <summary>The flex at which a grab begins (when rising to it from below).</summary>
    public float GrabBeginThreshold { get; set; } = 0.55f;

    /// <summary>The flex at which a grab ends (when falling to it from above).</summary>
    public float GrabEndThreshold { get; set; } = 0.35f;

    /// <summary>The trigger colliders a grabbable must be inside to be taken (and that the window draws). Left
    /// empty when the hand is created, the trigger colliders on the hand's object and its descendants are used; still
    /// empty, whatever the hand's colliders touch counts.</summary>
    public List<Collider> GrabVolumes { get; set; } = [];

    /// <summary>The controller this hand reads, or null in a world without a headset.</summary>
    public HeadsetController? Controller => Headset?.Controllers.Get(Hand);

    /// <summary>The hand's world position as last stored by its step.</summary>
    public Vector3 LastPosition { get; protected set; }

    /// <summary>The hand's world rotation as last stored by its step.</summary>
    public Quaternion LastRotation { get; protected set; } = Quaternion.Identity;

    /// <summary>The flex stored by the last step, in [0, 1].</summary>
    public float Flex { get; protected set; }

    /// <summary>The grabbable this hand holds, or null.</summary>
    public GrabbableBase? GrabbedObject { get; private set; }

    /// <summary>How far the controller is closed now: the larger of its index and hand triggers, 0 without one.</summary>
    public float ControllerFlex => GetFlex(Controller);

    /// <summary>The rigid body on the hand's object, which the hand's moves go through when it has one.</summary>
    protected Rigidbody? HandBody
    {
        get
        {
            Rigidbody? body = GetComponent<Rigidbody>();
            return body is not null && body.IsActiveAndEnabled ? body : null;
        }
    }

    private HeadsetSystem? Headset => _headset ??= SceneObject.World is { } world ? HeadsetSystem.Of(world) : null;

    /// <summary>The larger of a controller's index and hand triggers; 0 for none.</summary>
    public static float GetFlex(HeadsetController? controller) =>
        controller is null ? 0f : MathF.Max(controller.IndexTrigger, controller.HandTrigger);

    /// <summary>The hand's velocities (metres per second; world axis times radians per second) averaged over the
    /// last quarter second of its motion: what a grabbable let go now receives.</summary>
    public void EstimateVelocities(out Vector3 linearVelocity, out Vector3 angularVelocity) =>
        _motion.Estimate(ReleaseVelocityWindow, out linearVelocity, out angularVelocity);

    /// <summary>The collider is inside one of the hand's grab volumes (as its trigger reports say).</summary>
    public bool IsInGrabVolume(Collider collider) => _candidates.Contains(collider);

    /// <summary>The grabbable a grab beginning now would take (of those its controller's <see cref="GrabAim"/>
    /// allows, the grab point nearest the grip, on a tie the one that came in last), and by which grab point.</summary>
    public bool TryFindGrabCandidate(out GrabbableBase? grabbable, out Collider? grabPoint) =>
        _candidates.TryChoose(this, GripTransform.Position, GrabVolumes, Controller?.Aim ?? GrabAim.Anything,
            out grabbable, out grabPoint);

    protected override void OnCreated()
    {
        if (GrabVolumes.Count == 0)
        {
            SceneObject.GetComponentsInChildren(GrabVolumes, includeInactive: true);
            for (int i = GrabVolumes.Count - 1; i >= 0; i--)
            {
                if (!GrabVolumes[i].IsTrigger)
                {
                    GrabVolumes.RemoveAt(i);
                }
            }
        }
        LastPosition = Transform.Position;
        LastRotation = Transform.Rotation;
    }

    protected override void OnEnabled()
    {
        _headset = null;
        Headset?.Register(this);
        _motion.Clear();
    }

    protected override void OnStarted()
    {
        if (ParentTransform is null && Headset?.Rig is { } rig)
        {
            ParentTransform = rig.GetHandAnchor(Hand);
        }
        LastPosition = Transform.Position;
        LastRotation = Transform.Rotation;
    }

    /// <summary>A hand switched off lets go and forgets what was inside its volumes (their exits will not reach
    /// it).</summary>
    protected override void OnDisabled()
    {
        GrabEnd();
        _candidates.Clear();
        Headset?.Unregister(this);
    }

    /// <summary>The base's step: follow the anchor, carry the held object, store the pose and flex, grab or
    /// release.</summary>
    protected override void OnFixedStep()
    {
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (MoveHandPosition && ParentTransform is { } anchor)
        {
            position = anchor.TransformPoint(AnchorOffsetPosition);
            rotation = anchor.Rotation * AnchorOffsetRotation;
            MoveHand(position, rotation);
        }
        if (!ParentHeldObject)
        {
            MoveGrabbedObject(position, rotation, false);
        }
        LastPosition = Transform.Position;
        LastRotation = Transform.Rotation;
        float previousFlex = Flex;
        Flex = ControllerFlex;
        CheckForGrabOrRelease(previousFlex);
    }

    /// <summary>Samples the hand's pose after the frame's physics, for the release velocities.</summary>
    protected sealed override void OnAfterFrame() =>
        _motion.Record(World.Time.FixedTimeAsDouble, Transform.Position, Transform.Rotation);

    protected override void OnTriggerEntered(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!IsOwnCollider(other))
        {
            _candidates.Enter(other);
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _candidates.Exit(other);
    }

    protected override void OnCloned()
    {
        // A template's copies must not share what the template's hand tracks.
        _candidates = new GrabCandidates();
        _motion = new HandMotionHistory();
        GrabbedObject = null;
        _heldOriginalParent = null;
        _headset = null;
    }

    /// <summary>Moves the hand to a world pose: through its rigid body in the coming physics step when it has one,
    /// at once otherwise.</summary>
    protected void MoveHand(Vector3 position, Quaternion rotation)
    {
        Rigidbody? body = HandBody;
        if (body is null)
        {
            Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        body.MovePosition(position);
        body.MoveRotation(rotation);
    }

    private bool IsOwnCollider(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Transform))
            {
                return true;
            }
        }
        return false;
    }
}
