using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>
    /// The four single-position candidate sets of a band (one per stairs type) as one table of slices of raw draws:
    /// the stairs type and the draw's top bits pick a slice, and a slice that one candidate's draws end in decides
    /// with one exact comparison of the draw against that bound. Only a slice crossed by two bounds or more (a
    /// candidate with less than a 256th of the total weight) walks the bounds, so a pick has no branch on the draw.
    /// </summary>
    internal sealed class BandChoices
    {
        /// <summary>Top bits of a draw that pick its slice: 4 × 256 slices of 8 bytes stay in the first-level cache.</summary>
        public const int SliceBits = 8;

        /// <summary>Shift of a raw draw (below 2^31) that leaves its <see cref="SliceBits"/> top bits.</summary>
        public const int SliceShift = 31 - SliceBits;

        private readonly Slice[] _slices;

        /// <param name="tables">The candidate sets for stairs types 0 to 3, each resolved on raw draws.</param>
        public BandChoices(ReadOnlySpan<ChoiceTable> tables)
        {
            if (tables.Length != 4)
            {
                throw new ArgumentException("One candidate set per stairs type is needed.", nameof(tables));
            }

            // Candidates that no draw selects (a bound that does not move past the previous one: a weight of 0)
            // are left out, so that a slice is crowded only by candidates that take part.
            var choices = new List<FastChoice>();
            int[] offsets = new int[tables.Length + 1];
            for (int t = 0; t < tables.Length; t++)
            {
                offsets[t] = choices.Count;
                int previousBound = 0;
                foreach (FastChoice choice in tables[t].FastChoices ?? throw new ArgumentException("Every set must resolve on raw draws.", nameof(tables)))
                {
                    if (choice.Bound > previousBound)
                    {
                        choices.Add(choice);
                        previousBound = choice.Bound;
                    }
                }
            }

            offsets[tables.Length] = choices.Count;
            Choices = [.. choices];
            _slices = new Slice[tables.Length << SliceBits];
            for (int t = 0; t < tables.Length; t++)
            {
                FillSlices(t, offsets[t]);
            }
        }

        /// <summary>The four sets' candidates one after another; <see cref="Select"/> gives an index into it.</summary>
        public FastChoice[] Choices { get; }

        /// <summary>The slices, stairs type major: slice s of stairs type t at (t &lt;&lt; <see cref="SliceBits"/>) | s; a crowded one has a negative <see cref="Slice.First"/>.</summary>
        public ReadOnlySpan<Slice> Slices => _slices;

        /// <summary>Bytes the table's arrays hold, headers included.</summary>
        public long HeldBytes =>
            ChoiceTable.ObjectBytes + ChoiceTable.ArrayBytes(_slices.Length, Unsafe.SizeOf<Slice>())
            + ChoiceTable.ArrayBytes(Choices.Length, Unsafe.SizeOf<FastChoice>());

        /// <summary>The index in <see cref="Choices"/> that raw draw <paramref name="raw"/> selects on stairs type <paramref name="stairsType"/> (0 to 3).</summary>
        public int Select(int stairsType, int raw)
        {
            Slice slice = _slices[(stairsType << SliceBits) | (raw >> SliceShift)];
            return slice.First >= 0 ? slice.First + (int)((uint)(slice.LastBelow - raw) >> 31) : Walk(~slice.First, raw);
        }

        /// <summary>How many slices walk the bounds.</summary>
        public int CrowdedSlices => _slices.Count(slice => slice.First < 0);

        private void FillSlices(int table, int offset)
        {
            FastChoice[] choices = Choices;
            Span<Slice> slices = _slices.AsSpan(table << SliceBits, 1 << SliceBits);
            int first = offset;
            int s = 0;
            while (s < slices.Length)
            {
                // The set's last bound is int.MaxValue, so 'first' never leaves the set.
                first = FirstAbove(choices, first, s << SliceShift);
                int bound = choices[first].Bound;

                // Every draw of the slices before the one the bound lies in is below the bound: they all select
                // 'first', and are filled in one run.
                int boundSlice = Math.Min(bound >> SliceShift, slices.Length - 1);
                slices[s..boundSlice].Fill(new Slice(first, bound - 1));
                s = boundSlice;

                int lowest = s << SliceShift;

                // The largest draw of the slice; the last slice stops below int.MaxValue, which no draw reaches.
                int highest = s == slices.Length - 1 ? int.MaxValue - 1 : lowest + (1 << SliceShift) - 1;
                first = FirstAbove(choices, first, lowest);

                // Neither does first + 1 leave the set when the first bound lies inside the slice. Draws from the
                // bound on select the next candidate as long as the next bound lies past the slice.
                bound = choices[first].Bound;
                bool crowded = bound <= highest && choices[first + 1].Bound <= highest;
                slices[s] = crowded ? new Slice(~first, 0) : new Slice(first, bound - 1);
                s++;
            }
        }

        /// <summary>The first candidate from <paramref name="first"/> on whose bound lies above <paramref name="lowest"/>.</summary>
        private static int FirstAbove(FastChoice[] choices, int first, int lowest)
        {
            while (choices[first].Bound <= lowest)
            {
                first++;
            }

            return first;
        }

        /// <summary>The candidate a draw of a crowded slice selects, walking the bounds from that slice's first candidate.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Walk(int first, int raw)
        {
            FastChoice[] choices = Choices;
            int i = first;
            while (raw >= choices[i].Bound)
            {
                i++;
            }

            return i;
        }
    }

    /// <summary>
    /// A slice of raw draws in <see cref="BandChoices"/>: the first candidate its draws can select and the last draw
    /// before the bound from which they select the next one (kept less one, so that the comparison is one
    /// subtraction); a negative <see cref="First"/> (its complement) marks a slice whose draws walk the bounds from
    /// there.
    /// </summary>
    internal readonly record struct Slice(int First, int LastBelow);
}
