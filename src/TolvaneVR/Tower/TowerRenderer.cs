using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Turns the tower model into scene objects around the player (see the rest of this type's files).
/// </summary>
public sealed partial class TowerRenderer : Component
{
    /// <summary>Answers <see cref="IsOceanAbove"/>.</summary>
    public WaterRenderer? water;

    /// <summary>True when the ocean surface stands at or above <paramref name="altitude"/> (a world height); false
    /// without a water renderer.</summary>
    public bool IsOceanAbove(float altitude) => water is { IsDestroyed: false } && water.IsOceanAbove(altitude);
}
