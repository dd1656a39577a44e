namespace TolvaneVR;

/// <summary>
/// What the underwater detection publishes on its world's <see cref="Engine.StatusBoard"/> while it is enabled, for
/// the host's eye-height gauge: the eyes against the water line and the breath left.
/// </summary>
public interface IWaterGauge
{
    /// <summary>False until a frame has found both the view and the water surface; the height is then meaningless.</summary>
    bool HasView { get; }

    /// <summary>The view's height above the water surface in metres; negative below.</summary>
    float EyeHeightAboveWater { get; }

    bool IsUnderWater { get; }

    /// <summary>The game's lung capacity in seconds; 0 where no game counts the breath.</summary>
    float BreathCapacity { get; }

    /// <summary>Seconds of breath left, never below 0; 0 where no game counts it.</summary>
    float BreathLeft { get; }

    /// <summary>Breath left over capacity, in [0, 1]; 1 where no game counts it.</summary>
    float BreathLeftFraction { get; }
}
