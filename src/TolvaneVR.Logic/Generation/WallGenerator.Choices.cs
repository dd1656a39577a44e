using System.Runtime.CompilerServices;

namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    // A band of fewer pieces than this per position of the widest piece walks the table per piece: building a
    // candidate set costs a walk of the table and a pass over its 256 slices, which only many pieces repay (a ring's
    // ground floor on its own is such a band).
    private const int DirectPiecesPerPosition = 64;

    // Largest table of cached candidate sets for one band; wider pieces fall back to walking the descriptors.
    private const int MaxChoiceTables = 1 << 16;

    // What the cached candidate sets of the current band may hold before they are dropped and rebuilt as needed.
    // One band's sets are all that is ever kept, so memory follows the table's size, not its number of bands.
    private const long MaxHeldChoiceBytes = 16L << 20;

    // Distinct startsAtFloor values in increasing order: floors with the same count of values at or
    // below them see the same descriptors.
    private readonly int[] _bandStarts;

    // Widest piece that can fit the ring: the positions a candidate set can depend on.
    private readonly int _cacheWidth;

    // The current band's candidate sets by (positions left up to _cacheWidth, stairs under those positions),
    // built on first use; null when the stairs are not read from a stairs generator or the table would be too big.
    private readonly ChoiceTable?[]? _choiceTables;
    private long _heldChoiceBytes;

    // Floors are generated in increasing order, so the band only moves up: the band of the floor being
    // generated, the first floor of the next band, how its floors are filled and, for the fast way, its choices.
    private int _band;
    private int _bandEnd;
    private BandMode _bandMode;
    private BandChoices? _bandChoices;

    /// <summary>How the floors of a band are filled.</summary>
    private enum BandMode
    {
        /// <summary>A walk of the descriptors per piece: for a band too short to repay building its candidate sets.</summary>
        Direct,

        /// <summary>Cached candidate sets, walked from the first candidate the draw's slice can reach.</summary>
        Cached,

        /// <summary>Every piece covers one position and the band's choices resolve on raw draws (<see cref="BandChoices"/>).</summary>
        Fast,
    }

    /// <summary>Bytes held by the cached candidate sets of the current band (an estimate that counts every array).</summary>
    internal long HeldChoiceBytes => _heldChoiceBytes + (_bandChoices?.HeldBytes ?? 0);

    private static (int[] BandStarts, int CacheWidth, ChoiceTable?[]? Tables) PlanChoiceCache(
        Rule[] rules, int wallCount, bool stairsFromGenerator)
    {
        int width = 1;
        foreach (Rule rule in rules)
        {
            if (rule.Width >= 1 && rule.Width <= wallCount)
            {
                width = Math.Max(width, rule.Width);
            }
        }

        int[] bandStarts = [.. rules.Select(rule => rule.StartsAtFloor).Distinct().Order()];
        if (!stairsFromGenerator || width > 8)
        {
            return (bandStarts, width, null);
        }

        long size = (long)width << (2 * width);
        return size > MaxChoiceTables ? (bandStarts, width, null) : (bandStarts, width, new ChoiceTable?[size]);
    }

    private void FillFloorCached(int n, Span<WallType> wallTypes, Span<int> refugeeCounts, ReadOnlySpan<byte> stairs)
    {
        int wallIndex = 0;
        if (n == 0 && _entranceRule >= 0)
        {
            wallIndex = Place(_rules[_entranceRule], stairs[0] == (byte)StairsType.Landing, random.NextDouble(), 0, wallTypes, refugeeCounts);
        }

        ChoiceTable?[] tables = _choiceTables!;
        int width = _cacheWidth;
        if (width == 1)
        {
            FillSinglePositionPieces(n, wallIndex, tables, wallTypes, refugeeCounts, stairs);
            return;
        }

        int patternBits = 2 * width;
        while (wallIndex < wallCount)
        {
            int raw = random.Next();
            double r = SeededRandom.ToUnit(raw);

            int positions = Math.Min(wallCount - wallIndex, width);
            int pattern = 0;
            for (int j = 0; j < positions; j++)
            {
                pattern |= (int)stairs[wallIndex + j] << (2 * j);
            }

            int key = ((positions - 1) << patternBits) | pattern;
            ChoiceTable table = tables[key] ?? CacheChoiceTable(key, n, wallCount - wallIndex, stairs.Slice(wallIndex, positions));
            int i = table.Select(raw, r);
            if (i < 0)
            {
                throw new WallGenerationException(n, wallIndex);
            }

            ref readonly Choice choice = ref table.Choices[i];
            wallTypes[wallIndex] = choice.Type;
            refugeeCounts[wallIndex] = choice.Count.For(RefugeeCount.KeyOf(r));
            wallIndex += choice.Advance;
        }
    }

    /// <summary>
    /// The common table where every piece that can fit covers one position: each piece then advances by
    /// exactly one, so the next position does not wait for this piece's choice.
    /// </summary>
    private void FillSinglePositionPieces(
        int n,
        int wallIndex,
        ChoiceTable?[] tables,
        Span<WallType> wallTypes,
        Span<int> refugeeCounts,
        ReadOnlySpan<byte> stairs)
    {
        for (; wallIndex < wallCount; wallIndex++)
        {
            int raw = random.Next();
            double r = SeededRandom.ToUnit(raw);
            int key = stairs[wallIndex];
            ChoiceTable table = tables[key] ?? CacheChoiceTable(key, n, wallCount - wallIndex, stairs.Slice(wallIndex, 1));
            int i = table.Select(raw, r);
            if (i < 0)
            {
                throw new WallGenerationException(n, wallIndex);
            }

            ref readonly Choice choice = ref table.Choices[i];
            wallTypes[wallIndex] = choice.Type;
            refugeeCounts[wallIndex] = choice.Count.For(RefugeeCount.KeyOf(r));
        }
    }

    /// <summary>Moves to the band of floor <paramref name="n"/> if it has left the current one.</summary>
    private void EnterBandOf(int n)
    {
        if (n < _bandEnd)
        {
            return;
        }

        // The sets of the bands below are never asked for again.
        Array.Clear(_choiceTables!);
        _heldChoiceBytes = 0;
        _bandChoices = null;

        _band = BandOf(n);
        _bandEnd = _band < _bandStarts.Length ? _bandStarts[_band] : int.MaxValue;

        // A candidate set serves every piece on its stairs pattern, but a short band does not repay building them
        // (DirectPiecesPerPosition). Finding the draws that select each candidate costs a few walks more, so the
        // fast way needs many pieces per candidate.
        long pieces = ((long)_bandEnd - n) * wallCount;
        if (pieces < DirectPiecesPerPosition * _cacheWidth)
        {
            _bandMode = BandMode.Direct;
            return;
        }

        _bandChoices = _cacheWidth == 1 && pieces >= 16L * _rules.Length && wallCount <= MaxFastWallCount ? FastChoicesOf(n) : null;
        _bandMode = _bandChoices is not null ? BandMode.Fast : BandMode.Cached;
    }

    /// <summary>Builds a candidate set of the current band and keeps it, dropping the others first if the band holds too much.</summary>
    private ChoiceTable CacheChoiceTable(int key, int n, int remaining, ReadOnlySpan<byte> window)
    {
        ChoiceTable table = BuildChoiceTable(n, remaining, window, resolve: false);
        if (_heldChoiceBytes + table.HeldBytes > MaxHeldChoiceBytes)
        {
            Array.Clear(_choiceTables!);
            _heldChoiceBytes = 0;
        }

        _choiceTables![key] = table;
        _heldChoiceBytes += table.HeldBytes;
        return table;
    }

    /// <summary>How many band starts are at or below <paramref name="n"/>.</summary>
    private int BandOf(int n)
    {
        int low = 0;
        int high = _bandStarts.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (_bandStarts[middle] <= n)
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

    /// <summary>
    /// The candidates of a piece on floor <paramref name="n"/> with <paramref name="remaining"/> positions
    /// left in the ring and <paramref name="window"/> the stairs under its first positions (up to the widest
    /// piece), with the same tests, order and running sums as a walk of the table; valid for every
    /// position with the same key.
    /// </summary>
    private ChoiceTable BuildChoiceTable(int n, int remaining, ReadOnlySpan<byte> window, bool resolve)
    {
        bool onLanding = window[0] == (byte)StairsType.Landing;
        var cumulative = new List<double>(_rules.Length);
        var choices = new List<Choice>(_rules.Length);
        double sum = 0.0;
        foreach (Rule rule in _rules)
        {
            if (n < rule.StartsAtFloor || rule.Width > remaining)
            {
                continue;
            }

            bool fits = true;
            for (int c = 0; c < rule.Width && fits; c++)
            {
                fits = rule.Allows((StairsType)window[c]);
            }

            if (!fits)
            {
                continue;
            }

            sum += rule.Weight;
            cumulative.Add(sum);
            choices.Add(new Choice(rule.Type, Math.Max(rule.Width, 1), rule.RefugeeCountOn(onLanding)));
        }

        return new ChoiceTable(sum, [.. cumulative], [.. choices], resolve);
    }
}
