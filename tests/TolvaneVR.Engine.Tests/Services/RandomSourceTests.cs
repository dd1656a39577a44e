/*
 * Checks the random source's repeatability and the ends of its ranges. Fixed seeds are used where
 * a test needs the same draws on each run, and unseeded sources where the rule must hold whatever
 * is drawn.
 */
namespace TolvaneVR.Engine.Tests;

public class RandomSourceTests
{
    [Fact]
    public void Seeded_sources_repeat_their_draws()
    {
        var a = RandomSource.Seeded(42);
        var b = RandomSource.Seeded(42);
        for (var i = 0; i < 100; i++)
        {
            // Both kinds of draw are interleaved, so each must advance the two sources equally.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Value, b.Value);
        }
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(7, 8)]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_other_value(int min, int max)
    {
        var random = RandomSource.Seeded(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++)
        {
            seen.Add(random.Range(min, max));
        }

        // Range takes a start and a count: for -3 and 2 that is five values, -3 to 1. A thousand
        // draws make a missed value very unlikely.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void An_empty_integer_range_gives_its_minimum_and_a_reversed_one_is_refused()
    {
        var random = RandomSource.Unseeded();
        Assert.Equal(5, random.Range(5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(5, 4));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, -1f)]
    [InlineData(1e-7f, 2e-7f)]
    public void Float_ranges_stay_within_their_ends(float a, float b)
    {
        var random = RandomSource.Unseeded();
        for (var i = 0; i < 1000; i++)
        {
            var value = random.Range(a, b);
            // Both ends are allowed here, and they are sorted first because the row 3, -1 is
            // reversed, which the float overload accepts.
            Assert.InRange(value, Math.Min(a, b), Math.Max(a, b));
        }
    }

    [Fact]
    public void Value_lies_in_the_unit_interval()
    {
        var random = RandomSource.Seeded(3);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
        }
    }
}
