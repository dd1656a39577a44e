/*
 * Holds SeededRandom to the exact sequence of System.Random for the same seed. Most tests build
 * both generators from one seed and draw from them in lockstep, so a single draw too many or too
 * few on either side also upsets the comparisons after it. Single draws, bounded draws, doubles
 * and bulk fills are covered alone and mixed. Ranges too wide for the reference comparison are
 * checked only against their bounds, and invalid bounds by the parameter name in the exception.
 */
namespace TolvaneVR.Logic.Tests;

// System.Random with a seed runs the same subtractive algorithm, so it serves as the reference.
public class SeededRandomTests
{
    /// <summary>
    /// Long enough to go round the generator's ring of 55 values about ninety times.
    /// </summary>
    private const int Draws = 5000;

    /// <summary>
    /// The extremes matter most: int.MinValue has no positive counterpart in 32 bits, so a plain
    /// negation of the seed would overflow, while int.MinValue + 1 negates to int.MaxValue.
    /// </summary>
    public static TheoryData<int> Seeds => new()
    {
        0, 1, -1, 42, 161803398, -161803398, int.MaxValue, int.MinValue, int.MinValue + 1,
        7, 123456789, -987654321, 2024, 1999999999,
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Next_matches_the_reference(int seed)
    {
        var random = new SeededRandom(seed);
        var reference = new Random(seed);
        for (int i = 0; i < Draws; i++)
        {
            Assert.Equal(reference.Next(), random.Next());
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void NextDouble_matches_the_reference_bit_for_bit(int seed)
    {
        var random = new SeededRandom(seed);
        var reference = new Random(seed);
        for (int i = 0; i < Draws; i++)
        {
            double value = random.NextDouble();
            // Comparing the bits shows a difference in the last place of the result, which a
            // tolerance would hide.
            Assert.Equal(BitConverter.DoubleToInt64Bits(reference.NextDouble()), BitConverter.DoubleToInt64Bits(value));
            // InRange includes both ends, so the largest double below 1 is given as the upper end
            // to keep 1.0 itself out.
            Assert.InRange(value, 0.0, Math.BitDecrement(1.0));
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Next_with_a_bound_matches_the_reference(int seed)
    {
        // Bounds of 0 and 1 can only give 0, yet they must use up as many draws as the reference
        // does, or the next bound in the cycle would no longer match.
        int[] bounds = [0, 1, 2, 3, 4, 8, 16, 77893, int.MaxValue - 1, int.MaxValue];
        var random = new SeededRandom(seed);
        var reference = new Random(seed);
        for (int i = 0; i < Draws; i++)
        {
            int n = bounds[i % bounds.Length];
            Assert.Equal(reference.Next(n), random.Next(n));
        }
    }

    /// <summary>
    /// The widest ranges here, such as (int.MinValue, -1) and (-1, int.MaxValue - 1), span exactly
    /// int.MaxValue, the largest width a signed 32-bit integer holds. Empty ranges such as (0, 0)
    /// are accepted and give their lower bound.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Next_with_a_range_matches_the_reference_where_the_range_fits_in_32_bits(int seed)
    {
        (int A, int B)[] ranges =
        [
            (0, 0), (0, 1), (-5, 5), (3, 11), (-1000, -10), (int.MinValue, -1), (0, int.MaxValue),
            (int.MinValue, int.MinValue + 3), (int.MaxValue - 3, int.MaxValue), (-1, int.MaxValue - 1),
        ];
        var random = new SeededRandom(seed);
        var reference = new Random(seed);
        for (int i = 0; i < Draws; i++)
        {
            (int a, int b) = ranges[i % ranges.Length];
            Assert.Equal(reference.Next(a, b), random.Next(a, b));
        }
    }

    /// <summary>
    /// The kinds alternate on one pair of generators, so a kind that kept its own position or used
    /// a different number of draws would break the kinds that follow.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Mixed_kinds_of_draw_share_one_sequence(int seed)
    {
        var random = new SeededRandom(seed);
        var reference = new Random(seed);
        for (int i = 0; i < Draws; i++)
        {
            switch (i % 4)
            {
                case 0: Assert.Equal(reference.Next(), random.Next()); break;
                case 1: Assert.Equal(reference.NextDouble(), random.NextDouble()); break;
                case 2: Assert.Equal(reference.Next(4), random.Next(4)); break;
                default: Assert.Equal(reference.Next(-3, 9), random.Next(-3, 9)); break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Filling_a_run_gives_the_draws_of_the_reference_and_leaves_the_sequence_where_they_end(int seed)
    {
        var random = new SeededRandom(seed);
        var reference = new Random(seed);
        // The lengths 54, 55 and 56 lie on either side of one full turn of the ring, and 0 must
        // leave the sequence where it was.
        int[] lengths = [0, 1, 3, 54, 55, 56, 200];
        for (int round = 0; round < 20; round++)
        {
            int[] run = new int[lengths[round % lengths.Length]];
            random.Fill(run);
            // Assert.All visits the run in order, so each visit takes the matching next draw from
            // the reference.
            Assert.All(run, draw => Assert.Equal(reference.Next(), draw));
            Assert.Equal(reference.NextDouble(), random.NextDouble());
        }
    }

    [Fact]
    public void Filling_from_every_place_of_the_ring_with_every_short_length_gives_the_draws_of_the_reference()
    {
        for (int start = 0; start < 55; start++)
        {
            // The step grows with the length: every length up to 16 is tried, then 18, 20 and so
            // on. Lengths above 110 go round the ring more than twice.
            for (int length = 0; length <= 130; length += 1 + (length / 16))
            {
                // A new pair for each length makes every fill begin exactly start draws into the
                // sequence.
                var random = new SeededRandom(start * 131);
                var reference = new Random(start * 131);
                for (int i = 0; i < start; i++)
                {
                    Assert.Equal(reference.Next(), random.Next());
                }

                int[] run = new int[length];
                random.Fill(run);
                Assert.All(run, draw => Assert.Equal(reference.Next(), draw));
                Assert.Equal(reference.Next(), random.Next());
            }
        }
    }

    [Fact]
    public void Two_instances_with_one_seed_do_not_disturb_each_other()
    {
        var first = new SeededRandom(42);
        // Both instances exist before either draws. If they shared state, the second would
        // continue with the fourth to sixth draws instead of repeating the first three.
        var second = new SeededRandom(42);
        int[] firstDraws = [first.Next(), first.Next(), first.Next()];
        int[] secondDraws = [second.Next(), second.Next(), second.Next()];
        Assert.Equal(firstDraws, secondDraws);
    }

    /// <summary>
    /// Each width exceeds int.MaxValue, so b - a in 32 bits would wrap: from -2 to int.MaxValue it
    /// is 2147483649, which wraps to -2147483647.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-2, int.MaxValue)]
    [InlineData(int.MinValue, 1)]
    public void A_range_wider_than_32_bits_stays_inside_its_bounds(int a, int b)
    {
        var random = new SeededRandom(5);
        for (int i = 0; i < Draws; i++)
        {
            int value = random.Next(a, b);
            Assert.True(value >= a && value < b, $"{value} outside [{a}, {b})");
        }
    }

    [Fact]
    public void Invalid_bounds_are_rejected_by_name()
    {
        var random = new SeededRandom(1);
        Assert.Equal("n", Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1)).ParamName);
        // Only a lower bound above the upper one is rejected, and the exception names the upper;
        // equal bounds are valid.
        Assert.Equal("b", Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(5, 4)).ParamName);
    }
}
