namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    // Largest table of cached candidate sets; wider tables fall back to walking the descriptors.
    private const int MaxChoiceTables = 1 << 16;

    // Distinct startsAtFloor values in increasing order: floors with the same count of values at or
    // below them see the same descriptors.
    private readonly int[] _bandStarts;

    // Widest piece that can fit the ring: the positions a candidate set can depend on.
    private readonly int _cacheWidth;

    // Candidate sets by (band, positions left up to _cacheWidth, stairs under those positions), built on
    // first use; null when the stairs are not read from a stairs generator or the table would be too big.
    private readonly ChoiceTable?[]? _choiceTables;

    // Floors are generated in increasing order, so the band only moves up: the band of the floor being
    // generated, the first floor of the next band, and whether the fast path serves this band.
    private int _band;
    private int _bandEnd;
    private bool _bandIsFast;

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

        long size = (bandStarts.Length + 1L) * width << (2 * width);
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
        int bandBase = _band * width;
        if (width == 1)
        {
            FillSinglePositionPieces(n, wallIndex, bandBase, tables, wallTypes, refugeeCounts, stairs);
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

            int key = ((bandBase + positions - 1) << patternBits) | pattern;
            ChoiceTable table = tables[key] ?? (tables[key] = BuildChoiceTable(n, wallCount - wallIndex, stairs.Slice(wallIndex, positions)));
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
        int bandBase,
        ChoiceTable?[] tables,
        Span<WallType> wallTypes,
        Span<int> refugeeCounts,
        ReadOnlySpan<byte> stairs)
    {
        int keyBase = bandBase << 2;
        for (; wallIndex < wallCount; wallIndex++)
        {
            int raw = random.Next();
            double r = SeededRandom.ToUnit(raw);
            int key = keyBase | (int)stairs[wallIndex];
            ChoiceTable table = tables[key] ?? (tables[key] = BuildChoiceTable(n, wallCount - wallIndex, stairs.Slice(wallIndex, 1)));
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

        _band = BandOf(n);
        _bandEnd = _band < _bandStarts.Length ? _bandStarts[_band] : int.MaxValue;
        _bandIsFast = _cacheWidth == 1 && IsBandFast(_band, n);
    }

    /// <summary>
    /// Fills floor <paramref name="n"/> straight into the byte lists, for a band where every piece covers
    /// one position and the four candidate sets (one per stairs type) resolve on raw draws.
    /// </summary>
    private void FillFloorFast(int n, ReadOnlySpan<byte> stairs)
    {
        ChoiceTable?[] tables = _choiceTables!;
        int keyBase = _band << 2;
        int slot = n * wallCount;
        Span<byte> wallTypes = _wallTypes.BytesOf(slot, wallCount);
        Span<byte> refugeeCounts = _refugeeCounts.BytesOf(slot, wallCount);
        stairs = stairs[..wallTypes.Length];
        refugeeCounts = refugeeCounts[..wallTypes.Length];
        for (int wall = 0; wall < wallTypes.Length; wall++)
        {
            int raw = random.Next();
            ChoiceTable table = tables[keyBase | stairs[wall]]!;
            ref readonly FastChoice choice = ref table.FastChoices![table.SelectFast(raw)];
            wallTypes[wall] = choice.Type;
            int k = RefugeeCount.KeyOfInRange(SeededRandom.ToUnit(raw));
            refugeeCounts[wall] = (byte)(choice.CountBase + RefugeeCount.Remainder(k, choice.CountSpan, choice.CountMultiplier));
        }
    }

    /// <summary>Builds the band's four single-position candidate sets and tells whether all resolve on raw draws.</summary>
    private bool IsBandFast(int band, int n)
    {
        ChoiceTable?[] tables = _choiceTables!;
        bool fast = true;
        Span<byte> window = stackalloc byte[1];
        for (int stairsType = 0; stairsType < 4; stairsType++)
        {
            window[0] = (byte)stairsType;
            ChoiceTable table = tables[(band << 2) | stairsType] ??= BuildChoiceTable(n, 1, window);
            fast &= table.FastChoices is not null;
        }

        return fast;
    }

    private int BandOf(int n)
    {
        int band = 0;
        while (band < _bandStarts.Length && _bandStarts[band] <= n)
        {
            band++;
        }

        return band;
    }

    /// <summary>
    /// The candidates of a piece on floor <paramref name="n"/> with <paramref name="remaining"/> positions
    /// left in the ring and <paramref name="window"/> the stairs under its first positions (up to the widest
    /// piece), with the same tests, order and running sums as a walk of the table; valid for every
    /// position with the same key.
    /// </summary>
    private ChoiceTable BuildChoiceTable(int n, int remaining, ReadOnlySpan<byte> window)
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

        return new ChoiceTable(sum, [.. cumulative], [.. choices]);
    }
}
