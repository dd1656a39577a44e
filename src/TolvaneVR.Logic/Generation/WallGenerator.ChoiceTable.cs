using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>The candidates of one cached set in table order, with their running weight sums.</summary>
    private sealed class ChoiceTable
    {
        // Raw draws (below 2^31) are sorted into 2^SliceBits slices by their top bits.
        private const int SliceBits = 8;
        private const int SliceShift = 31 - SliceBits;

        private readonly double _total;
        private readonly double[] _cumulative;

        // For each slice, how many leading candidates no draw in that slice can select, so the walk may
        // start there and still select exactly what a walk from the first candidate would.
        private readonly int[] _firstReachable = new int[1 << SliceBits];

        public ChoiceTable(double total, double[] cumulative, Choice[] choices)
        {
            _total = total;
            _cumulative = cumulative;
            Choices = choices;
            if (!(total > 0.0) || double.IsInfinity(total))
            {
                return;
            }

            // The thresholds grow with the slice, so each prefix extends the previous one.
            int first = 0;
            for (int slice = 0; slice < _firstReachable.Length; slice++)
            {
                // A raw draw in the slice is at least slice × 2^SliceShift, and its unit value r is at least
                // that over 2^31 (the scale 1 / (2^31 − 1) is above 2^-31), so its threshold is at least
                // this one (rounding is monotonic): a running sum not above it is not above theirs.
                double lowestThreshold = total * ((double)slice / (1 << SliceBits));
                while (first < cumulative.Length && cumulative[first] <= lowestThreshold)
                {
                    first++;
                }

                _firstReachable[slice] = first;
            }
        }

        public Choice[] Choices { get; }

        /// <summary>
        /// The candidate that draw <paramref name="raw"/> (unit value <paramref name="r"/>) selects: the first
        /// whose running sum is strictly above total × r; -1 for none.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Select(int raw, double r)
        {
            double threshold = _total * r;
            double[] cumulative = _cumulative;
            int i = _firstReachable[raw >> SliceShift];
            while (i < cumulative.Length && !(cumulative[i] > threshold))
            {
                i++;
            }

            return i < cumulative.Length ? i : -1;
        }
    }
}
