namespace TolvaneVR.Logic.Tests;

/// <summary>The slice table of a band must select exactly what a walk of each candidate set's running sums selects.</summary>
public class BandChoicesTests
{
    public static TheoryData<double[]> WeightTables => new()
    {
        new[] { 1.0, 3.0 },
        new[] { 0.0, 1.0, 0.0, 2.5 },
        new[] { 3.0, 1.5, 0.5, 0.5, 0.5, 1.0, 1.0, 1.4, 1.2, 1.2, 1.2, 1.2 },
        new[] { 1e-9, 1e9 },
        new[] { 1e9, 1e-9, 1e-9, 1e-9, 1.0 },
        new[] { 0.1, 0.2, 0.3, 0.4 },
        Enumerable.Range(1, 300).Select(i => (double)(i % 7)).ToArray(),
        Enumerable.Repeat(1.0, 5000).ToArray(),
    };

    [Theory]
    [MemberData(nameof(WeightTables))]
    public void Every_draw_next_to_a_bound_or_a_slice_edge_selects_what_the_running_sums_select(double[] weights)
    {
        // The four stairs types get different sets: the weights as given, reversed, the first half, and a single one.
        double[][] sets = [weights, [.. weights.Reverse()], weights[..Math.Max(1, weights.Length / 2)], [weights.Max()]];
        WallGenerator.ChoiceTable[] tables = [.. sets.Select(Table)];
        var band = new WallGenerator.BandChoices(tables);

        for (int stairs = 0; stairs < 4; stairs++)
        {
            WallGenerator.ChoiceTable table = tables[stairs];
            var draws = new HashSet<int> { 0, 1, int.MaxValue - 2, int.MaxValue - 1 };
            foreach (WallGenerator.FastChoice choice in table.FastChoices!)
            {
                draws.UnionWith([choice.Bound - 1, choice.Bound, choice.Bound + 1]);
            }

            for (long edge = 0; edge < int.MaxValue; edge += 1L << WallGenerator.BandChoices.SliceShift)
            {
                draws.UnionWith([(int)edge - 1, (int)edge, (int)edge + 1]);
            }

            foreach (int raw in draws.Where(raw => raw is >= 0 and < int.MaxValue))
            {
                // A candidate that draws select has a bound of its own, past the previous one's: it names the candidate.
                int expected = table.SelectByRunningSums(SeededRandom.ToUnit(raw));
                Assert.Equal(table.FastChoices![expected].Bound, band.Choices[band.Select(stairs, raw)].Bound);
            }
        }
    }

    [Fact]
    public void Only_slices_crossed_by_two_bounds_walk()
    {
        // Each set's bounds fall at a third and two thirds of the draws; a weight of a millionth adds a bound right
        // after the first one, in the same slice, and weights of 0 add none.
        Assert.Equal(0, Band([1.0, 1.0, 1.0]).CrowdedSlices);
        Assert.Equal(0, Band([1.0, 0.0, 1.0, 0.0, 1.0]).CrowdedSlices);
        Assert.Equal(4, Band([1.0, 1e-6, 1.0, 1.0]).CrowdedSlices);
    }

    private static WallGenerator.BandChoices Band(double[] weights) =>
        new([Table(weights), Table(weights), Table(weights), Table(weights)]);

    private static WallGenerator.ChoiceTable Table(double[] weights)
    {
        double sum = 0.0;
        double[] cumulative = [.. weights.Select(weight => sum += weight)];
        WallGenerator.Choice[] choices =
            [.. weights.Select((_, i) => new WallGenerator.Choice((WallType)(i % 14), 1, WallGenerator.RefugeeCount.From(0, 1, false)))];
        return new WallGenerator.ChoiceTable(sum, cumulative, choices);
    }
}
