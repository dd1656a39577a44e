namespace TolvaneVR.Headset;

/// <summary>What the reticle shows for one hand.</summary>
public enum ReticleState
{
    /// <summary>No grab point under the reticle.</summary>
    None,

    /// <summary>A grab point is under the reticle but beyond arm's reach.</summary>
    OutOfReach,

    /// <summary>A grab point under the reticle is within reach and this hand is free to reach for it.</summary>
    InReach,

    /// <summary>This hand is at a grab point and closing it would take that part.</summary>
    Grabbable,

    /// <summary>This hand holds a part.</summary>
    Held,
}
