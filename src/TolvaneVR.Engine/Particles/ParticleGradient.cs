using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>A colour (red, green, blue, alpha) that goes linearly from <see cref="Start"/> at a particle's birth to
/// <see cref="End"/> at its death; it multiplies the particle's start colour.</summary>
public readonly record struct ParticleGradient(Vector4 Start, Vector4 End)
{
    public Vector4 Evaluate(float normalizedAge) => Vector4.Lerp(Start, End, MathUtil.Clamp01(normalizedAge));
}
