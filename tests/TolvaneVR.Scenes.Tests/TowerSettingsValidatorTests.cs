/*
 * Pins down which tower settings the validator rejects, how its messages are worded and in which
 * order problems come. The checks for wall count and floor height give one problem or null, while
 * the check for the descriptor table gives a sequence that is empty when nothing is wrong. Check
 * takes all three settings together, and ThrowIfInvalid puts their problems into one
 * InvalidSettingsException. Several tests spoil entries of the game's own table, so they also rely
 * on that table being valid to begin with.
 */
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes.Tests;

public class TowerSettingsValidatorTests
{
    private const float GameFloorHeight = 0.779f;

    /// <summary>
    /// Each row spoils one field of the descriptor at index 1, hence the fixed [1] in the messages.
    /// The wallType rows lie just outside both ends of the range 0 to 13; the casts work because an
    /// enum variable can hold a number that no member has.
    /// </summary>
    public static TheoryData<Action<WallDescriptor>, string> RejectedDescriptors() => new()
    {
        { d => d.weight = -1, "wallDescriptors[1].weight is -1, but must be a finite number of 0 or more" },
        { d => d.weight = -0.001, "wallDescriptors[1].weight is -0.001, but must be a finite number of 0 or more" },
        { d => d.weight = double.NaN, "wallDescriptors[1].weight is NaN, but must be a finite number of 0 or more" },
        { d => d.weight = double.PositiveInfinity, "wallDescriptors[1].weight is Infinity, but must be a finite number of 0 or more" },
        { d => d.refugeeMinimumCount = -1, "wallDescriptors[1].refugeeMinimumCount is -1, but must be 0 or more" },
        { d => d.refugeeMaximumCount = int.MinValue, "wallDescriptors[1].refugeeMaximumCount is -2147483648, but must be 0 or more" },
        { d => d.wallType = (WallType)14, "wallDescriptors[1].wallType is 14, but must be a wall kind, None (0) to UnderstairsHigh (13)" },
        { d => d.wallType = (WallType)(-1), "wallDescriptors[1].wallType is -1, but must be a wall kind, None (0) to UnderstairsHigh (13)" },
    };

    /// <summary>
    /// Changes that must yield no problem. A minimum of 5 with a maximum of 1 is among them, so the
    /// two refugee counts are not compared with each other.
    /// </summary>
    public static TheoryData<Action<WallDescriptor>> HarmlessOddDescriptors() => new()
    {
        d => d.width = 0,
        d => d.width = -5,
        d => d.width = int.MaxValue,
        d => d.weight = 0,
        d => { d.refugeeMinimumCount = 5; d.refugeeMaximumCount = 1; },
        d => { d.allowNoStairs = d.allowLanding = d.allowLowStairs = d.allowHighStairs = false; },
        d => d.startsAtFloor = int.MaxValue,
        d => d.startsAtFloor = -3,
        d => d.wallType = WallType.None,
        d => d.weight = double.Epsilon,
    };

    [Theory]
    [MemberData(nameof(RejectedDescriptors))]
    public void A_bad_descriptor_value_is_named_with_its_index_and_value(Action<WallDescriptor> spoil, string message)
    {
        WallDescriptor[] table = GameWallDescriptors.Create();
        // WallDescriptor is a class, so this changes the entry inside the table itself.
        spoil(table[1]);

        SettingsProblem problem = Assert.Single(TowerSettingsValidator.CheckWallDescriptors(table));

        Assert.Equal(message, problem.Message);
        Assert.Equal(1, problem.DescriptorIndex);
    }

    /// <summary>
    /// The problem must carry the index where the running total first overflows. In the second row
    /// 1 + double.MaxValue rounds back to double.MaxValue, the 0 at index 2 leaves it there, and
    /// the weight at index 3 takes it to Infinity.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1e308, 1e308 }, 1, "the total weight of wallDescriptors[0] to [1] is Infinity, but must be a finite number (the weights add up beyond the range of a double)")]
    [InlineData(new[] { 1.0, double.MaxValue, 0.0, double.MaxValue }, 3, "the total weight of wallDescriptors[0] to [3] is Infinity, but must be a finite number (the weights add up beyond the range of a double)")]
    public void A_table_whose_weights_add_up_to_infinity_is_named_where_the_sum_overflows(double[] weights, int index, string message)
    {
        WallDescriptor[] table = [.. weights.Select(w => new WallDescriptor { wallType = WallType.Regular, weight = w })];

        SettingsProblem problem = Assert.Single(TowerSettingsValidator.CheckWallDescriptors(table));

        Assert.Equal(message, problem.Message);
        Assert.Equal(index, problem.DescriptorIndex);
    }

    [Fact]
    public void Weights_that_add_up_to_the_largest_double_are_accepted()
    {
        // The two halves add up to exactly double.MaxValue, which is still finite, and the 0 after
        // them must not tip it over.
        WallDescriptor[] table = [new() { weight = double.MaxValue / 2 }, new() { weight = double.MaxValue / 2 }, new() { weight = 0 }];

        Assert.Empty(TowerSettingsValidator.CheckWallDescriptors(table));
    }

    [Theory]
    [MemberData(nameof(HarmlessOddDescriptors))]
    public void Values_the_generator_gives_a_meaning_are_accepted(Action<WallDescriptor> change)
    {
        WallDescriptor[] table = GameWallDescriptors.Create();
        change(table[1]);

        // The wall count and floor height are good, so a problem here can only come from the
        // table.
        Assert.Empty(TowerSettingsValidator.Check(8, GameFloorHeight, table));
    }

    [Fact]
    public void A_table_of_zero_weights_and_an_empty_table_are_accepted()
    {
        WallDescriptor[] zeroWeights = GameWallDescriptors.Create();
        foreach (WallDescriptor descriptor in zeroWeights)
        {
            descriptor.weight = 0;
        }

        Assert.Empty(TowerSettingsValidator.CheckWallDescriptors(zeroWeights));
        Assert.Empty(TowerSettingsValidator.CheckWallDescriptors([]));
    }

    /// <summary>
    /// Both ends are tested from both sides: 3 and 32 pass, 2 and 33 fail.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(8, true)]
    [InlineData(32, true)]
    [InlineData(2, false)]
    [InlineData(33, false)]
    [InlineData(0, false)]
    [InlineData(int.MinValue, false)]
    public void Wall_count_must_be_from_3_to_32(int wallCount, bool accepted)
    {
        SettingsProblem? problem = TowerSettingsValidator.CheckWallCount(wallCount);

        if (accepted)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Equal($"wallCount is {wallCount}, but must be from 3 to 32", problem?.Message);
        }
    }

    /// <summary>
    /// The second value is the number as the message must print it, or null where the height is
    /// accepted. float.Epsilon is the smallest positive float, so its row shows that the limit has
    /// no margin above 0.
    /// </summary>
    [Theory]
    [InlineData(0.779f, null)]
    [InlineData(float.Epsilon, null)]
    [InlineData(1000f, null)]
    [InlineData(0f, "0")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    public void Floor_height_must_be_a_finite_number_above_0(float floorHeight, string? rejectedAs)
    {
        SettingsProblem? problem = TowerSettingsValidator.CheckFloorHeight(floorHeight);

        Assert.Equal(rejectedAs is null ? null : $"FloorHeight is {rejectedAs}, but must be a finite number above 0", problem?.Message);
    }

    [Fact]
    public void Missing_table_and_missing_entries_are_named()
    {
        // The default descriptor at index 0 must pass, so that the null at index 1 is the single
        // problem.
        WallDescriptor?[] table = [new WallDescriptor(), null];

        Assert.Equal("wallDescriptors is null, but must be a table of descriptors (it may be empty)", Assert.Single(TowerSettingsValidator.CheckWallDescriptors(null)).Message);
        Assert.Equal("wallDescriptors[1] is null, but must be a descriptor", Assert.Single(TowerSettingsValidator.CheckWallDescriptors(table)).Message);
    }

    [Fact]
    public void Every_problem_is_reported_in_order_and_thrown_together()
    {
        WallDescriptor[] table = GameWallDescriptors.Create();
        table[0].refugeeMaximumCount = -1;
        table[2].weight = -2;
        table[2].refugeeMinimumCount = -3;

        var e = Assert.Throws<InvalidSettingsException>(() => TowerSettingsValidator.ThrowIfInvalid(40, 0f, table));

        // Wall count comes first, then floor height, then the table by index; within entry 2 the
        // weight comes before the refugee count.
        Assert.Equal(
            ["wallCount", "FloorHeight", "wallDescriptors[0].refugeeMaximumCount", "wallDescriptors[2].weight", "wallDescriptors[2].refugeeMinimumCount"],
            e.Problems.Select(p => p.Setting));
        Assert.StartsWith("wallCount is 40, but must be from 3 to 32; FloorHeight is 0, but must be", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Good_settings_do_not_throw()
    {
        // Only an exception can fail this test, so it needs no assertion.
        TowerSettingsValidator.ThrowIfInvalid(8, GameFloorHeight, GameWallDescriptors.Create());
    }
}
