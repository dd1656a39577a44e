namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>
    /// How a piece's refugee count follows from its draw: base + (k mod span), with
    /// k = trunc(r × <see cref="Multiplier"/>); a span of 0 means the count is the base alone.
    /// </summary>
    /// <remarks>
    /// The bounds are formed in 64 bits so that extreme authored values cannot wrap. Because k is below
    /// <see cref="Multiplier"/>, any span above it leaves k unchanged, so spans are capped there; the result
    /// saturates at <see cref="int.MaxValue"/>. Without overflow this is the plain 32-bit rule.
    /// </remarks>
    internal readonly struct RefugeeCount
    {
        public const double Multiplier = 77893.0;

        // k mod span by a multiplication: q = (k × ceil(2^40 / d)) >> 40 is exactly k / d for every k below
        // 2^17 (k < 77893) and every d up to 2^23 (d ≤ 77893), because the rounding of the reciprocal adds less
        // than 2^-23 to k / d, which is never within 1 / d of the next integer. A span of 0 is kept as the divisor
        // 1, whose remainder is always 0, so that no branch is needed.
        private const int ReciprocalShift = 40;

        // trunc(r × 77893) on the raw draw (see DrawScale): one multiplication in place of two conversions and two
        // products in floating point.
        private static readonly DrawScale KeyScale = new((int)Multiplier);

        private readonly long _base;
        private readonly uint _divisor;
        private readonly ulong _reciprocal;

        private RefugeeCount(long countBase, uint span)
        {
            _base = countBase;
            _divisor = Math.Max(span, 1u);
            _reciprocal = ((1UL << ReciprocalShift) + _divisor - 1) / _divisor;
        }

        public long Base => _base;

        /// <summary>The span of counts, or 1 where the count is the base alone.</summary>
        public uint Divisor => _divisor;

        /// <summary>ceil(2^40 / <see cref="Divisor"/>), for <see cref="Remainder"/>.</summary>
        public ulong Reciprocal => _reciprocal;

        /// <summary>The largest count this rule can give.</summary>
        public long Largest => _base + _divisor - 1;

        public static RefugeeCount From(int minimum, int maximum, bool onLanding)
        {
            long maxCount = maximum + (onLanding ? 1L : 0L);
            if (maxCount < 1)
            {
                // The minimum is not applied when no refugee is allowed.
                return new RefugeeCount(0, 0);
            }

            long span = maxCount - minimum + 1;
            if (span <= 0)
            {
                // A minimum above the maximum: the maximum wins, as it already does when it is below 1.
                return new RefugeeCount(maxCount, 0);
            }

            // A span of 1 always gives the minimum.
            return new RefugeeCount(minimum, span == 1 ? 0u : (uint)Math.Min(span, (long)Multiplier));
        }

        /// <summary>k from the piece's draw r in [0, 1).</summary>
        public static int KeyOf(double r) => (int)(r * Multiplier);

        /// <summary><see cref="KeyOf"/> of the unit value of raw draw <paramref name="raw"/>, the same number worked out in integers.</summary>
        public static int KeyOfDraw(int raw) => KeyScale.Of(raw);

        /// <summary>The multiplier whose product with a raw draw has <see cref="KeyOfDraw"/> as its high 64 bits.</summary>
        public static ulong KeyMultiplier => KeyScale.Multiplier;

        /// <summary>k mod <paramref name="divisor"/> for 0 ≤ k &lt; 2^17, by its <paramref name="reciprocal"/>.</summary>
        public static int Remainder(int k, uint divisor, ulong reciprocal) =>
            k - (int)(divisor * (uint)(((ulong)(uint)k * reciprocal) >> ReciprocalShift));

        public int For(int k)
        {
            return (int)Math.Min(_base + Remainder(k, _divisor, _reciprocal), int.MaxValue);
        }
    }
}
