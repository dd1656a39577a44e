namespace TolvaneVR.Engine;

/// <summary>A start value drawn evenly between <see cref="Min"/> and <see cref="Max"/> for each particle; a constant
/// when both are equal (a plain number converts to one).</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => Constant(value);

    public static ParticleRange Constant(float value) => new(value, value);

    public bool IsConstant => Min == Max;

    internal float Sample(ref XorShift32 random) => IsConstant ? Min : random.Range(Min, Max);

    internal bool IsFiniteAtLeast(float minimum) =>
        float.IsFinite(Min) && float.IsFinite(Max) && Min >= minimum && Max >= minimum;
}
