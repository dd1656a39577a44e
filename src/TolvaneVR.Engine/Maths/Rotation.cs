using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Rotations in the engine's frame. Euler angles (x, y, z) in degrees apply z first, then x, then y, about the fixed
/// axes, so (pitch, yaw, 0) is a look direction; a positive angle about +y turns +z towards +x (clockwise from above).
/// </summary>
public static class Rotation
{
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return Quaternion.Identity;
        }
        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), degrees * MathUtil.Deg2Rad);
    }

    /// <summary>The rotation of Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathUtil.Deg2Rad, x * MathUtil.Deg2Rad, z * MathUtil.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="Euler(Vector3)"/> turns back into
    /// the same rotation. At gimbal lock (pitch of ±90°) yaw and roll turn about the same axis; the roll is then 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Work in double: near gimbal lock the float terms lose the small angles the round trip needs.
        double length = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (length < 1e-12)
        {
            return Vector3.Zero;
        }
        double w = q.W / length, x = q.X / length, y = q.Y / length, z = q.Z / length;

        // Terms of the column-vector matrix R = Ry * Rx * Rz: R12 = -sin(pitch), R10 = cos(pitch) sin(roll),
        // R11 = cos(pitch) cos(roll), R02 = sin(yaw) cos(pitch), R22 = cos(yaw) cos(pitch).
        double r12 = 2.0 * (y * z - w * x);
        double r10 = 2.0 * (x * y + w * z);
        double r11 = 1.0 - 2.0 * (x * x + z * z);
        double cosPitch = Math.Sqrt(r10 * r10 + r11 * r11);
        double pitch = Math.Atan2(-r12, cosPitch);
        double yaw, roll;
        if (cosPitch > 1e-6)
        {
            yaw = Math.Atan2(2.0 * (x * z + w * y), 1.0 - 2.0 * (x * x + y * y));
            roll = Math.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: R's first row is (cos(yaw -/+ roll), sin(yaw -/+ roll), 0); put it all in yaw.
            double r00 = 1.0 - 2.0 * (y * y + z * z);
            double r01 = 2.0 * (x * y - w * z);
            yaw = Math.Atan2(pitch > 0 ? r01 : -r01, r00);
            roll = 0.0;
        }
        const double toDegrees = 180.0 / Math.PI;
        return new Vector3(Wrap(pitch * toDegrees), Wrap(yaw * toDegrees), Wrap(roll * toDegrees));
    }

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/>; identity when
    /// either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-20f || to.LengthSquared() < 1e-20f)
        {
            return Quaternion.Identity;
        }
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, from);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>A rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as possible; identity for a zero forward. When forward is parallel to up, the right axis
    /// is kept as close to +x as possible, so looking straight up or down keeps a yaw of 0.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vector3.UnitX - f * f.X;
            if (r.LengthSquared() < 1e-12f)
            {
                r = Vector3.Cross(Vector3.UnitY, f);
            }
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Columns (r, u, f) are the images of x, y, z; System.Numerics matrices are row-vector, so they go in rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The angle in degrees of the rotation that turns <paramref name="a"/> into <paramref name="b"/>, in
    /// [0, 180]. Exact for small angles too (no arc cosine near 1).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        double vector = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return (float)(2.0 * Math.Atan2(vector, Math.Abs((double)d.W)) * (180.0 / Math.PI));
    }

    private static float Wrap(double degrees)
    {
        double wrapped = degrees - Math.Floor(degrees / 360.0) * 360.0;
        var result = (float)wrapped;
        return result >= 360f || result < 0f ? 0f : result;
    }

    /// <summary>The constant angular velocity, in radians per second about a world axis, that turns
    /// <paramref name="from"/> into <paramref name="to"/> in <paramref name="seconds"/>, the short way round.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float seconds)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f || !(seconds > 0f))
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / seconds);
    }
}
