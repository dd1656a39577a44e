namespace TolvaneVR.Engine;

/// <summary>Two colliders whose boxes overlap, found by the broad phase.</summary>
internal readonly record struct CandidatePair(Collider A, Collider B);
