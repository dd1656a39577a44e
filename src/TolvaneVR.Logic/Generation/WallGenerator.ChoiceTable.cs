using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>The candidates of one cached set in table order, with their running weight sums.</summary>
    internal sealed class ChoiceTable
    {
        // Raw draws (below 2^31) are sorted into 2^SliceBits slices by their top bits.
        private const int SliceBits = 8;
        private const int SliceShift = 31 - SliceBits;

        private readonly double _total;
        private readonly double[] _cumulative;

        // For each slice, how many leading candidates no draw in that slice can select, so the walk may
        // start there and still select exactly what a walk from the first candidate would. Counts are
        // capped at ushort.MaxValue, which only makes a longer walk for a table that large. Not needed
        // (null) when the table resolves on raw draws.
        private readonly ushort[]? _firstReachable;

        private ushort[]? _fastFirst;

        /// <param name="resolve">
        /// Whether to find the raw draws that select each candidate (<see cref="FastChoices"/>), which costs a
        /// short search per candidate and pays off only over many picks.
        /// </param>
        public ChoiceTable(double total, double[] cumulative, Choice[] choices, bool resolve = true)
        {
            _total = total;
            _cumulative = cumulative;
            Choices = choices;
            if (!(total > 0.0) || double.IsInfinity(total))
            {
                return;
            }

            if (resolve)
            {
                FastChoices = Resolve(total, cumulative, choices);
                if (FastChoices is not null)
                {
                    return;
                }
            }

            // The thresholds grow with the slice, so each prefix extends the previous one.
            _firstReachable = new ushort[1 << SliceBits];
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

                _firstReachable[slice] = (ushort)Math.Min(first, ushort.MaxValue);
            }
        }

        public Choice[] Choices { get; }

        /// <summary>Bytes the table's arrays hold, headers included.</summary>
        public long HeldBytes =>
            ObjectBytes + ArrayBytes(_cumulative.Length, sizeof(double)) + ArrayBytes(Choices.Length, Unsafe.SizeOf<Choice>())
            + (FastChoices is null ? 0 : ArrayBytes(FastChoices.Length, Unsafe.SizeOf<FastChoice>()))
            + (_fastFirst is null ? 0 : ArrayBytes(_fastFirst.Length, sizeof(ushort)))
            + (_firstReachable is null ? 0 : ArrayBytes(_firstReachable.Length, sizeof(ushort)));

        /// <summary>
        /// The candidates with the draws that select each, when the selection can be decided on the raw
        /// draw alone and every candidate writes bytes; null otherwise.
        /// </summary>
        public FastChoice[]? FastChoices { get; }

        /// <summary>
        /// For each slice of raw draws, the first of <see cref="FastChoices"/> one of them can select; made on first
        /// use, as a band's slice table (<see cref="BandChoices"/>) does without it.
        /// </summary>
        public ushort[]? FastFirst => FastChoices is null ? null : _fastFirst ??= FirstOfSlices(FastChoices);

        /// <summary>
        /// The candidate that draw <paramref name="raw"/> (unit value <paramref name="r"/>) selects: the first
        /// whose running sum is strictly above total × r; -1 for none.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Select(int raw, double r)
        {
            if (FastChoices is not null)
            {
                return SelectFast(raw);
            }

            int start = _firstReachable is null ? 0 : _firstReachable[raw >> SliceShift];
            return SelectByRunningSums(r, start);
        }

        /// <summary>The first candidate from <paramref name="start"/> whose running sum is strictly above total × r; -1 for none.</summary>
        public int SelectByRunningSums(double r, int start = 0)
        {
            double threshold = _total * r;
            double[] cumulative = _cumulative;
            int i = start;
            while (i < cumulative.Length && !(cumulative[i] > threshold))
            {
                i++;
            }

            return i < cumulative.Length ? i : -1;
        }

        /// <summary>The index in <see cref="FastChoices"/> that raw draw <paramref name="raw"/> selects.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int SelectFast(int raw)
        {
            FastChoice[] choices = FastChoices!;
            int i = FastFirst![raw >> SliceShift];
            while (raw >= choices[i].Bound)
            {
                i++;
            }

            return i;
        }

        /// <summary>
        /// With weights that are never negative the running sums never fall, and the threshold
        /// total × r grows with the raw draw (both roundings are monotonic), so "sum i is above the
        /// threshold" holds for the draws below some bound and fails from there on. Finding each bound
        /// once turns every later pick into comparisons of integers.
        /// </summary>
        private static FastChoice[]? Resolve(double total, double[] cumulative, Choice[] choices)
        {
            var fast = new FastChoice[choices.Length];
            double previous = 0.0;
            for (int i = 0; i < choices.Length; i++)
            {
                Choice choice = choices[i];
                RefugeeCount count = choice.Count;
                bool fitsBytes = (uint)choice.Type < byte.MaxValue && count.Base >= 0 && count.Largest < byte.MaxValue;
                if (!fitsBytes || !(cumulative[i] >= previous) || double.IsInfinity(cumulative[i]))
                {
                    return null;
                }

                previous = cumulative[i];
                fast[i] = new FastChoice(
                    FirstDrawNotBelow(total, cumulative[i]),
                    (byte)choice.Type,
                    (byte)count.Base,
                    count.Divisor,
                    count.Reciprocal);
            }

            // The last sum is the total, which no threshold reaches (r < 1), so its bound is past every draw.
            if (fast[^1].Bound != int.MaxValue)
            {
                return null;
            }

            return fast;
        }

        private static ushort[] FirstOfSlices(FastChoice[] fast)
        {
            ushort[] first = new ushort[1 << SliceBits];
            int index = 0;
            for (int slice = 0; slice < first.Length; slice++)
            {
                int lowestDraw = slice << SliceShift;
                while (fast[index].Bound <= lowestDraw)
                {
                    index++;
                }

                first[slice] = (ushort)Math.Min(index, ushort.MaxValue);
            }

            return first;
        }

        /// <summary>The least raw draw whose threshold is not below <paramref name="sum"/>; int.MaxValue if none.</summary>
        private static int FirstDrawNotBelow(double total, double sum)
        {
            // The bound lies within rounding of sum / total × (2^31 − 1): search a small bracket around
            // that estimate, widening to the whole range of draws only if it does not hold the bound.
            double estimate = Math.Clamp(sum / total * int.MaxValue, 0.0, int.MaxValue);
            int low = (int)Math.Max(0.0, estimate - 64.0);
            int high = (int)Math.Min(int.MaxValue, estimate + 64.0);
            if (!Below(total, sum, low - 1) || Below(total, sum, high))
            {
                (low, high) = (0, int.MaxValue);
            }

            while (low < high)
            {
                int middle = low + ((high - low) / 2);
                if (Below(total, sum, middle))
                {
                    low = middle + 1;
                }
                else
                {
                    high = middle;
                }
            }

            return low;
        }

        /// <summary>What an object of a few fields holds, header included.</summary>
        internal const int ObjectBytes = 64;

        /// <summary>What an array of <paramref name="length"/> items of <paramref name="itemBytes"/> holds, header included.</summary>
        internal static long ArrayBytes(int length, int itemBytes) => 24 + ((long)length * itemBytes);

        /// <summary>
        /// Whether the threshold of raw draw <paramref name="raw"/> is still below <paramref name="sum"/>;
        /// true below the draws (raw −1) and false past them (int.MaxValue, which no draw reaches).
        /// </summary>
        private static bool Below(double total, double sum, int raw) =>
            raw < 0 || (raw < int.MaxValue && sum > total * SeededRandom.ToUnit(raw));
    }

    /// <summary>What placing one candidate of a cached set writes.</summary>
    internal readonly record struct Choice(WallType Type, int Advance, RefugeeCount Count);

    /// <summary>
    /// One candidate of a cached set resolved to raw draws: the candidate is selected by the draws from
    /// the previous candidate's bound up to (not including) its own; what it writes fits in bytes.
    /// </summary>
    internal readonly record struct FastChoice(int Bound, byte Type, byte CountBase, uint CountDivisor, ulong CountReciprocal);
}
