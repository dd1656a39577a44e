using System.Numerics;
using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>
/// The sky behind a camera's picture: a dome round the eye, coloured per vertex from the horizon's colour (the fog's,
/// so that the far sea melts into it) up to a deeper blue overhead, with the sun as a bright disc in a soft glow where
/// its light comes from. Drawn through raylib's batch: the colours are worked out on the few hundred vertices (the
/// shader adds the view's colour scale and offset), so the sky costs next to nothing per pixel, which matters under a
/// software renderer.
/// </summary>
internal sealed class SkyDome
{
    private const int Sides = 24;
    private const int SunSides = 16;

    // Elevations of the dome's rings (degrees): tight near the horizon, where the colour changes fastest.
    private static readonly float[] Elevations = [-90f, -12f, -3f, 0f, 3f, 8f, 15f, 25f, 38f, 55f, 72f, 90f];

    // The sun's disc and glow (degrees of arc), and how far the glow reaches at its rim (share of full).
    private const float SunRadius = 1.6f;
    private const float GlowRadius = 9f;
    private const float GlowStrength = 0.45f;

    private readonly Vector3[] _ring = new Vector3[Sides];

    public SkyDome()
    {
        for (int i = 0; i < Sides; i++)
        {
            float a = MathF.Tau * i / Sides;
            _ring[i] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
    }

    /// <summary>Draws the sky round <paramref name="eye"/> at <paramref name="radius"/> (inside the far plane), depth
    /// tested but not written, so that only the background it is drawn over shows it.</summary>
    public void Draw(Vector3 eye, float radius, Vector3 horizon, Vector3 zenith, Vector3 sunDirection, Vector3 sunColor)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int band = 0; band + 1 < Elevations.Length; band++)
        {
            (float lowY, float lowR) = Circle(Elevations[band]);
            (float highY, float highR) = Circle(Elevations[band + 1]);
            Vector4 low = SkyAt(lowY, horizon, zenith);
            Vector4 high = SkyAt(highY, horizon, zenith);
            for (int i = 0; i < Sides; i++)
            {
                Vector3 a = _ring[i];
                Vector3 b = _ring[(i + 1) % Sides];
                Vector3 a0 = eye + new Vector3(a.X * lowR, lowY, a.Z * lowR) * radius;
                Vector3 b0 = eye + new Vector3(b.X * lowR, lowY, b.Z * lowR) * radius;
                Vector3 a1 = eye + new Vector3(a.X * highR, highY, a.Z * highR) * radius;
                Vector3 b1 = eye + new Vector3(b.X * highR, highY, b.Z * highR) * radius;
                Vertex(a0, low);
                Vertex(b0, low);
                Vertex(b1, high);
                Vertex(a0, low);
                Vertex(b1, high);
                Vertex(a1, high);
            }
        }

        Vector3 toSun = -sunDirection;
        if (toSun.Y > -0.05f && sunColor.LengthSquared() > 1e-4f)
        {
            Vector3 sun = Vector3.Clamp(sunColor / MathF.Max(1f, MathF.Max(sunColor.X, MathF.Max(sunColor.Y, sunColor.Z))),
                Vector3.Zero, Vector3.One);
            Vector4 glow = new(Vector3.Lerp(sun, Vector3.One, 0.5f), GlowStrength);
            Vector4 rim = glow with { W = 0f };
            Vector4 disc = new(Vector3.Lerp(sun, Vector3.One, 0.8f), 1f);
            Fan(eye, toSun, radius * 0.98f, GlowRadius, glow, rim);
            Fan(eye, toSun, radius * 0.97f, SunRadius, disc, disc);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The sky's colour at height <paramref name="y"/> of a unit direction: the horizon's up to a few
    /// degrees, then deepening to the zenith's; below the horizon the haze darkens a little towards the sea.</summary>
    private static Vector4 SkyAt(float y, Vector3 horizon, Vector3 zenith)
    {
        Vector3 c = y >= 0f
            ? Vector3.Lerp(horizon, zenith, MathF.Sqrt(y))
            : Vector3.Lerp(horizon, horizon * new Vector3(0.78f, 0.86f, 0.92f), MathF.Min(1f, -y * 4f));
        return new Vector4(c, 1f);
    }

    private static (float Y, float Radius) Circle(float elevation)
    {
        float radians = elevation * MathF.PI / 180f;
        return (MathF.Sin(radians), MathF.Cos(radians));
    }

    /// <summary>A disc of <paramref name="degrees"/> of arc facing the eye along <paramref name="toward"/>, from
    /// <paramref name="centre"/> at its middle to <paramref name="edge"/> at its rim.</summary>
    private static void Fan(Vector3 eye, Vector3 toward, float distance, float degrees, Vector4 centre, Vector4 edge)
    {
        Vector3 side = Vector3.Normalize(MathF.Abs(toward.Y) < 0.95f ? Vector3.Cross(Vector3.UnitY, toward) : Vector3.Cross(Vector3.UnitX, toward));
        Vector3 up = Vector3.Cross(toward, side);
        float size = distance * MathF.Tan(degrees * MathF.PI / 180f);
        Vector3 middle = eye + toward * distance;
        for (int i = 0; i < SunSides; i++)
        {
            float a0 = MathF.Tau * i / SunSides;
            float a1 = MathF.Tau * (i + 1) / SunSides;
            Vertex(middle, centre);
            Vertex(middle + (side * MathF.Cos(a0) + up * MathF.Sin(a0)) * size, edge);
            Vertex(middle + (side * MathF.Cos(a1) + up * MathF.Sin(a1)) * size, edge);
        }
    }

    private static void Vertex(Vector3 p, Vector4 c)
    {
        Rlgl.Color4ub(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
