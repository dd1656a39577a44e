namespace TolvaneVR.Engine;

#pragma warning disable RS0030 // The engine's random service is the one owner of System.Random; game code asks it.

/// <summary>
/// <see cref="IRandomSource"/> over <see cref="System.Random"/>: <see cref="Unseeded"/> for the game, and
/// <see cref="Seeded"/> for tests that want the same draws every run. Not thread-safe: used from the main thread.
/// </summary>
public sealed class RandomSource : IRandomSource
{
    // Value draws one of 2^24 + 1 evenly spaced floats from 0 to 1, so both ends can come out and every step is
    // exactly representable.
    private const int ValueSteps = 1 << 24;

    private readonly System.Random _random;

    private RandomSource(System.Random random) => _random = random;

    public static RandomSource Unseeded() => new(new System.Random());

    public static RandomSource Seeded(int seed) => new(new System.Random(seed));

    public float Value => _random.Next(ValueSteps + 1) / (float)ValueSteps;

    public float Range(float min, float max)
    {
        var value = min + ((max - min) * Value);
        return Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
    }

    public int Range(int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(max, min);
        return _random.Next(min, max);
    }
}
#pragma warning restore RS0030
