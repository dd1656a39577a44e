using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// One live particle, as <see cref="ParticleSystem.GetParticles(Span{Particle})"/> reads it and
/// <see cref="ParticleSystem.SetParticles(ReadOnlySpan{Particle})"/> writes it back. Position and velocity are in
/// the effect's simulation space (its object's local frame, or the world). A particle whose remaining lifetime is 0
/// or less is removed.
/// </summary>
public struct Particle
{
    public Vector3 Position;

    /// <summary>Units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds left to live.</summary>
    public float RemainingLifetime;

    /// <summary>Seconds it had to live when emitted.</summary>
    public float StartLifetime;

    /// <summary>Size when emitted; the drawn size also follows the size over lifetime.</summary>
    public float StartSize;

    /// <summary>Colour (red, green, blue, alpha, 0 to 1) when emitted; the drawn colour also follows the colour over
    /// lifetime.</summary>
    public Vector4 StartColor;

    /// <summary>0 when emitted, 1 at the end of its life.</summary>
    public readonly float NormalizedAge =>
        StartLifetime > 0f ? MathUtil.Clamp01(1f - RemainingLifetime / StartLifetime) : 1f;
}
