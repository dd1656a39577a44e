namespace TolvaneVR.Engine;

/// <summary>How fog grows with the distance d from the eye (the numbers are the values scenes store).</summary>
public enum FogMode
{
    /// <summary>Clear up to the start distance, full at the end distance.</summary>
    Linear = 1,

    /// <summary>Visibility exp(−density · d).</summary>
    Exponential = 2,

    /// <summary>Visibility exp(−(density · d)²).</summary>
    ExponentialSquared = 3,
}
