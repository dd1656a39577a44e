namespace TolvaneVR.Engine;

/// <summary>
/// A small seeded generator (Marsaglia's xorshift) that each particle effect and noise builder owns, so that its draws
/// depend only on its seed and never on other users of a shared source.
/// </summary>
internal struct XorShift32
{
    private uint _state;

    public XorShift32(uint seed)
    {
        // Spread nearby seeds apart (a 32-bit finaliser) and avoid the all-zero state, which xorshift never leaves.
        uint x = unchecked(seed + 0x9E3779B9u);
        x = unchecked((x ^ (x >> 16)) * 0x85EBCA6Bu);
        x = unchecked((x ^ (x >> 13)) * 0xC2B2AE35u);
        x ^= x >> 16;
        _state = x == 0u ? 0x6D2B79F5u : x;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A value in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A value between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
