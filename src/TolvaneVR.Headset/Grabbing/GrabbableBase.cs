using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// Something a hand can take: it is taken by one of its <see cref="GrabPoints"/> (colliders in its object tree) when a
/// <see cref="GrabberBase"/> closes on it. While held, its rigid body (if it has one) is kinematic, so only the hand
/// moves it; when let go, the body gets back its own kinematic setting and the velocities the hand had.
/// </summary>
/// <remarks>
/// Subclasses extend the reactions by overriding <see cref="GrabBegin"/> and <see cref="GrabEnd"/> (call the base
/// first: it records or clears the holder, which <see cref="GrabbedBy"/> still names while an override of
/// <see cref="GrabEnd"/> runs before calling it), the creation check (<see cref="OnCreated"/>) and the start step.
/// </remarks>
public class GrabbableBase : Component
{
    private Rigidbody? _heldBody;
    private bool _bodyWasKinematic;

    /// <summary>The colliders by which this can be taken. Left empty, the colliders on its own object are used.</summary>
    public List<Collider> GrabPoints { get; set; } = [];

    /// <summary>A hand may take this from the other hand that holds it.</summary>
    public bool AllowOffhandGrab { get; set; } = true;

    /// <summary>Which part the desktop's hints name this (<see cref="DesktopHintTable"/>); set where the part is
    /// made. <see cref="Headset.DesktopPart.None"/> for the general words.</summary>
    public DesktopPart DesktopPart { get; set; }

    /// <summary>The stage this part's mechanism has reached, for the desktop's hints; the mechanism keeps it.</summary>
    public DesktopPartState DesktopState { get; set; }

    /// <summary>The desktop's reticle looks past this (a part that stays grabbable but has nothing more to do, such
    /// as a locked opening's bolt), so that what stands behind it can be aimed at; a hand can still take it.</summary>
    public virtual bool DesktopPassThrough => false;

    /// <summary>The desktop drags a hand holding this straight up and down at its climbing gain (a climbing grip, which
    /// lifts the player by the hand's fall), rather than in the view plane.</summary>
    public virtual bool DesktopClimb => false;

    /// <summary>How the desktop keeps a hand that holds this (<see cref="Headset.DesktopHold"/>).</summary>
    public virtual DesktopHold DesktopHold => DesktopHold.Free;

    /// <summary>For a <see cref="DesktopHold.Crank"/>: its centre and axle direction; for a
    /// <see cref="DesktopHold.Hinge"/>: a point on the hinge and its axis; in world coordinates.</summary>
    public virtual bool TryGetDesktopCrank(out Vector3 centre, out Vector3 axis)
    {
        centre = default;
        axis = default;
        return false;
    }

    public bool IsGrabbed => GrabbedBy is not null;

    /// <summary>The hand holding this, or null.</summary>
    public GrabberBase? GrabbedBy { get; private set; }

    /// <summary>The grab point the holding hand took, or null.</summary>
    public Collider? GrabbedPoint { get; private set; }

    /// <summary>Whether <paramref name="hand"/> may take this now: it is enabled and not already in that hand, and
    /// another hand holding it lets it go only if <see cref="AllowOffhandGrab"/>.</summary>
    public bool CanBeGrabbedBy(GrabberBase hand)
    {
        if (!IsActiveAndEnabled || ReferenceEquals(GrabbedBy, hand))
        {
            return false;
        }
        return GrabbedBy is null || AllowOffhandGrab;
    }

    /// <summary>The grabbable that has <paramref name="collider"/> among its grab points: the nearest one on the
    /// collider's object or an ancestor; null when none.</summary>
    public static GrabbableBase? FindByGrabPoint(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is GrabbableBase grabbable && !grabbable.IsDestroyed
                    && grabbable.GrabPoints.Contains(collider))
                {
                    return grabbable;
                }
            }
        }
        return null;
    }

    /// <summary>Called by <paramref name="hand"/> as it takes this by <paramref name="grabPoint"/>: records the holder
    /// and holds the rigid body still.</summary>
    public virtual void GrabBegin(GrabberBase hand, Collider grabPoint)
    {
        ArgumentNullException.ThrowIfNull(hand);
        GrabbedBy = hand;
        GrabbedPoint = grabPoint;
        _heldBody = GetComponent<Rigidbody>();
        if (_heldBody is not null)
        {
            _bodyWasKinematic = _heldBody.IsKinematic;
            _heldBody.IsKinematic = true;
        }
    }

    /// <summary>Called by the holding hand as it lets go, with its velocities then (metres per second; world axis
    /// times radians per second): clears the holder and gives the rigid body its setting and those velocities.</summary>
    public virtual void GrabEnd(Vector3 linearVelocity, Vector3 angularVelocity)
    {
        Rigidbody? body = _heldBody;
        _heldBody = null;
        GrabbedBy = null;
        GrabbedPoint = null;
        if (body is null || body.IsDestroyed)
        {
            return;
        }
        body.IsKinematic = _bodyWasKinematic;
        if (!_bodyWasKinematic)
        {
            body.Velocity = linearVelocity;
            body.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Without grab points set in the scene, takes the colliders on this object.</summary>
    protected override void OnCreated()
    {
        if (GrabPoints.Count == 0)
        {
            SceneObject.GetComponents(GrabPoints);
        }
        if (GrabPoints.Count == 0)
        {
            World.Log.Warning($"'{Name}' has no grab points and no collider; it cannot be grabbed.", "grabbable");
        }
    }

    /// <summary>A part switched off or destroyed while held leaves the hand.</summary>
    protected override void OnDisabled()
    {
        GrabbedBy?.ForceRelease(this);
    }

    protected override void OnCloned()
    {
        GrabbedBy = null;
        GrabbedPoint = null;
        _heldBody = null;
        // Room for the grab points found when the copy first comes alive, made with the copy: a part that first
        // shows in a steady frame (a climbing grip) then finds them without allocating.
        if (GrabPoints.Capacity < GrabPointsRoom)
        {
            GrabPoints.Capacity = GrabPointsRoom;
        }
    }

    private const int GrabPointsRoom = 4;
}
