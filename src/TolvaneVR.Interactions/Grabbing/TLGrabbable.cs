using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// Base of every part the player handles: a grabbable that hides the holding hand's model while held, lets a
/// subclass take over the hand's motion (<see cref="GrabMoved"/>), and turns the outcomes of an interaction
/// (<see cref="ResultType"/>) into sound, controller vibration and, for <see cref="ResultType.Lock"/>, the part's
/// retirement.
/// </summary>
/// <remarks>
/// <para>The moving parts of the openings override <see cref="GrabMoved"/> to return true: the hand never carries them;
/// they read the holding hand (<see cref="GrabbableBase.GrabbedBy"/>, its <see cref="GrabberBase.GripTransform"/>)
/// and report what it asks for to their opening, which poses them. Carried parts keep the base, which returns
/// false.</para>
/// <para>Overrides of <see cref="GrabBegin"/> and <see cref="GrabEnd"/> call the base where the reaction belongs in
/// their order: an override of <see cref="GrabEnd"/> that talks to the holding hand does so before calling it, while
/// <see cref="GrabbableBase.GrabbedBy"/> still names the hand.</para>
/// </remarks>
public class TLGrabbable : GrabbableBase
{
    /// <summary>Shortest full vibration that the player feels as a firm bump.</summary>
    private const float OutcomeVibrationSeconds = 0.05f;

    private const int ResistClicks = 3;
    private const float ResistClickSeconds = 0.02f;

    /// <summary>The part's local position when its start step ran: where an opening or a dropped bar returns it.</summary>
    protected Vector3 m_originalPosition;

    /// <summary>The part's local rotation when its start step ran.</summary>
    protected Quaternion m_originalRotation = Quaternion.Identity;

    /// <summary>The holding hand's visible model (the object of the first skinned mesh in the hand's tree), hidden
    /// while this part is held; null otherwise.</summary>
    protected SceneObject? m_grabbedByHand;

    private bool _retired;

    /// <summary>How an interaction with a part turned out.</summary>
    public enum ResultType
    {
        /// <summary>The part cannot move the way the hand pulls it.</summary>
        Resist = 0,

        /// <summary>The opening has just shut.</summary>
        Close = 1,

        /// <summary>The opening has just locked for good.</summary>
        Lock = 2,
    }

    /// <summary>The part's local position when it started.</summary>
    public Vector3 OriginalPosition => m_originalPosition;

    /// <summary>The part's local rotation when it started.</summary>
    public Quaternion OriginalRotation => m_originalRotation;

    /// <summary>The hand model hidden while this part is held, or null.</summary>
    public SceneObject? GrabbedByHand => m_grabbedByHand;

    /// <summary>The grabber base's reaction (the part is now held by <paramref name="hand"/>), then the hand's model is
    /// hidden for as long as it holds the part.</summary>
    public override void GrabBegin(GrabberBase hand, Collider grabPoint)
    {
        base.GrabBegin(hand, grabPoint);
        SkinnedMeshRenderer? model = hand.GetComponentInChildren<SkinnedMeshRenderer>();
        // A model on the hand's own object cannot be hidden without switching the hand off (and dropping the part).
        if (model is null || ReferenceEquals(model.SceneObject, hand.SceneObject))
        {
            return;
        }
        m_grabbedByHand = model.SceneObject;
        m_grabbedByHand.SetActive(false);
    }

    /// <summary>The grabber base's reaction (the part is free again), then the hand's model shows again.</summary>
    public override void GrabEnd(Vector3 linearVelocity, Vector3 angularVelocity)
    {
        base.GrabEnd(linearVelocity, angularVelocity);
        SceneObject? model = m_grabbedByHand;
        m_grabbedByHand = null;
        if (model is not null && !model.IsDestroyed)
        {
            model.SetActive(true);
        }
    }

    /// <summary>
    /// Called by the holding <see cref="TLGrabber"/> whenever it would move this part to follow the hand (at most once
    /// per rendered frame). Returning true keeps the part where it is: the override reads the hand and reports what it
    /// means instead. The base returns false, so the hand carries the part.
    /// </summary>
    public virtual bool GrabMoved() => false;

    /// <summary>
    /// Plays an outcome: <see cref="ResultType.Resist"/> clatters the holding hand; <see cref="ResultType.Close"/>
    /// plays the part's sound and bumps the holding hand; <see cref="ResultType.Lock"/> does the same, takes the part
    /// out of the hand, shifts it to its locked colour and removes its rigid body and this component at the end of the
    /// frame. Haptics go only to a holding <see cref="TLGrabber"/>. A part is retired once: a second lock does
    /// nothing, while its other outcomes still play until it is removed at the end of the frame (an opening that
    /// locks plays a part's close reaction after its lock reaction in the same step).
    /// </summary>
    protected internal void Result(ResultType resultType)
    {
        if (SceneObject.IsDestroyed || (_retired && resultType == ResultType.Lock))
        {
            return;
        }
        switch (resultType)
        {
            case ResultType.Resist:
                (GrabbedBy as TLGrabber)?.Clatter(ResistClicks, ResistClickSeconds);
                break;
            case ResultType.Close:
                GetComponent<AudioSource>()?.Play();
                (GrabbedBy as TLGrabber)?.VibrateForSeconds(OutcomeVibrationSeconds);
                break;
            case ResultType.Lock:
                Retire();
                break;
        }
    }

    /// <summary>Takes the colliders of this object and of its active descendants as grab points when the scene gave
    /// none; a part with neither cannot be grabbed and is a building fault.</summary>
    protected override void OnCreated()
    {
        if (GrabPoints.Count != 0)
        {
            return;
        }
        SceneObject.GetComponentsInChildren(GrabPoints);
        if (GrabPoints.Count == 0)
        {
#pragma warning disable CA2208 // The message is the whole report; there is no argument to name.
            throw new ArgumentException(
                Name + " grabbable cannot have zero grab points and no collider -- please add a grab point or collider.");
#pragma warning restore CA2208
        }
    }

    /// <summary>The base's start step, then the pose the part returns to.</summary>
    protected override void OnStarted()
    {
        base.OnStarted();
        m_originalPosition = Transform.LocalPosition;
        m_originalRotation = Transform.LocalRotation;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        m_grabbedByHand = null;
        // The lock shifts the part to its locked colour on a copy of its material: made with the part.
        GetComponent<Renderer>()?.ReserveOwnMaterials();
    }

    private void Retire()
    {
        _retired = true;
        GetComponent<AudioSource>()?.Play();
        if (GrabbedBy is { } holder)
        {
            (holder as TLGrabber)?.VibrateForSeconds(OutcomeVibrationSeconds);
            holder.ForceRelease(this);
        }
        Renderer? renderer = GetComponent<Renderer>();
        if (renderer is not null)
        {
            Material material = renderer.Material;
            material.MainTextureOffset += new Vector2(0f, TLUtils.colorOffset);
        }
        World world = World;
        world.Destroy(GetComponent<Rigidbody>());
        world.Destroy(this);
    }
}
