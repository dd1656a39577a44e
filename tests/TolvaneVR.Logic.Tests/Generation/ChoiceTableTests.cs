/*
 * Compares two ways of choosing from a weighted table: SelectFast, which takes the raw integer
 * draw, and SelectByRunningSums, which takes the same draw turned into a unit value. They must
 * agree at both ends of the draw range and around each bound, where a rounding difference would
 * show first. Tables with unusual weights must offer no fast choices at all.
 */
namespace TolvaneVR.Logic.Tests;

public class ChoiceTableTests
{
    [Theory]
    [InlineData(new[] { 1.0, 3.0 })]
    [InlineData(new[] { 0.0, 1.0, 0.0, 2.5 })]
    [InlineData(new[] { 3.0, 1.5, 0.5, 0.5, 0.5, 1.0, 1.0, 1.4, 1.2, 1.2, 1.2, 1.2 })]
    [InlineData(new[] { 1e-9, 1e9 })]
    [InlineData(new[] { 0.1, 0.2, 0.3, 0.4 })]
    public void Raw_draw_bounds_select_what_the_running_sums_select_on_both_sides_of_every_bound(double[] weights)
    {
        WallGenerator.ChoiceTable table = Table(weights);
        Assert.NotNull(table.FastChoices);

        var draws = new List<int> { 0, 1, int.MaxValue - 2, int.MaxValue - 1 };
        foreach (WallGenerator.FastChoice choice in table.FastChoices)
        {
            // A bound of int.MaxValue has no draw at or above it, and adding 1 to it would
            // overflow.
            if (choice.Bound < int.MaxValue)
            {
                draws.AddRange([choice.Bound - 1, choice.Bound, choice.Bound + 1]);
            }
        }

        // Drops neighbors outside the draw range, such as the -1 next to a bound of 0.
        foreach (int raw in draws.Where(raw => raw is >= 0 and < int.MaxValue))
        {
            Assert.Equal(table.SelectByRunningSums(SeededRandom.ToUnit(raw)), table.SelectFast(raw));
        }
    }

    [Theory]
    [InlineData(new[] { -1.0, 2.0 })]
    [InlineData(new[] { 0.0 })]
    [InlineData(new[] { 1.0, double.NaN })]
    public void Tables_that_can_fail_or_fall_keep_to_the_running_sums(double[] weights) =>
        Assert.Null(Table(weights).FastChoices);

    private static WallGenerator.ChoiceTable Table(double[] weights)
    {
        double sum = 0.0;
        // The lambda adds to sum as the array is filled, so sum is the total only after this line:
        // weights 1 and 3 give 1 and 4, total 4.
        double[] cumulative = [.. weights.Select(weight => sum += weight)];
        WallGenerator.Choice[] choices =
            [.. weights.Select((_, i) => new WallGenerator.Choice((WallType)(i % 14), 1, WallGenerator.RefugeeCount.From(0, 1, false)))];
        return new WallGenerator.ChoiceTable(sum, cumulative, choices);
    }
}
