using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// A trigger volume that knows whether anything is inside it, counted from the physics' entry and exit reports.
/// </summary>
/// <remarks>
/// Only the count is kept, not which colliders: an exit without its entry (the sensor switched on with something
/// already inside) takes the count below zero, and the flag clears only on the exit that takes it from 1 to 0.
/// </remarks>
public class Touchable : Component
{
    /// <summary>Something is inside the volume.</summary>
    public bool isTouched;

    private int numberOfColliders;

    /// <summary>Entries minus exits so far.</summary>
    internal int NumberOfColliders => numberOfColliders;

    protected override void OnTriggerEntered(Collider other)
    {
        isTouched = true;
        numberOfColliders++;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (numberOfColliders-- == 1)
        {
            isTouched = false;
        }
    }
}
