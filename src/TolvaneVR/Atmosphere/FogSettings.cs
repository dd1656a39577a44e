using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// A copy of the scene's fog by value: what the underwater effect applies on diving and the fog it saves to restore on
/// surfacing. Whether fog is switched on at all is not part of it; the scene keeps fog on.
/// </summary>
public record struct FogSettings
{
    public Color Color;

    public FogMode Mode;

    /// <summary>Start of linear fog, in metres from the eye.</summary>
    public float StartDistance;

    /// <summary>End of linear fog, in metres from the eye.</summary>
    public float EndDistance;

    /// <summary>Density of the exponential modes, per metre.</summary>
    public float Density;

    /// <summary>Writes colour, mode, start distance, end distance and density, in that order, to the world's fog;
    /// leaves it switched on or off as it was.</summary>
    public readonly void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RenderFog fog = world.Rendering.Fog;
        fog.Color = Color;
        fog.Mode = Mode;
        fog.StartDistance = StartDistance;
        fog.EndDistance = EndDistance;
        fog.Density = Density;
    }

    /// <summary>The world's fog as it is now.</summary>
    public static FogSettings Get(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RenderFog fog = world.Rendering.Fog;
        return new FogSettings
        {
            Color = fog.Color,
            Mode = fog.Mode,
            StartDistance = fog.StartDistance,
            EndDistance = fog.EndDistance,
            Density = fog.Density,
        };
    }
}
