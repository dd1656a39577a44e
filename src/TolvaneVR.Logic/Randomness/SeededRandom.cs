using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace TolvaneVR.Logic;

/// <summary>
/// Knuth's subtractive generator, the one seeded source of the game: the same seed gives the same draws
/// in every place that uses it, so tower layouts, block choices and score figures reproduce. Each user
/// owns its own instance; draws from one never disturb another.
/// </summary>
/// <remarks>All state arithmetic is 32-bit two's complement and wraps on purpose.</remarks>
public sealed class SeededRandom
{
    private const int Mbig = int.MaxValue;
    private const int Mseed = 161803398;
    private const double Scale = 1.0 / Mbig;

    // Index 0 is unused so that indices run 1..55 like the algorithm's.
    private readonly int[] _state = new int[56];
    // The algorithm's inext; its inextp always runs 21 places ahead on the same ring of 55, so it is derived.
    private int _inext;

    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts this generator again from <paramref name="seed"/>: its draws from now on are those of a new
    /// generator given that seed. Returns this generator.</summary>
    public SeededRandom Reseed(int seed)
    {
        unchecked
        {
            int t = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            int mj = Mseed - t;
            _state[55] = mj;
            int mk = 1;

            // ii steps through 21 × i mod 55, and the rounds below subtract S[1 + ((i + 30) mod 55)];
            // both indices are stepped instead of divided, which keeps seeding cheap.
            int ii = 0;
            for (int i = 1; i < 55; i++)
            {
                ii += 21;
                if (ii >= 55)
                {
                    ii -= 55;
                }

                _state[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += Mbig;
                }

                mj = _state[ii];
            }

            for (int pass = 0; pass < 4; pass++)
            {
                for (int i = 1; i < 56; i++)
                {
                    _state[i] -= _state[i < 25 ? i + 31 : i - 24];
                    if (_state[i] < 0)
                    {
                        _state[i] += Mbig;
                    }
                }
            }
        }

        _inext = 0;
        return this;
    }

    /// <summary>A raw draw in [0, 2147483647).</summary>
    /// <remarks>
    /// Written without a branch on the state: the draws are as good as random, so a branch on them would be
    /// mispredicted about as often as taken, and the wall generator makes one draw per wall.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Next()
    {
        unchecked
        {
            // Both indices run 1..55: stepping past 55 wraps to 1.
            int inext = _inext + 1;
            inext -= 55 & ((55 - inext) >> 31);
            int inextp = inext + 21;
            inextp -= 55 & ((55 - inextp) >> 31);

            int[] state = _state;
            int v = state[inext] - state[inextp];

            // A negative difference gains MBIG; the difference MBIG itself becomes MBIG - 1. The two cases exclude
            // each other, so the order of the two steps does not matter: after the first, v + 1 overflows to a
            // negative number exactly when v is MBIG.
            v += (v >> 31) & Mbig;
            v += (v + 1) >> 31;

            state[inext] = v;
            _inext = inext;
            return v;
        }
    }

    /// <summary>
    /// Fills <paramref name="destination"/> with raw draws, the same ones and in the same order as calls of
    /// <see cref="Next()"/> would give.
    /// </summary>
    /// <remarks>
    /// The ring is walked in runs in which neither index wraps: positions 1 to 34 subtract the one 21 places on,
    /// positions 35 to 55 the one 34 places back. Within a run no draw needs the result of any of the seven before it
    /// (a position 21 on is read 21 draws before it is written; 34 back was written 34 draws ago, in the run before),
    /// so eight draws are made at once, and no draw waits for the wrap of the index before it.
    /// </remarks>
    public void Fill(Span<int> destination)
    {
        int inext = _inext;
        int done = 0;
        while (done < destination.Length)
        {
            int first = inext == 55 ? 1 : inext + 1;
            (int last, int offset) = first <= 34 ? (34, 21) : (55, -34);
            int count = Math.Min(last - first + 1, destination.Length - done);
            DrawRun(first, offset, destination.Slice(done, count));
            done += count;
            inext = first + count - 1;
        }

        _inext = inext;
    }

    /// <summary>Draws at positions <paramref name="first"/> on, each less the position <paramref name="offset"/> away.</summary>
    private void DrawRun(int first, int offset, Span<int> destination)
    {
        unchecked
        {
            Span<int> state = _state.AsSpan(first, destination.Length);
            ReadOnlySpan<int> subtrahends = _state.AsSpan(first + offset, destination.Length);
            int i = 0;
            if (Vector256.IsHardwareAccelerated)
            {
                Vector256<int> mbig = Vector256.Create(Mbig);
                for (; i + Vector256<int>.Count <= state.Length; i += Vector256<int>.Count)
                {
                    Vector256<int> v = Vector256.Create<int>(state[i..]) - Vector256.Create<int>(subtrahends[i..]);
                    v += Vector256.ShiftRightArithmetic(v, 31) & mbig;
                    v += Vector256.ShiftRightArithmetic(v + Vector256<int>.One, 31);
                    v.CopyTo(state[i..]);
                    v.CopyTo(destination[i..]);
                }
            }

            for (; i < state.Length; i++)
            {
                int v = state[i] - subtrahends[i];
                v += (v >> 31) & Mbig;
                v += (v + 1) >> 31;
                state[i] = v;
                destination[i] = v;
            }
        }
    }

    /// <summary>A uniform double in [0, 1): one raw draw scaled by 1 / 2147483647.</summary>
    public double NextDouble() => ToUnit(Next());

    /// <summary>The double that <see cref="NextDouble"/> makes of a raw draw.</summary>
    internal static double ToUnit(int raw) => raw * Scale;

    /// <summary>A uniform integer in [0, <paramref name="n"/>); 0 when n is 0. One raw draw.</summary>
    public int Next(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);

        // The product lies in [0, n), so the processor's truncation needs none of the checks of a
        // saturating conversion.
        return double.ConvertToIntegerNative<int>(NextDouble() * n);
    }

    /// <summary>A uniform integer in [<paramref name="a"/>, <paramref name="b"/>); a when b equals a. One raw draw.</summary>
    public int Next(int a, int b)
    {
        if (b < a)
        {
            throw new ArgumentOutOfRangeException(nameof(b), b, "The upper bound must not be below the lower bound.");
        }

        // The width is formed in 64 bits: b - a in 32 bits would wrap for ranges wider than int.MaxValue
        // and give results outside [a, b). For every range that fits in 32 bits this is the same value.
        long range = (long)b - a;
        return (int)(a + double.ConvertToIntegerNative<long>(NextDouble() * range));
    }
}
