/*
 * Picks where an effect's particles are born and which way they leave, in the effect's local
 * frame. The factories check their arguments and fill only the values their shape uses, leaving
 * the rest zero. ParticleSystem.EmitOne calls Sample once per particle, then scales the direction
 * by the start speed and, in world space, transforms both results. Sample advances the caller's
 * generator, so changing the number or order of draws changes what a fixed seed produces.
 */
using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>The emission shape of an effect; build one with <see cref="Point"/>, <see cref="Sphere"/>,
/// <see cref="Cone"/> or <see cref="Box"/>.</summary>
public readonly record struct ParticleShape(ParticleShapeType Type, float Angle, float Radius, Vector3 BoxSize)
{
    public static ParticleShape Point => new(ParticleShapeType.Point, 0f, 0f, Vector3.Zero);

    public static ParticleShape Sphere(float radius) =>
        new(ParticleShapeType.Sphere, 0f, NonNegative(radius, nameof(radius)), Vector3.Zero);

    /// <summary>A cone along +z: <paramref name="angle"/> degrees (0 to 90) of lean at the rim of a base disc of
    /// <paramref name="radius"/>.</summary>
    public static ParticleShape Cone(float angle, float radius)
    {
        // Written as a negated range test so that NaN, which fails every comparison, is rejected
        // too.
        if (!(angle >= 0f && angle <= 90f))
        {
            throw new ArgumentOutOfRangeException(nameof(angle), angle, "A cone's angle is 0 to 90 degrees.");
        }
        return new(ParticleShapeType.Cone, angle, NonNegative(radius, nameof(radius)), Vector3.Zero);
    }

    public static ParticleShape Box(Vector3 size)
    {
        // With no axis negative, infinities cannot cancel, so one infinite axis makes the sum
        // infinite.
        if (!(size.X >= 0f && size.Y >= 0f && size.Z >= 0f) || !float.IsFinite(size.X + size.Y + size.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box's size is zero or more on each axis.");
        }
        return new(ParticleShapeType.Box, 0f, 0f, size);
    }

    /// <summary>Draws a birth position and a unit direction.</summary>
    internal void Sample(ref XorShift32 random, out Vector3 position, out Vector3 direction)
    {
        switch (Type)
        {
            case ParticleShapeType.Sphere:
            {
                direction = RandomDirection(ref random);
                // Volume grows with the cube of the radius, so the cube root spreads births
                // evenly: a draw of 0.125 gives half the radius, which encloses an eighth of the
                // ball.
                position = direction * (Radius * MathF.Cbrt(random.NextFloat()));
                return;
            }
            case ParticleShapeType.Cone:
            {
                float theta = random.NextFloat() * 2f * MathF.PI;
                // The square root does the same for a disc's area: a draw of 0.25 gives 0.5. That
                // reach also scales the lean, so a 30 degree cone leans 15 degrees there, even
                // when the radius is 0.
                float reach = MathF.Sqrt(random.NextFloat());
                (float sin, float cos) = MathF.SinCos(theta);
                position = new Vector3(cos * Radius * reach, sin * Radius * reach, 0f);
                (float lean, float up) = MathF.SinCos(Angle * MathUtil.Deg2Rad * reach);
                direction = new Vector3(lean * cos, lean * sin, up);
                return;
            }
            case ParticleShapeType.Box:
            {
                position = new Vector3(
                    (random.NextFloat() - 0.5f) * BoxSize.X,
                    (random.NextFloat() - 0.5f) * BoxSize.Y,
                    (random.NextFloat() - 0.5f) * BoxSize.Z);
                direction = Vector3.UnitZ;
                return;
            }
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                return;
        }
    }

    private static Vector3 RandomDirection(ref XorShift32 random)
    {
        // Equal slices of height on a unit sphere have equal area, so an even z avoids crowding at
        // the poles.
        float z = random.NextFloat() * 2f - 1f;
        float phi = random.NextFloat() * 2f * MathF.PI;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        (float sin, float cos) = MathF.SinCos(phi);
        return new Vector3(ring * cos, ring * sin, z);
    }

    private static float NonNegative(float value, string name) => value >= 0f && float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(name, value, "The radius is zero or more.");
}
