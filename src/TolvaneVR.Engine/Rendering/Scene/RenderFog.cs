namespace TolvaneVR.Engine;

/// <summary>The world's scene fog, read by the host every frame. A scene switches it on; the underwater effect
/// changes colour, mode and distances while it stays on.</summary>
public sealed class RenderFog
{
    public bool Enabled { get; set; }

    public Color Color { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public FogMode Mode { get; set; } = FogMode.Linear;

    /// <summary>Distance from the eye, in metres, where linear fog begins.</summary>
    public float StartDistance { get; set; }

    /// <summary>Distance from the eye, in metres, where linear fog hides everything.</summary>
    public float EndDistance { get; set; } = 300f;

    /// <summary>Density of the exponential modes, per metre.</summary>
    public float Density { get; set; } = 0.01f;

    /// <summary>
    /// The share of a surface's own colour that survives fog at <paramref name="distance"/> metres, in [0, 1] (1 when
    /// fog is off); the host mixes <c>lerp(fog colour, surface colour, visibility)</c>. Linear fog with the end at or
    /// before the start is a wall at the start distance.
    /// </summary>
    public float Visibility(float distance)
    {
        if (!Enabled)
        {
            return 1f;
        }
        float d = MathF.Max(distance, 0f);
        return Mode switch
        {
            FogMode.Exponential => MathUtil.Clamp01(MathF.Exp(-Density * d)),
            FogMode.ExponentialSquared => MathUtil.Clamp01(MathF.Exp(-(Density * d) * (Density * d))),
            _ => EndDistance > StartDistance
                ? MathUtil.Clamp01((EndDistance - d) / (EndDistance - StartDistance))
                : d < StartDistance ? 1f : 0f,
        };
    }
}
