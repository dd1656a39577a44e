using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Collects the faces of a flat-shaded skinned mesh: each corner carries its bone weights, each face a palette
/// swatch and the direction it faces, from which its winding is chosen. With <see cref="Mirrored"/> every position and
/// facing is reflected across x = 0 as it is added, which turns a right hand into a left one with outward faces.
/// </summary>
internal sealed class SkinnedMeshSketch
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<BoneWeight> _weights = [];

    public SkinnedMeshSketch(bool mirrored) => Mirrored = mirrored;

    public bool Mirrored { get; }

    /// <summary>Adds a triangle facing <paramref name="outward"/>; degenerate triangles are dropped.</summary>
    public void AddTriangle(SkinCorner a, SkinCorner b, SkinCorner c, Vector3 outward, PaletteSwatch swatch)
    {
        Vector3 pa = Reflect(a.Position);
        Vector3 pb = Reflect(b.Position);
        Vector3 pc = Reflect(c.Position);
        Vector3 cross = Vector3.Cross(pb - pa, pc - pa);
        float length = cross.Length();
        if (length < 1e-12f)
        {
            return;
        }
        if (Vector3.Dot(cross, Reflect(outward)) < 0f)
        {
            (pb, pc) = (pc, pb);
            (b, c) = (c, b);
            cross = -cross;
        }
        Vector3 normal = cross / length;
        Vector2 uv = Palette.Uv(swatch);
        Add(pa, normal, uv, a.Weight);
        Add(pb, normal, uv, b.Weight);
        Add(pc, normal, uv, c.Weight);
    }

    /// <summary>Adds the quad a-b-c-d (corners in order round its edge) as two triangles facing
    /// <paramref name="outward"/>.</summary>
    public void AddQuad(SkinCorner a, SkinCorner b, SkinCorner c, SkinCorner d, Vector3 outward, PaletteSwatch swatch)
    {
        AddTriangle(a, b, c, outward, swatch);
        AddTriangle(a, c, d, outward, swatch);
    }

    /// <summary>
    /// Joins consecutive rings (each the same number of corners, in the same order round <paramref name="axis"/>)
    /// by a band of quads facing away from the axis through the rings' centres.
    /// </summary>
    public void AddBand(ReadOnlySpan<SkinCorner> from, Vector3 fromCenter, ReadOnlySpan<SkinCorner> to,
        Vector3 toCenter, PaletteSwatch swatch)
    {
        if (from.Length != to.Length)
        {
            throw new ArgumentException($"Rings of {from.Length} and {to.Length} corners cannot be joined.", nameof(to));
        }
        Vector3 center = (fromCenter + toCenter) * 0.5f;
        for (int i = 0; i < from.Length; i++)
        {
            int next = (i + 1) % from.Length;
            Vector3 middle = (from[i].Position + from[next].Position + to[i].Position + to[next].Position) * 0.25f;
            AddQuad(from[i], from[next], to[next], to[i], middle - center, swatch);
        }
    }

    /// <summary>Closes a ring by a fan of triangles to <paramref name="apex"/>, facing <paramref name="outward"/>
    /// (for a flat cap, the apex is the ring's centre).</summary>
    public void AddCap(ReadOnlySpan<SkinCorner> ring, SkinCorner apex, Vector3 outward, PaletteSwatch swatch)
    {
        for (int i = 0; i < ring.Length; i++)
        {
            AddTriangle(ring[i], ring[(i + 1) % ring.Length], apex, outward, swatch);
        }
    }

    /// <summary>The mesh: three vertices of its own per triangle, with the face's normal.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = _positions.ToArray() };
        mesh.Normals = _normals.ToArray();
        mesh.Uv = _uv.ToArray();
        mesh.BoneWeights = _weights.ToArray();
        var triangles = new int[_positions.Count];
        for (int i = 0; i < triangles.Length; i++)
        {
            triangles[i] = i;
        }
        mesh.Triangles = triangles;
        return mesh;
    }

    private Vector3 Reflect(Vector3 v) => Mirrored ? v with { X = -v.X } : v;

    private void Add(Vector3 position, Vector3 normal, Vector2 uv, BoneWeight weight)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _weights.Add(weight);
    }
}
