using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace TolvaneVR.Logic;

/// <summary>
/// trunc(r × <c>n</c>) for the unit value r of a raw draw, worked out on the raw draw in integers: one multiplication
/// whose high half is the result, the same value for every draw as the two floating-point roundings give.
/// </summary>
/// <remarks>
/// <para>The exact value is raw × n ÷ M with M = 2^31 − 1, a prime: its fraction is j ÷ M for a whole j, so it lies
/// at least 1 ÷ M (about 4.7e-10) below the next whole number, and exactly on one only for raw 0.</para>
/// <para>Floating point: r = raw × fl(1 ÷ M) and r × n are each rounded once, three relative errors of 2^-53 at most,
/// so the product is off by less than n × 3.4e-16. For n below a million that is far below 4.7e-10: truncation gives
/// the whole part of the exact value.</para>
/// <para>Integers: with C = ⌊n × 2^64 ÷ M⌋ + 1, raw × C ÷ 2^64 exceeds the exact value by less than raw ÷ 2^64 &lt;
/// 2^-33, again below 4.7e-10, so the high half of raw × C is that same whole part.</para>
/// </remarks>
internal readonly struct DrawScale
{
    /// <summary>Largest n for which both ways are shown to agree above (with a wide margin).</summary>
    public const int MaxFactor = 1 << 20;

    private readonly ulong _multiplier;

    public DrawScale(int factor)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(factor);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(factor, MaxFactor);
        _multiplier = (ulong)(((UInt128)(uint)factor << 64) / int.MaxValue) + 1;
    }

    /// <summary>C: the high 64 bits of raw × C are the result.</summary>
    public ulong Multiplier => _multiplier;

    /// <summary>trunc(<see cref="SeededRandom.ToUnit"/>(<paramref name="raw"/>) × factor) for a raw draw in [0, 2^31 − 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Of(int raw) =>
        Bmi2.X64.IsSupported
            ? (int)Bmi2.X64.MultiplyNoFlags((uint)raw, _multiplier)
            : (int)Math.BigMul((ulong)(uint)raw, _multiplier, out _);
}
