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

        private readonly long _base;
        private readonly uint _span;

        // ceil(2^64 / span): k mod span as two multiplications instead of a division.
        private readonly ulong _fastModMultiplier;

        private RefugeeCount(long countBase, uint span)
        {
            _base = countBase;
            _span = span;
            _fastModMultiplier = span > 1 ? (ulong.MaxValue / span) + 1 : 0;
        }

        public long Base => _base;

        public uint Span => _span;

        public ulong FastModMultiplier => _fastModMultiplier;

        /// <summary>The largest count this rule can give.</summary>
        public long Largest => _span == 0 ? _base : _base + _span - 1;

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

        /// <summary>
        /// <see cref="KeyOf"/> with the processor's own conversion: r × 77893 is always in range, so the
        /// checks of a saturating conversion would only cost time.
        /// </summary>
        public static int KeyOfInRange(double r) => double.ConvertToIntegerNative<int>(r * Multiplier);

        /// <summary>k mod span (0 for a span of 0) by a precomputed multiplier.</summary>
        public static int Remainder(int k, uint span, ulong fastModMultiplier) =>
            (int)Math.BigMul(unchecked(fastModMultiplier * (uint)k), span, out _);

        public int For(int k)
        {
            // With a span of 0 the multiplier is 0 too, so the remainder is 0 without a branch.
            return (int)Math.Min(_base + Remainder(k, _span, _fastModMultiplier), int.MaxValue);
        }
    }
}
