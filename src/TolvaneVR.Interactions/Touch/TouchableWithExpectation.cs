using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// A trigger volume that knows whether anything is inside it and whether one particular collider,
/// <see cref="expectedCollider"/>, is among what came in.
/// </summary>
/// <remarks>As with <see cref="Touchable"/>, only a count is kept: an exit without its entry takes it below zero, and
/// <see cref="isTouched"/> clears only on the exit that takes it from 1 to 0.</remarks>
public class TouchableWithExpectation : Component
{
    /// <summary>Something is inside the volume.</summary>
    public bool isTouched;

    /// <summary>The expected collider is inside the volume.</summary>
    public bool isTouchedByExpectedCollider;

    /// <summary>The one collider this sensor waits for (set in the scene).</summary>
    public Collider? expectedCollider;

    private int numberOfColliders;

    /// <summary>Entries minus exits so far.</summary>
    internal int NumberOfColliders => numberOfColliders;

    protected override void OnTriggerEntered(Collider other)
    {
        isTouched = true;
        numberOfColliders++;
        if (IsExpected(other))
        {
            isTouchedByExpectedCollider = true;
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (numberOfColliders-- == 1)
        {
            isTouched = false;
        }
        if (IsExpected(other))
        {
            isTouchedByExpectedCollider = false;
        }
    }

    private bool IsExpected(Collider other) => expectedCollider is not null && ReferenceEquals(other, expectedCollider);
}
