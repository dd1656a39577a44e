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
    private readonly record struct RefugeeCount(long Base, int Span)
    {
        public const double Multiplier = 77893.0;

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

            return new RefugeeCount(minimum, (int)Math.Min(span, (long)Multiplier));
        }

        /// <summary>k from the piece's draw r in [0, 1).</summary>
        public static int KeyOf(double r) => (int)(r * Multiplier);

        public int For(int k)
        {
            long count = Span == 0 ? Base : Base + (k % Span);
            return (int)Math.Min(count, int.MaxValue);
        }
    }
}
