namespace TolvaneVR.Engine;

/// <summary>A factor on a particle's start size that goes linearly from <see cref="StartMultiplier"/> at its birth to
/// <see cref="EndMultiplier"/> at its death.</summary>
public readonly record struct ParticleSizeOverLifetime(float StartMultiplier, float EndMultiplier)
{
    public float Evaluate(float normalizedAge) => MathUtil.Lerp(StartMultiplier, EndMultiplier, normalizedAge);
}
