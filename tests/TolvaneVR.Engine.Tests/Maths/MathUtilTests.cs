/*
 * Checks the MathUtil helpers for tolerant comparison, limited steps, angles, turning about a
 * point and inverse interpolation. The functions are called directly and share no state, so each
 * case is a row of inputs with a result that can be worked by hand, chosen mostly at limits and
 * degenerate inputs.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Maths;

public class MathUtilTests
{
    /// <summary>
    /// The tolerance grows with the numbers: at 1 a gap of 5e-7 passes and 2e-6 fails, while at
    /// 1,000,000 a gap of 0.5 passes and 2 fails.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(1000000f, 1000002f, false)]
    [InlineData(-3f, -3.000001f, true)]
    [InlineData(-3f, 3f, false)]
    // Relative all the way down: nothing but 0 itself is approximately 0.
    [InlineData(1e-13f, 0f, false)]
    [InlineData(0f, -1e-30f, false)]
    [InlineData(1e-30f, 1.0000001e-30f, true)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, true)]
    [InlineData(float.NaN, float.NaN, false)]
    public void Floats_are_approximately_equal_within_one_millionth_of_the_larger(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathUtil.Approximately(a, b));
        // Swapping the arguments must not change the answer.
        Assert.Equal(expected, MathUtil.Approximately(b, a));
    }

    /// <summary>
    /// Squared, 9e-6 is 8.1e-11 and passes; 1.1e-5 is 1.21e-10 and fails. In the last row both axes
    /// count: 2 × 4.9e-11 = 9.8e-11 just passes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9e-6f, 0f, true)]
    [InlineData(1.1e-5f, 0f, false)]
    [InlineData(7e-6f, 7e-6f, true)]
    public void Vectors_are_approximately_equal_when_their_squared_distance_is_below_1e_minus_10(float dx, float dy,
        bool expected)
    {
        // The coordinates are small so that offsets of a few millionths survive float rounding.
        var a = new Vector3(0.5f, -0.25f, 0.125f);
        Assert.Equal(expected, MathUtil.Approximately(a, a + new Vector3(dx, dy, 0f)));
    }

    /// <summary>
    /// The limit is not made positive: a limit of -2 moves away from the target, from 0 to -2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, -10f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, 1f, -2f, -2f)]
    public void Move_towards_steps_by_at_most_the_limit_and_never_past_the_target(float current, float target,
        float maxDelta, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta));

    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(10f, 5f)]
    [InlineData(0f, 0f)]
    public void Vector_move_towards_goes_in_a_straight_line(float maxDistance, float expectedDistanceTravelled)
    {
        var start = new Vector3(1f, 1f, 1f);
        // The target lies (3, 4, 0) from the start, a distance of 5, so a limit of 10 stops there.
        var target = new Vector3(4f, 5f, 1f);
        Vector3 moved = MathUtil.MoveTowards(start, target, maxDistance);
        Assert.Equal(expectedDistanceTravelled, Vector3.Distance(start, moved), 1e-5f);
        Assert.Equal(5f - expectedDistanceTravelled, Vector3.Distance(moved, target), 1e-5f);
        // Already at the target there is no direction to normalise; the point must come back
        // exactly.
        Assert.Equal(target, MathUtil.MoveTowards(target, target, 1f));
    }

    /// <summary>
    /// Whole turns drop out: 900 is 2 × 360 + 180. Half a turn is reported as +180 from either
    /// side, so -180 also gives 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 900f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    [InlineData(170f, -170f, 20f)]
    [InlineData(0f, 0f, 0f)]
    public void The_shortest_signed_angle_lies_in_minus_180_exclusive_to_180_inclusive(float current, float target,
        float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 1e-4f);

    [Fact]
    public void Rotation_about_an_axis_through_a_point_is_clockwise_from_above_for_a_positive_angle()
    {
        var pivot = new Vector3(1f, 5f, 1f);
        Vector3 turned = MathUtil.RotateAround(pivot + Vector3.UnitZ, pivot, Vector3.UnitY, 90f);
        Assert.True(MathUtil.Approximately(pivot + Vector3.UnitX, turned), turned.ToString());

        // The axis has length 3 and must give the same turn as a unit axis.
        Vector3 back = MathUtil.RotateAround(turned, pivot, Vector3.UnitY * 3f, -90f);
        Assert.True(MathUtil.Approximately(pivot + Vector3.UnitZ, back));
        // A zero axis defines no turn, so the point is returned unchanged.
        Assert.Equal(pivot + Vector3.UnitZ, MathUtil.RotateAround(pivot + Vector3.UnitZ, pivot, Vector3.Zero, 90f));
    }

    /// <summary>
    /// A falling range works too: (2.5 - 10) / (0 - 10) = 0.75. Equal ends give 0 instead of
    /// dividing by zero, but a range of 1e-7 is narrow, not empty, and still gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(0f, 1e-7f, 5e-8f, 0.5f)]
    public void Inverse_lerp_clamps_and_handles_an_empty_range(float a, float b, float value, float expected) =>
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, value), 1e-5f);
}
