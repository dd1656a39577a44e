namespace TolvaneVR.Interactions;

/// <summary>Small helpers shared by the grab classes and the openings.</summary>
public static class TLUtils
{
    /// <summary>What a locked part adds to the vertical main-texture offset of its material: one texel row of the
    /// 512-texel palette, which moves the part onto its locked colour.</summary>
    public const float colorOffset = 0.001953125f;

    /// <summary>
    /// Maps <paramref name="value"/> linearly from [<paramref name="fromSource"/>, <paramref name="toSource"/>] onto
    /// [<paramref name="fromTarget"/>, <paramref name="toTarget"/>]; values outside the source range map outside the
    /// target range (nothing is clamped). An empty source range divides by zero: callers keep the two ends apart.
    /// </summary>
    public static float mapValueToRange(float value, float fromSource, float toSource, float fromTarget, float toTarget) =>
        (value - fromSource) / (toSource - fromSource) * (toTarget - fromTarget) + fromTarget;
}
