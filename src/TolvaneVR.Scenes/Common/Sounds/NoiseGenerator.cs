namespace TolvaneVR.Scenes;

/// <summary>White noise and random draws for sound synthesis, from a seed, so that every build makes the same clip.
/// (Marsaglia's xorshift: quick, and its quality is far beyond what an ear can tell.)</summary>
internal struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(int seed) => _state = unchecked((uint)seed) | 1u;

    /// <summary>A value in [0, 1).</summary>
    public float NextUnit()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    /// <summary>A value in [−1, 1): one sample of white noise.</summary>
    public float NextSample() => NextUnit() * 2f - 1f;

    /// <summary>A value in [<paramref name="low"/>, <paramref name="high"/>).</summary>
    public float Between(float low, float high) => low + (high - low) * NextUnit();
}
