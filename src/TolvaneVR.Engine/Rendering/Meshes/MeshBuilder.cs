using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Procedural meshes for the scenes: low-poly, flat-shaded by default (each face has its own vertices and its face
/// normal), with texture coordinates in [0, 1] across each face or around each solid. Faces are wound clockwise seen
/// from outside. Prisms (cylinder, ring segment) stand on y = 0 and rise along +y; boxes, spheres and capsules are
/// centred on the origin; flat shapes (plane, disc) lie in the xz plane facing +y; the quad lies in the xy plane
/// facing −z (towards a viewer in front of it looking along +z). Angles are degrees about +y, 0 along +z, growing
/// towards +x (clockwise seen from above).
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A mesh whose every triangle has its own three vertices and its face normal, from shared positions
    /// and triangles (and texture coordinates per position, when given).</summary>
    public static Mesh FlatShaded(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles,
        ReadOnlySpan<Vector2> uv = default, string name = "FlatShaded")
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"{triangles.Length} indices do not make whole triangles.", nameof(triangles));
        }
        if (uv.Length != 0 && uv.Length != positions.Length)
        {
            throw new ArgumentException($"{uv.Length} texture coordinates for {positions.Length} positions.", nameof(uv));
        }
        var vertices = new Vector3[triangles.Length];
        var normals = new Vector3[triangles.Length];
        var uvs = uv.Length == 0 ? [] : new Vector2[triangles.Length];
        var indices = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int source = triangles[i + k];
                if ((uint)source >= (uint)positions.Length)
                {
                    throw new ArgumentException($"Index {source} at {i + k} is outside the {positions.Length} positions.",
                        nameof(triangles));
                }
                vertices[i + k] = positions[source];
                if (uvs.Length != 0)
                {
                    uvs[i + k] = uv[source];
                }
                indices[i + k] = i + k;
            }
            Vector3 cross = Vector3.Cross(vertices[i + 1] - vertices[i], vertices[i + 2] - vertices[i]);
            float length = cross.Length();
            Vector3 normal = length > 1e-20f ? cross / length : Vector3.UnitY;
            normals[i] = normal;
            normals[i + 1] = normal;
            normals[i + 2] = normal;
        }
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Normals = normals;
        mesh.Uv = uvs;
        mesh.Triangles = indices;
        return mesh;
    }

    /// <summary>A rectangle of <paramref name="width"/> × <paramref name="height"/> centred on the origin in the xy
    /// plane, facing −z.</summary>
    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        RequirePositive(width, nameof(width));
        RequirePositive(height, nameof(height));
        float x = width * 0.5f;
        float y = height * 0.5f;
        var sketch = new MeshSketch();
        sketch.AddQuad(new Vector3(-x, -y, 0f), new Vector3(x, -y, 0f), new Vector3(x, y, 0f), new Vector3(-x, y, 0f),
            new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), -Vector3.UnitZ);
        return sketch.Build(name, smooth: true);
    }

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>: 24 vertices, 12 triangles.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default, string name = "Box")
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        Vector3 e = size * 0.5f;
        var sketch = new MeshSketch();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3);
                Vector3 v = Axis((axis + 2) % 3);
                Vector3 c = center + n * e;
                Vector3 du = u * e;
                Vector3 dv = v * e;
                sketch.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv,
                    new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), n);
            }
        }
        return sketch.Build(name, smooth: false);
    }

    /// <summary>A grid of <paramref name="width"/> (x) × <paramref name="depth"/> (z) centred on the origin, facing
    /// +y, split into <paramref name="subdivisionsX"/> × <paramref name="subdivisionsZ"/> cells whose corners are
    /// shared, so that the vertices can be moved (waves) without tearing.</summary>
    public static Mesh Plane(float width, float depth, int subdivisionsX = 1, int subdivisionsZ = 1, string name = "Plane")
    {
        RequirePositive(width, nameof(width));
        RequirePositive(depth, nameof(depth));
        RequireAtLeast(subdivisionsX, 1, nameof(subdivisionsX));
        RequireAtLeast(subdivisionsZ, 1, nameof(subdivisionsZ));
        int columns = subdivisionsX + 1;
        var vertices = new Vector3[columns * (subdivisionsZ + 1)];
        var uv = new Vector2[vertices.Length];
        for (int z = 0; z <= subdivisionsZ; z++)
        {
            for (int x = 0; x <= subdivisionsX; x++)
            {
                float u = (float)x / subdivisionsX;
                float v = (float)z / subdivisionsZ;
                vertices[z * columns + x] = new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth);
                uv[z * columns + x] = new Vector2(u, v);
            }
        }
        var triangles = new int[subdivisionsX * subdivisionsZ * 6];
        int t = 0;
        for (int z = 0; z < subdivisionsZ; z++)
        {
            for (int x = 0; x < subdivisionsX; x++)
            {
                int a = z * columns + x;
                int b = a + columns;
                // Seen from above (+y) with x right and z up the page, a → b → a + 1 runs clockwise.
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = b;
                triangles[t++] = b + 1;
            }
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Triangles = triangles;
        return mesh;
    }

    /// <summary>A flat disc of <paramref name="radius"/> in the xz plane facing +y, with <paramref name="segments"/>
    /// sides; with <paramref name="innerRadius"/> above 0, a flat ring (annulus). Texture coordinates map the square
    /// around the disc to [0, 1].</summary>
    public static Mesh Disc(float radius, int segments = 16, float innerRadius = 0f, string name = "Disc")
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(segments, 3, nameof(segments));
        if (!(innerRadius >= 0f) || innerRadius >= radius)
        {
            throw new ArgumentOutOfRangeException(nameof(innerRadius), innerRadius, "The hole must be smaller than the disc.");
        }
        var sketch = new MeshSketch();
        for (int i = 0; i < segments; i++)
        {
            float a0 = 360f * i / segments;
            float a1 = 360f * (i + 1) / segments;
            Vector3 o0 = OnCircle(radius, a0, 0f);
            Vector3 o1 = OnCircle(radius, a1, 0f);
            if (innerRadius > 0f)
            {
                Vector3 i0 = OnCircle(innerRadius, a0, 0f);
                Vector3 i1 = OnCircle(innerRadius, a1, 0f);
                sketch.AddQuad(i0, o0, o1, i1, DiscUv(i0, radius), DiscUv(o0, radius), DiscUv(o1, radius),
                    DiscUv(i1, radius), Vector3.UnitY);
            }
            else
            {
                sketch.AddTriangle(Vector3.Zero, o0, o1, DiscUv(Vector3.Zero, radius), DiscUv(o0, radius),
                    DiscUv(o1, radius), Vector3.UnitY);
            }
        }
        return sketch.Build(name, smooth: true);
    }

    internal static Vector3 Axis(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    /// <summary>The point at <paramref name="radius"/> and <paramref name="degrees"/> about +y (0 along +z, growing
    /// towards +x), at height <paramref name="y"/>.</summary>
    internal static Vector3 OnCircle(float radius, float degrees, float y)
    {
        (float sin, float cos) = SinCos(degrees);
        return new Vector3(radius * sin, y, radius * cos);
    }

    /// <summary>Sine and cosine of an angle in degrees, exact at multiples of 90 so that shapes meet the axes (and
    /// close their seams) exactly.</summary>
    internal static (float Sin, float Cos) SinCos(float degrees)
    {
        float wrapped = MathUtil.Repeat(degrees, 360f);
        if (wrapped >= 360f)
        {
            wrapped = 0f;
        }
        return wrapped switch
        {
            0f => (0f, 1f),
            90f => (1f, 0f),
            180f => (0f, -1f),
            270f => (-1f, 0f),
            _ => (MathF.Sin(wrapped * MathUtil.Deg2Rad), MathF.Cos(wrapped * MathUtil.Deg2Rad)),
        };
    }

    private static Vector2 DiscUv(Vector3 p, float radius) => new(p.X / (2f * radius) + 0.5f, p.Z / (2f * radius) + 0.5f);

    internal static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be a positive size.");
        }
    }

    internal static void RequireAtLeast(int value, int minimum, string name)
    {
        if (value < minimum)
        {
            throw new ArgumentOutOfRangeException(name, value, $"Must be at least {minimum}.");
        }
    }
}
