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
    private readonly List<int> _faces = [];
    private int _faceCount;

    /// <summary>Adds a triangle that faces <paramref name="outward"/>; smoothing only blends faces of one group.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector3 outward,
        int group = 0)
    {
        AddTriangle(a, b, c, uvA, uvB, uvC, outward, group, _faceCount++);
    }

    private void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector3 outward,
        int group, int face)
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
        _faces.Add(face);
    }

    /// <summary>Adds a flat quad given by its corners in order around its edge; flat shading shares its four
    /// corners between its two triangles.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD,
        Vector3 outward, int group = 0)
    {
        int face = _faceCount++;
        AddTriangle(a, b, c, uvA, uvB, uvC, outward, group, face);
        AddTriangle(a, c, d, uvA, uvC, uvD, outward, group, face);
    }

    public Mesh Build(string name, bool smooth) => smooth ? BuildSmooth(name) : BuildFlat(name);

    private Mesh BuildFlat(string name)
    {
        var vertexOf = new Dictionary<(int, Vector3, Vector2), int>();
        var faceNormals = new Dictionary<int, Vector3>();
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var triangles = new int[_corners.Count];
        for (int i = 0; i < _corners.Count; i++)
        {
            int face = _faces[i / 3];
            if (!faceNormals.TryGetValue(face, out Vector3 normal))
            {
                int first = i - i % 3;
                normal = Vector3.Normalize(Vector3.Cross(_corners[first + 1] - _corners[first], _corners[first + 2] - _corners[first]));
                faceNormals[face] = normal;
            }
            (int, Vector3, Vector2) key = (face, _corners[i], _uvs[i]);
            if (!vertexOf.TryGetValue(key, out int index))
            {
                index = positions.Count;
                vertexOf[key] = index;
                positions.Add(_corners[i]);
                uvs.Add(_uvs[i]);
                normals.Add(normal);
            }
            triangles[i] = index;
        }
        var mesh = new Mesh(name)
        {
            Vertices = CollectionsMarshal.AsSpan(positions),
        };
        mesh.Normals = CollectionsMarshal.AsSpan(normals);
        mesh.Uv = CollectionsMarshal.AsSpan(uvs);
        mesh.Triangles = triangles;
        return mesh;
    }

    private Mesh BuildSmooth(string name)
    {
        // A face (a quad counts once, not as two triangles) adds its area-weighted normal once to each corner position
        // of its smoothing group; accumulating by position, not by vertex, blends faces across texture seams too.
        var faceNormals = new Dictionary<int, Vector3>();
        for (int i = 0; i < _corners.Count; i += 3)
        {
            Vector3 cross = Vector3.Cross(_corners[i + 1] - _corners[i], _corners[i + 2] - _corners[i]);
            faceNormals[_faces[i / 3]] = faceNormals.GetValueOrDefault(_faces[i / 3]) + cross;
        }
        var normalOf = new Dictionary<(Vector3, int), Vector3>();
        var counted = new HashSet<(Vector3, int)>();
        for (int i = 0; i < _corners.Count; i++)
        {
            int face = _faces[i / 3];
            if (counted.Add((_corners[i], face)))
            {
                (Vector3, int) key = (_corners[i], _groups[i / 3]);
                normalOf[key] = normalOf.GetValueOrDefault(key) + faceNormals[face];
            }
        }
        var vertexOf = new Dictionary<(Vector3, Vector2, int), int>();
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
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
                normals.Add(Vector3.Normalize(normalOf[(_corners[i], group)]));
            }
            triangles[i] = index;
        }
        var mesh = new Mesh(name)
        {
            Vertices = CollectionsMarshal.AsSpan(positions),
        };
        mesh.Normals = CollectionsMarshal.AsSpan(normals);
        mesh.Uv = CollectionsMarshal.AsSpan(uvs);
        mesh.Triangles = triangles;
        return mesh;
    }
}
