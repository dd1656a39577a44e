using System.Numerics;
using System.Runtime.InteropServices;

namespace TolvaneVR.Engine;

/// <summary>
/// Collects faces for the procedural builders, each with the direction it should face, and turns them into a flat- or
/// smooth-shaded <see cref="Mesh"/>. Faces are wound from that direction, so no builder can get its winding wrong.
/// </summary>
internal sealed class MeshSketch
{
    private readonly List<Vector3> _corners = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _groups = [];

    /// <summary>Adds a triangle that faces <paramref name="outward"/>; smoothing only blends faces of one group.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector3 outward,
        int group = 0)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-24f)
        {
            return;
        }
        if (Vector3.Dot(normal, outward) < 0f)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }
        _corners.Add(a);
        _corners.Add(b);
        _corners.Add(c);
        _uvs.Add(uvA);
        _uvs.Add(uvB);
        _uvs.Add(uvC);
        _groups.Add(group);
    }

    /// <summary>Adds a quad given by its corners in order around its edge.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD,
        Vector3 outward, int group = 0)
    {
        AddTriangle(a, b, c, uvA, uvB, uvC, outward, group);
        AddTriangle(a, c, d, uvA, uvC, uvD, outward, group);
    }

    public Mesh Build(string name, bool smooth) => smooth ? BuildSmooth(name) : BuildFlat(name);

    private Mesh BuildFlat(string name)
    {
        int count = _corners.Count;
        var normals = new Vector3[count];
        var triangles = new int[count];
        for (int i = 0; i < count; i += 3)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(_corners[i + 1] - _corners[i], _corners[i + 2] - _corners[i]));
            normals[i] = n;
            normals[i + 1] = n;
            normals[i + 2] = n;
            triangles[i] = i;
            triangles[i + 1] = i + 1;
            triangles[i + 2] = i + 2;
        }
        var mesh = new Mesh(name)
        {
            Vertices = CollectionsMarshal.AsSpan(_corners),
        };
        mesh.Normals = normals;
        mesh.Uv = CollectionsMarshal.AsSpan(_uvs);
        mesh.Triangles = triangles;
        return mesh;
    }

    private Mesh BuildSmooth(string name)
    {
        var vertexOf = new Dictionary<(Vector3, Vector2, int), int>();
        var normalOf = new Dictionary<(Vector3, int), Vector3>();
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var vertexGroups = new List<int>();
        var triangles = new int[_corners.Count];
        for (int i = 0; i < _corners.Count; i++)
        {
            int group = _groups[i / 3];
            (Vector3, Vector2, int) key = (_corners[i], _uvs[i], group);
            if (!vertexOf.TryGetValue(key, out int index))
            {
                index = positions.Count;
                vertexOf[key] = index;
                positions.Add(_corners[i]);
                uvs.Add(_uvs[i]);
                vertexGroups.Add(group);
            }
            triangles[i] = index;
            if (i % 3 == 2)
            {
                Vector3 a = _corners[i - 2];
                Vector3 face = Vector3.Cross(_corners[i - 1] - a, _corners[i] - a);
                for (int k = i - 2; k <= i; k++)
                {
                    // Accumulated by position, not by vertex, so that faces meeting at a texture seam still blend.
                    normalOf[(_corners[k], group)] = normalOf.GetValueOrDefault((_corners[k], group)) + face;
                }
            }
        }
        var normals = new Vector3[positions.Count];
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = Vector3.Normalize(normalOf[(positions[i], vertexGroups[i])]);
        }
        var mesh = new Mesh(name)
        {
            Vertices = CollectionsMarshal.AsSpan(positions),
        };
        mesh.Normals = normals;
        mesh.Uv = CollectionsMarshal.AsSpan(uvs);
        mesh.Triangles = triangles;
        return mesh;
    }
}
