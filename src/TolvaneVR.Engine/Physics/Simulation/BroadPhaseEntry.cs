namespace TolvaneVR.Engine;

/// <summary>A collider in the broad phase's sorted list, with the serial it was added under: once the collider
/// leaves (or leaves and comes back under a new serial) the entry is stale and is dropped.</summary>
internal readonly record struct BroadPhaseEntry(Collider Collider, int Serial)
{
    public bool IsCurrent => Collider.Physics is not null && Collider.Serial == Serial;
}
