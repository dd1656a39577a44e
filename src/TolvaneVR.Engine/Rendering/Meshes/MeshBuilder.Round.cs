using System.Numerics;

namespace TolvaneVR.Engine;

public static partial class MeshBuilder
{
    private const int SideGroup = 0;
    private const int TopGroup = 1;
    private const int BottomGroup = 2;
    private const int InnerGroup = 3;
    private const int StartGroup = 4;
    private const int EndGroup = 5;

    /// <summary>A prism of <paramref name="segments"/> sides around +y from y = 0 to <paramref name="height"/>,
    /// with caps unless <paramref name="capped"/> is false. Smooth shading blends the sides only.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, bool capped = true, bool smooth = false,
        string name = "Cylinder")
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireAtLeast(segments, 3, nameof(segments));
        var sketch = new MeshSketch();
        for (int i = 0; i < segments; i++)
        {
            float u0 = (float)i / segments;
            float u1 = (float)(i + 1) / segments;
            Vector3 b0 = OnCircle(radius, 360f * u0, 0f);
            Vector3 b1 = OnCircle(radius, 360f * u1, 0f);
            Vector3 t0 = b0 with { Y = height };
            Vector3 t1 = b1 with { Y = height };
            Vector3 outward = OnCircle(1f, 360f * (i + 0.5f) / segments, 0f);
            sketch.AddQuad(b0, b1, t1, t0, new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f),
                new Vector2(u0, 1f), outward, SideGroup);
            if (capped)
            {
                var top = new Vector3(0f, height, 0f);
                sketch.AddTriangle(top, t0, t1, DiscUv(top, radius), DiscUv(t0, radius), DiscUv(t1, radius),
                    Vector3.UnitY, TopGroup);
                sketch.AddTriangle(Vector3.Zero, b0, b1, DiscUv(Vector3.Zero, radius), DiscUv(b0, radius),
                    DiscUv(b1, radius), -Vector3.UnitY, BottomGroup);
            }
        }
        return sketch.Build(name, smooth);
    }

    /// <summary>
    /// A closed piece of a thick ring (a tower wall piece): between <paramref name="innerRadius"/> and
    /// <paramref name="outerRadius"/>, from y = 0 to <paramref name="height"/>, from <paramref name="startAngle"/> to
    /// <paramref name="endAngle"/> degrees in <paramref name="segments"/> steps, with top, bottom and both end faces
    /// (none when the sweep is a whole turn). Smooth shading blends only the outer and the inner faces.
    /// </summary>
    public static Mesh RingSegment(float innerRadius, float outerRadius, float height, float startAngle, float endAngle,
        int segments = 4, bool smooth = false, string name = "RingSegment")
    {
        RequirePositive(innerRadius, nameof(innerRadius));
        RequirePositive(height, nameof(height));
        RequireAtLeast(segments, 1, nameof(segments));
        if (!(outerRadius > innerRadius))
        {
            throw new ArgumentOutOfRangeException(nameof(outerRadius), outerRadius, "Must be larger than the inner radius.");
        }
        float sweep = endAngle - startAngle;
        if (!(sweep > 0f) || sweep > 360f)
        {
            throw new ArgumentOutOfRangeException(nameof(endAngle), endAngle, "The piece must sweep more than 0 and at most 360 degrees.");
        }
        var sketch = new MeshSketch();
        for (int i = 0; i < segments; i++)
        {
            float u0 = (float)i / segments;
            float u1 = (float)(i + 1) / segments;
            float a0 = startAngle + sweep * u0;
            float a1 = startAngle + sweep * u1;
            Vector3 ob0 = OnCircle(outerRadius, a0, 0f);
            Vector3 ob1 = OnCircle(outerRadius, a1, 0f);
            Vector3 ib0 = OnCircle(innerRadius, a0, 0f);
            Vector3 ib1 = OnCircle(innerRadius, a1, 0f);
            Vector3 ot0 = ob0 with { Y = height };
            Vector3 ot1 = ob1 with { Y = height };
            Vector3 it0 = ib0 with { Y = height };
            Vector3 it1 = ib1 with { Y = height };
            Vector3 radial = OnCircle(1f, (a0 + a1) * 0.5f, 0f);
            sketch.AddQuad(ob0, ob1, ot1, ot0, new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f),
                new Vector2(u0, 1f), radial, SideGroup);
            sketch.AddQuad(ib0, ib1, it1, it0, new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f),
                new Vector2(u0, 1f), -radial, InnerGroup);
            sketch.AddQuad(it0, it1, ot1, ot0, new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f),
                new Vector2(u0, 1f), Vector3.UnitY, TopGroup);
            sketch.AddQuad(ib0, ib1, ob1, ob0, new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f),
                new Vector2(u0, 1f), -Vector3.UnitY, BottomGroup);
        }
        if (sweep < 360f)
        {
            AddEndFace(sketch, innerRadius, outerRadius, height, startAngle, -Tangent(startAngle), StartGroup);
            AddEndFace(sketch, innerRadius, outerRadius, height, endAngle, Tangent(endAngle), EndGroup);
        }
        return sketch.Build(name, smooth);
    }

    /// <summary>A globe of <paramref name="longitudeSegments"/> × <paramref name="latitudeSegments"/> faces
    /// centred on the origin, poles on the y axis.</summary>
    public static Mesh Sphere(float radius, int longitudeSegments = 8, int latitudeSegments = 6, bool smooth = false,
        string name = "Sphere")
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(longitudeSegments, 3, nameof(longitudeSegments));
        RequireAtLeast(latitudeSegments, 2, nameof(latitudeSegments));
        var sketch = new MeshSketch();
        AddBand(sketch, radius, Vector3.Zero, longitudeSegments, latitudeSegments, 0, latitudeSegments, 0f, 1f);
        return sketch.Build(name, smooth);
    }

    /// <summary>
    /// A capsule along y centred on the origin: a cylinder of <paramref name="radius"/> with a half sphere at each end,
    /// <paramref name="height"/> tall in all (at least twice the radius). <paramref name="capRings"/> rings of faces
    /// make each half sphere.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 8, int capRings = 2, bool smooth = false,
        string name = "Capsule")
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(capRings, 1, nameof(capRings));
        if (!(height >= 2f * radius))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule is at least twice its radius tall.");
        }
        float half = height * 0.5f - radius;
        var top = new Vector3(0f, half, 0f);
        var bottom = new Vector3(0f, -half, 0f);
        var sketch = new MeshSketch();
        // The upper cap is the upper half of a sphere about the top centre, the lower cap the lower half about the
        // bottom centre; the side joins their equators. Texture v runs from the bottom pole (0) to the top pole (1).
        float capShare = radius / height;
        AddBand(sketch, radius, top, segments, 2 * capRings, 0, capRings, 1f - capShare, 1f);
        AddBand(sketch, radius, bottom, segments, 2 * capRings, capRings, 2 * capRings, 0f, capShare);
        if (half > 0f)
        {
            for (int i = 0; i < segments; i++)
            {
                float u0 = (float)i / segments;
                float u1 = (float)(i + 1) / segments;
                Vector3 b0 = OnCircle(radius, 360f * u0, -half);
                Vector3 b1 = OnCircle(radius, 360f * u1, -half);
                Vector3 t0 = b0 with { Y = half };
                Vector3 t1 = b1 with { Y = half };
                sketch.AddQuad(b0, b1, t1, t0, new Vector2(u0, capShare), new Vector2(u1, capShare),
                    new Vector2(u1, 1f - capShare), new Vector2(u0, 1f - capShare),
                    OnCircle(1f, 360f * (i + 0.5f) / segments, 0f), SideGroup);
            }
        }
        return sketch.Build(name, smooth);
    }

    /// <summary>
    /// One mesh holding copies of <paramref name="meshes"/>, each carried through its matrix of
    /// <paramref name="transforms"/> (positions and normals; texture coordinates and colours kept), so that a piece
    /// built from parts draws as one mesh. Bone weights are not combined.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<Mesh> meshes, IReadOnlyList<Matrix4x4> transforms, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(meshes);
        ArgumentNullException.ThrowIfNull(transforms);
        if (meshes.Count != transforms.Count)
        {
            throw new ArgumentException($"{meshes.Count} meshes but {transforms.Count} transforms.", nameof(transforms));
        }
        int vertexCount = 0;
        int indexCount = 0;
        bool anyColors = false;
        for (int m = 0; m < meshes.Count; m++)
        {
            vertexCount += meshes[m].VertexCount;
            indexCount += meshes[m].Triangles.Length;
            anyColors |= meshes[m].Colors.Length != 0;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : [];
        var triangles = new int[indexCount];
        int v = 0;
        int t = 0;
        for (int m = 0; m < meshes.Count; m++)
        {
            Mesh mesh = meshes[m];
            Matrix4x4 matrix = transforms[m];
            Matrix4x4 normalMatrix = Matrix4x4.Invert(matrix, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            // A mirroring transform turns the winding inside out; swapping two corners keeps faces facing out.
            bool mirrored = matrix.GetDeterminant() < 0f;
            ReadOnlySpan<Vector3> sourceNormals = mesh.Normals;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices[v + i] = Vector3.Transform(mesh.Vertices[i], matrix);
                normals[v + i] = sourceNormals.Length == 0
                    ? Vector3.UnitY
                    : Vector3.Normalize(Vector3.TransformNormal(sourceNormals[i], normalMatrix));
                uv[v + i] = mesh.Uv.Length == 0 ? Vector2.Zero : mesh.Uv[i];
                if (anyColors)
                {
                    colors[v + i] = mesh.Colors.Length == 0 ? Color.White : mesh.Colors[i];
                }
            }
            ReadOnlySpan<int> source = mesh.Triangles;
            for (int i = 0; i < source.Length; i += 3)
            {
                triangles[t++] = source[i] + v;
                triangles[t++] = source[mirrored ? i + 2 : i + 1] + v;
                triangles[t++] = source[mirrored ? i + 1 : i + 2] + v;
            }
            v += mesh.VertexCount;
        }
        var combined = new Mesh(name) { Vertices = vertices };
        combined.Normals = normals;
        combined.Uv = uv;
        combined.Colors = colors;
        combined.Triangles = triangles;
        return combined;
    }

    /// <summary>Rings <paramref name="firstRing"/> to <paramref name="lastRing"/> of a sphere of
    /// <paramref name="rings"/> latitude bands about <paramref name="center"/>; texture v spans
    /// [<paramref name="vBottom"/>, <paramref name="vTop"/>] over those rings.</summary>
    private static void AddBand(MeshSketch sketch, float radius, Vector3 center, int segments,
        int rings, int firstRing, int lastRing, float vBottom, float vTop)
    {
        for (int r = firstRing; r < lastRing; r++)
        {
            // Ring 0 starts at the top pole.
            float polar0 = 180f * r / rings;
            float polar1 = 180f * (r + 1) / rings;
            float v0 = vTop - (vTop - vBottom) * (r - firstRing) / (lastRing - firstRing);
            float v1 = vTop - (vTop - vBottom) * (r + 1 - firstRing) / (lastRing - firstRing);
            for (int i = 0; i < segments; i++)
            {
                float u0 = (float)i / segments;
                float u1 = (float)(i + 1) / segments;
                Vector3 a = center + OnSphere(radius, polar0, 360f * u0);
                Vector3 b = center + OnSphere(radius, polar0, 360f * u1);
                Vector3 c = center + OnSphere(radius, polar1, 360f * u1);
                Vector3 d = center + OnSphere(radius, polar1, 360f * u0);
                Vector3 outward = (a + b + c + d) * 0.25f - center;
                if (r == 0)
                {
                    sketch.AddTriangle(a, c, d, new Vector2((u0 + u1) * 0.5f, v0), new Vector2(u1, v1),
                        new Vector2(u0, v1), outward, SideGroup);
                }
                else if (r == rings - 1)
                {
                    sketch.AddTriangle(a, b, c, new Vector2(u0, v0), new Vector2(u1, v0),
                        new Vector2((u0 + u1) * 0.5f, v1), outward, SideGroup);
                }
                else
                {
                    sketch.AddQuad(a, b, c, d, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1),
                        new Vector2(u0, v1), outward, SideGroup);
                }
            }
        }
    }

    private static Vector3 OnSphere(float radius, float polarDegrees, float azimuthDegrees)
    {
        (float sin, float cos) = SinCos(polarDegrees);
        return OnCircle(radius * sin, azimuthDegrees, radius * cos);
    }

    /// <summary>The direction of growing angle at <paramref name="degrees"/>.</summary>
    private static Vector3 Tangent(float degrees)
    {
        (float sin, float cos) = SinCos(degrees);
        return new Vector3(cos, 0f, -sin);
    }

    private static void AddEndFace(MeshSketch sketch, float innerRadius, float outerRadius, float height, float angle,
        Vector3 outward, int group)
    {
        Vector3 ib = OnCircle(innerRadius, angle, 0f);
        Vector3 ob = OnCircle(outerRadius, angle, 0f);
        sketch.AddQuad(ib, ob, ob with { Y = height }, ib with { Y = height }, new Vector2(0f, 0f), new Vector2(1f, 0f),
            new Vector2(1f, 1f), new Vector2(0f, 1f), outward, group);
    }
}
