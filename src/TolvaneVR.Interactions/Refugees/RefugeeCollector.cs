using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// The collecting point (the basket on the player's rig): refugee figures whose tagged colliders enter the
/// <see cref="TouchableByTaggedCollider"/> on this object are taken out of play in two stages. In the physics step a
/// figure is taken out of the hand that holds it, sent far out of the way (so the sensor hears it leave in that same
/// step) and <see cref="onCollectEffect"/> plays; after the frame's updates it is deactivated for good, this object's
/// sound source plays, and its <see cref="Refugee"/> reports the rescue.
/// </summary>
/// <remarks>
/// A figure is the parent object of its tagged collider: the root carries the <see cref="TLGrabbable"/>, the
/// <see cref="Refugee"/> sits on the root or below it. Taken figures are held in a set until the frame ends, so a
/// figure listed in several physics steps of one frame is reported once.
/// </remarks>
public sealed class RefugeeCollector : Component
{
    private const string LogContext = "refugee collector";

    /// <summary>Where a taken figure waits for the end of the frame: far from anything it could touch.</summary>
    internal static readonly Vector3 OutOfPlay = new(-10000f, -10000f, -10000f);

    // Room for the figures the basket can take in one frame, so that the first take allocates nothing.
    private HashSet<SceneObject> refugeesActive = new(FiguresRoom);

    private const int FiguresRoom = 8;

    private TouchableByTaggedCollider? collector;

    /// <summary>Played for each figure taken (set in the scene).</summary>
    public ParticleSystem? onCollectEffect;

    /// <summary>The figures taken in this frame's physics steps, waiting to be deactivated after its updates.</summary>
    internal IReadOnlyCollection<SceneObject> RefugeesActive => refugeesActive;

    protected override void OnStarted() => collector = GetComponent<TouchableByTaggedCollider>();

    /// <summary>Runs before the physics of the same step, so a figure sent away here is reported out of the sensor
    /// (and off its list) by that step's physics.</summary>
    protected override void OnFixedStep()
    {
        TouchableByTaggedCollider? sensor = collector;
        if (sensor is null || !sensor.isTouchedByTaggedCollider)
        {
            return;
        }
        List<Collider> inside = sensor.colliders;
        for (int i = 0; i < inside.Count; i++)
        {
            // A tagged collider without a parent is not part of a figure: a building fault, left where it is.
            if (inside[i].Transform.Parent is { } root)
            {
                Take(root.SceneObject);
            }
        }
    }

    protected override void OnAfterFrame()
    {
        if (refugeesActive.Count == 0)
        {
            return;
        }
        foreach (SceneObject refugee in refugeesActive)
        {
            refugee.SetActive(false);
            GetComponent<AudioSource>()?.Play();
            Report(refugee);
        }
        refugeesActive.Clear();
    }

    protected override void OnCloned() => refugeesActive = new(FiguresRoom);

    private void Take(SceneObject refugee)
    {
        refugeesActive.Add(refugee);
        TLGrabbable? grabbable = refugee.GetComponent<TLGrabbable>();
        if (grabbable?.GrabbedBy is { } hand)
        {
            hand.ForceRelease(grabbable);
        }
        refugee.Transform.Position = OutOfPlay;
        // A hand that moved the figure earlier in this step left a body move pending, which the physics would apply
        // after this placement and so bring the figure back into the basket.
        Rigidbody? body = refugee.GetComponent<Rigidbody>();
        if (body is not null && body.IsActiveAndEnabled)
        {
            body.MovePosition(OutOfPlay);
        }
        onCollectEffect?.Play();
    }

    private void Report(SceneObject refugee)
    {
        Refugee? report = refugee.GetComponentInChildren<Refugee>(includeInactive: true);
        if (report is null)
        {
            return;
        }
        try
        {
            report.OnCollect();
        }
#pragma warning disable CA1031 // A failing listener must not cost the other figures of this frame their report.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            World.Log.Exception(LogContext, ex, this);
        }
    }
}
