using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// A trigger volume that keeps the colliders inside it whose objects carry <see cref="expectedTag"/>, in the order
/// they came in; colliders with any other tag are ignored. The door hooks find the bar with it, and the refugee
/// collector finds the figures.
/// </summary>
public class TouchableByTaggedCollider : Component
{
    /// <summary>At least one collider with the expected tag is inside.</summary>
    public bool isTouchedByTaggedCollider;

    /// <summary>The tag that counts (set in the scene); an empty tag matches nothing.</summary>
    public string expectedTag = string.Empty;

    /// <summary>The latest tagged collider that came in and is still inside, or null.</summary>
    public Collider? touchedBy;

    /// <summary>The tagged colliders inside, in order of entry (one entry per report, so a collider reported in
    /// twice is listed twice until it is reported out twice).</summary>
#pragma warning disable CA2227 // The list is the sensor's state; readers and scene builders may replace it.
    public List<Collider> colliders { get; set; } = new(CollidersRoom);
#pragma warning restore CA2227

    protected override void OnTriggerEntered(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!IsTagged(other))
        {
            return;
        }
        touchedBy = other;
        colliders.Add(other);
        isTouchedByTaggedCollider = true;
    }

    protected override void OnTriggerExited(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!IsTagged(other))
        {
            return;
        }
        colliders.Remove(other);
        if (colliders.Count > 0)
        {
            touchedBy = colliders[^1];
        }
        else
        {
            isTouchedByTaggedCollider = false;
            touchedBy = null;
        }
    }

    /// <summary>Room for the colliders a volume holds at once (a bar, a few figures), made with the copy, so that the
    /// first touch in a steady frame allocates nothing.</summary>
    protected override void OnCloned()
    {
        if (colliders.Capacity < CollidersRoom)
        {
            colliders.Capacity = CollidersRoom;
        }
    }

    private const int CollidersRoom = 4;

    private bool IsTagged(Collider other) =>
        expectedTag.Length > 0 && other.SceneObject.CompareTag(expectedTag);
}
