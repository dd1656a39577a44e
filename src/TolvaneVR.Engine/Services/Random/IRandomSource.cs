namespace TolvaneVR.Engine;

/// <summary>
/// The engine's random source, for the places where nothing needs to be reproducible. Game logic that must give the
/// same draws for a seed uses the seeded generator of the model instead.
/// </summary>
public interface IRandomSource
{
    /// <summary>A value in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>A value between <paramref name="min"/> and <paramref name="max"/>, both included (either order).</summary>
    float Range(float min, float max);

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when they are equal.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="max"/> is below <paramref name="min"/>.</exception>
    int Range(int min, int max);
}
