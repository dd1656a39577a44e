using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// A collider in the broad phase's sorted list with a copy of what the sweep reads (its box, its extent along the
/// sweep axis and its flags), so that sorting and sweeping run over one contiguous array.
/// </summary>
internal struct BroadPhaseEntry
{
    public Collider Collider;
    public float Min;
    public float Max;
    public Vector3 BoundsMin;
    public Vector3 BoundsMax;
    public EntryFlags Flags;

    public readonly bool Has(EntryFlags flag) => (Flags & flag) != 0;
}
