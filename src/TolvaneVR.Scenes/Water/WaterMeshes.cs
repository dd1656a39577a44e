using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>The meshes of the water surfaces: flat in the xz plane facing +y, every vertex on one palette swatch.</summary>
public static class WaterMeshes
{
    /// <summary>
    /// The sea around the tower: a flat ring from <paramref name="innerRadius"/> (under the tower's wall, so no sea
    /// shows inside the tower) out to <paramref name="outerRadius"/>, in <paramref name="rings"/> bands that widen
    /// geometrically (fine near the tower where the player looks, coarse towards the horizon) and
    /// <paramref name="segments"/> sectors. Neighbouring cells share their corners, so the waves can move the
    /// vertices without tearing: (<paramref name="rings"/> + 1) × <paramref name="segments"/> vertices and
    /// 2 × <paramref name="rings"/> × <paramref name="segments"/> triangles.
    /// </summary>
    public static Mesh SeaRing(float innerRadius, float outerRadius, int rings, int segments, Vector2 uv,
        string name = "Sea")
    {
        if (!(innerRadius > 0f) || !float.IsFinite(innerRadius))
        {
            throw new ArgumentOutOfRangeException(nameof(innerRadius), innerRadius, "The sea's hole must have a positive radius.");
        }
        if (!(outerRadius > innerRadius) || !float.IsFinite(outerRadius))
        {
            throw new ArgumentOutOfRangeException(nameof(outerRadius), outerRadius, "The sea must reach beyond its hole.");
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);

        var vertices = new Vector3[(rings + 1) * segments];
        float growth = MathF.Pow(outerRadius / innerRadius, 1f / rings);
        for (int ring = 0; ring <= rings; ring++)
        {
            float radius = ring == rings ? outerRadius : innerRadius * MathF.Pow(growth, ring);
            for (int segment = 0; segment < segments; segment++)
            {
                // Degrees about +y, 0 along +z and growing towards +x, as the engine's round shapes run.
                float radians = 2f * MathF.PI * segment / segments;
                vertices[ring * segments + segment] = new Vector3(radius * MathF.Sin(radians), 0f, radius * MathF.Cos(radians));
            }
        }

        var triangles = new int[rings * segments * 6];
        int t = 0;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int segment = 0; segment < segments; segment++)
            {
                int next = (segment + 1) % segments;
                int inner0 = ring * segments + segment;
                int inner1 = ring * segments + next;
                int outer0 = inner0 + segments;
                int outer1 = inner1 + segments;
                t = AddFacingUp(triangles, t, vertices, inner0, outer0, outer1);
                t = AddFacingUp(triangles, t, vertices, inner0, outer1, inner1);
            }
        }

        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Normals = normals;
        mesh.Triangles = triangles;
        mesh.SetUniformUv(uv);
        return mesh;
    }

    /// <summary>The water inside the tower: a disc of <paramref name="radius"/> with <paramref name="segments"/> sides.</summary>
    public static Mesh InsideDisc(float radius, int segments, Vector2 uv, string name = "Inside water")
    {
        Mesh mesh = MeshBuilder.Disc(radius, segments, name: name);
        mesh.SetUniformUv(uv);
        return mesh;
    }

    // Clockwise seen from above, so that the face normal cross(b − a, c − a) points up.
    private static int AddFacingUp(int[] triangles, int t, Vector3[] vertices, int a, int b, int c)
    {
        Vector3 normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        (int second, int third) = normal.Y >= 0f ? (b, c) : (c, b);
        triangles[t] = a;
        triangles[t + 1] = second;
        triangles[t + 2] = third;
        return t + 3;
    }
}
