/*
 * Checks the conventions of the Rotation helpers: axis directions, the order of Euler turns,
 * reading angles back, look and from-to rotations, and the angle between two rotations. Tests
 * build quaternions through Rotation and judge them by what they do, either by turning vectors and
 * comparing with Near or by measuring the remaining angle with SameRotation. Components are
 * compared directly only where identity is expected, because q and -q are the same turn.
 * SameRotation itself relies on Rotation.Angle, so a failure in the small-angle test puts the
 * other results in doubt as well.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Maths;

public class RotationTests
{
    /// <summary>
    /// Takes degrees, not quaternion components, so a result with its sign flipped still passes. An
    /// angle of NaN fails, because NaN is not less than the tolerance.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 1e-3f)
    {
        float angle = Rotation.Angle(expected, actual);
        Assert.True(angle < toleranceDegrees, $"{expected} and {actual} differ by {angle}°");
    }

    /// <summary>
    /// The limit is on the squared distance, so 1e-10 allows points about 1e-5 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < 1e-10f, $"expected {expected}, got {actual}");

    [Theory]
    // Positive yaw turns +z to +x; positive pitch tips +z down; positive roll turns +x to +y.
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 1f, 0f, 0f, -1f, 0f, 0f)]
    public void The_frame_is_left_handed_with_y_up(float x, float y, float z, float vx, float vy, float vz,
        float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), Rotation.Euler(x, y, z)));

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-80f, 200f, 10f)]
    [InlineData(90f, 30f, 20f)]
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z)
    {
        // In System.Numerics the right-hand factor of a product turns the vector first, so this
        // product reads y, x, z but applies z, then x, then y.
        Quaternion composed = Rotation.AngleAxis(y, Vector3.UnitY) * Rotation.AngleAxis(x, Vector3.UnitX)
            * Rotation.AngleAxis(z, Vector3.UnitZ);
        SameRotation(composed, Rotation.Euler(x, y, z));
        SameRotation(composed, Rotation.Euler(new Vector3(x, y, z)));
    }

    public static TheoryData<float, float, float> EulerTable()
    {
        var data = new TheoryData<float, float, float>();
        // The pitches crowd around 90 and -90, where yaw and roll turn about the same axis, and
        // run past them to 135 and 180, which have to come back as a different but equal set of
        // angles. With 4 yaws and 3 rolls this makes 156 cases.
        float[] pitches = [0f, 10f, -45f, 89f, 89.9f, 89.99f, 90f, 90.01f, -89.99f, -90f, 135f, 180f, 270f];
        float[] yaws = [0f, 45f, -170f, 359f];
        float[] rolls = [0f, 30f, -120f];
        foreach (float p in pitches)
        {
            foreach (float y in yaws)
            {
                foreach (float r in rolls)
                {
                    data.Add(p, y, r);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EulerTable))]
    public void Euler_angles_and_quaternions_round_trip_including_at_gimbal_lock(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Vector3 angles = Rotation.ToEuler(q);

        // Compares the rotations and not the angles, because several triples describe one
        // rotation: a pitch of 135 comes back as 45 with yaw and roll half a turn on.
        SameRotation(q, Rotation.Euler(angles));
        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 359.99999f));
        // The pitch is always read back in [-90, 90] (as 270..360 for negative ones).
        Assert.True(angles.X <= 90.001f || angles.X >= 269.999f, $"pitch {angles.X}");
    }

    [Theory]
    [InlineData(20f, 30f, 40f)]
    [InlineData(0f, 300f, 0f)]
    [InlineData(-30f, 0f, 0f)]
    public void Angles_already_in_range_read_back_as_themselves(float x, float y, float z)
    {
        Vector3 angles = Rotation.ToEuler(Rotation.Euler(x, y, z));
        // Only the pitch has a negative input here, and it is read back wrapped: -30 becomes 330,
        // while 20 becomes 380 % 360 = 20.
        Assert.Equal((x + 360f) % 360f, angles.X, 1e-3f);
        Assert.Equal(y, angles.Y, 1e-3f);
        Assert.Equal(z, angles.Z, 1e-3f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void At_gimbal_lock_the_roll_goes_into_the_yaw(float pitch)
    {
        Vector3 angles = Rotation.ToEuler(Rotation.Euler(pitch, 50f, 20f));
        // At a pitch of 90 or -90 only one combination of yaw and roll matters, so the roll must
        // be exactly 0. For yaw 50 and roll 20 the yaw then has to carry 30 at 90 and 70 at -90.
        Assert.Equal(0f, angles.Z);
        SameRotation(Rotation.Euler(pitch, 50f, 20f), Rotation.Euler(angles));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.3f, -0.8f, 0.2f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0f, -0.5f, 0f)]
    public void Look_rotation_points_forward_along_the_direction_with_up_as_close_to_y_as_possible(float fx, float fy,
        float fz)
    {
        var direction = new Vector3(fx, fy, fz);
        Quaternion q = Rotation.LookRotation(direction);

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        // The inputs are not all of unit length, so only their direction counts. The last two rows
        // are parallel to +y, where the up direction alone cannot settle the yaw.
        Near(Vector3.Normalize(direction), forward);
        Assert.True(MathF.Abs(Vector3.Dot(forward, up)) < 1e-5f);
        // Right is horizontal: the up vector leans towards +y as far as the forward allows.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-5f);
    }

    [Fact]
    public void Looking_straight_up_or_down_keeps_a_yaw_of_zero()
    {
        // Looking up needs a negative pitch, since a positive one tips +z down.
        SameRotation(Rotation.Euler(-90f, 0f, 0f), Rotation.LookRotation(Vector3.UnitY));
        SameRotation(Rotation.Euler(90f, 0f, 0f), Rotation.LookRotation(-Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));
        // With an explicit up vector the roll is no longer zero: a roll of -90 takes +y to +x, and
        // the yaw of 90 takes that on to -z.
        SameRotation(Rotation.Euler(0f, 90f, -90f), Rotation.LookRotation(Vector3.UnitX, -Vector3.UnitZ));
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.5f)]
    [InlineData(45f)]
    [InlineData(179f)]
    public void The_angle_between_rotations_is_exact_even_when_small(float degrees)
    {
        Quaternion a = Rotation.Euler(10f, 20f, 30f);
        // The axis is not of unit length, so the expected angle comes out only if AngleAxis uses
        // nothing but its direction.
        Quaternion b = a * Rotation.AngleAxis(degrees, new Vector3(1f, 2f, 3f));
        // The tolerance grows with the angle, from about 0.001 at 0.01 degrees to 0.18 at 179. An
        // arc cosine of the dot product would fail the first row: the cosine of half of 0.01
        // degrees differs from 1 by about 4e-9, which a float rounds away.
        Assert.Equal(degrees, Rotation.Angle(a, b), degrees * 1e-3f + 1e-3f);
        Assert.Equal(degrees, Rotation.Angle(a, -b), degrees * 1e-3f + 1e-3f);
    }

    /// <summary>
    /// The second row holds opposite directions, whose cross product is zero and gives no axis, so
    /// any perpendicular one will do. The third needs no turn, and the last uses vectors of
    /// different lengths.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, -2f, 0f, 3f)]
    public void From_to_rotation_turns_one_direction_onto_the_other(float ax, float ay, float az, float bx, float by,
        float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        Near(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, Rotation.FromToRotation(from, to))));
        Assert.Equal(Quaternion.Identity, Rotation.FromToRotation(Vector3.Zero, to));
    }
}
