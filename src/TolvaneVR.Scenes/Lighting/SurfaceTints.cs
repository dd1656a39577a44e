using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// The slight shade each part of a mesh gets from what it is made of (<see cref="Palette.GrainOf"/>): boards and
/// stones differ a little from their neighbours, plaster and metal hardly. A part is a connected piece of the mesh (its
/// faces meet at shared corners) in one swatch, so every plank of a flight and every box of a prop has its own shade,
/// and the shade is the same for the same part wherever the mesh is built.
/// </summary>
internal static class SurfaceTints
{
    /// <summary>The shade factor of every vertex of <paramref name="mesh"/> (1 where its swatch has no grain).</summary>
    public static float[] Of(Mesh mesh)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<Vector2> uv = mesh.Uv;
        var tint = new float[vertices.Length];
        Array.Fill(tint, 1f);
        if (uv.Length != vertices.Length)
        {
            return tint;
        }

        int[] part = Parts(mesh);
        var centres = new Dictionary<(int, PaletteSwatch), (Vector3 Sum, int Count)>();
        for (int i = 0; i < vertices.Length; i++)
        {
            if (Palette.SwatchAt(uv[i]) is { } swatch)
            {
                centres.TryGetValue((part[i], swatch), out (Vector3 Sum, int Count) c);
                centres[(part[i], swatch)] = (c.Sum + vertices[i], c.Count + 1);
            }
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            if (Palette.SwatchAt(uv[i]) is not { } swatch)
            {
                continue;
            }
            (float perPart, float perCorner) = Variation(Palette.GrainOf(swatch));
            (Vector3 sum, int count) = centres[(part[i], swatch)];
            tint[i] = 1f + perPart * Signed(Hash(sum / count, (int)swatch)) + perCorner * Signed(Hash(vertices[i], 7));
        }
        return tint;
    }

    /// <summary>How much a part's shade and each corner's shade vary, as fractions either way.</summary>
    private static (float PerPart, float PerCorner) Variation(SurfaceGrain grain) => grain switch
    {
        SurfaceGrain.Wood => (0.12f, 0.03f),
        SurfaceGrain.Stone => (0.07f, 0.06f),
        SurfaceGrain.Plaster => (0.02f, 0.035f),
        SurfaceGrain.Metal => (0.05f, 0.03f),
        SurfaceGrain.Rope => (0.05f, 0.02f),
        _ => (0f, 0f),
    };

    /// <summary>Connected parts: vertices at the same place belong together, as do the corners of a triangle.</summary>
    private static int[] Parts(Mesh mesh)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        var parent = new int[vertices.Length];
        for (int i = 0; i < parent.Length; i++)
        {
            parent[i] = i;
        }
        var first = new Dictionary<(int, int, int), int>();
        for (int i = 0; i < vertices.Length; i++)
        {
            if (first.TryGetValue(Cell(vertices[i]), out int at))
            {
                Join(parent, at, i);
            }
            else
            {
                first[Cell(vertices[i])] = i;
            }
        }
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Join(parent, triangles[t], triangles[t + 1]);
            Join(parent, triangles[t], triangles[t + 2]);
        }
        for (int i = 0; i < parent.Length; i++)
        {
            parent[i] = Root(parent, i);
        }
        return parent;
    }

    // A tenth of a millimetre: corners that meet, not corners that merely come near.
    private static (int, int, int) Cell(Vector3 p) =>
        ((int)MathF.Round(p.X * 10000f), (int)MathF.Round(p.Y * 10000f), (int)MathF.Round(p.Z * 10000f));

    private static int Root(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    private static void Join(int[] parent, int a, int b)
    {
        int ra = Root(parent, a);
        int rb = Root(parent, b);
        if (ra != rb)
        {
            parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
        }
    }

    private static float Signed(uint hash) => hash / (float)uint.MaxValue * 2f - 1f;

    /// <summary>A hash of a point (to a millimetre) that is the same in every run.</summary>
    private static uint Hash(Vector3 p, int salt)
    {
        (int x, int y, int z) = ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));
        uint h = (uint)salt * 0x9E3779B9u;
        h = (h ^ (uint)x) * 0x85EBCA6Bu;
        h = (h ^ (uint)y) * 0xC2B2AE35u;
        h = (h ^ (uint)z) * 0x27D4EB2Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h;
    }
}
