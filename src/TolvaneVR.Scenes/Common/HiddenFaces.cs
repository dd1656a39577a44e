using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Takes out of a mesh built from solid parts the faces buried in another part: a triangle that lies wholly inside the
/// closed volume of a convex piece of another part, or on that piece's surface facing into it, can be seen from no eye
/// outside the solids (a line of sight to it passes through the piece first, or meets its back). The stone course
/// under the plaster, a frame pressed into its wall and the corner fillers round a round hole all bury faces so.
/// </summary>
/// <remarks>
/// Only triangles are taken out: the vertices, and with them the baked light and the mesh's box, stay as they were,
/// so the picture is the same and the bounds culled by are too. A part's convex pieces are its own faces' planes when
/// it is convex (boxes, cylinders); a curved ring gives one piece per facet.
/// </remarks>
internal static class HiddenFaces
{
    // Metres: a corner this close outside a piece's plane counts as on it.
    private const float OnPlane = 1e-5f;

    /// <summary>The planes (outward normal n, offset d: inside where n·p ≤ d) of a convex closed mesh; null when the
    /// mesh is not convex.</summary>
    public static Plane[]? ConvexPiece(Mesh mesh, in Matrix4x4 placement)
    {
        ReadOnlySpan<Vector3> local = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        if (t.Length == 0 || placement.GetDeterminant() == 0f)
        {
            return null;
        }

        var points = new Vector3[local.Length];
        for (int i = 0; i < local.Length; i++)
        {
            points[i] = Vector3.Transform(local[i], placement);
        }

        bool mirrored = placement.GetDeterminant() < 0f;
        var planes = new List<Plane>();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = points[t[i]];
            Vector3 cross = Vector3.Cross(points[t[i + 1]] - a, points[t[i + 2]] - a);
            if (!(cross.LengthSquared() > 1e-16f))
            {
                continue;
            }

            Vector3 n = Vector3.Normalize(mirrored ? -cross : cross);
            float d = Vector3.Dot(n, a);
            foreach (Vector3 p in points)
            {
                if (Vector3.Dot(n, p) > d + OnPlane)
                {
                    return null;
                }
            }

            if (!planes.Exists(q => Vector3.Dot(q.Normal, n) > 0.99999f && MathF.Abs(q.D - d) < OnPlane))
            {
                planes.Add(new Plane(n, d));
            }
        }

        return planes.Count >= 4 ? [.. planes] : null;
    }

    /// <summary>
    /// <paramref name="mesh"/> without the triangles of each part buried in the pieces of the others.
    /// <paramref name="partTriangles"/> gives each part's triangle count, in the order the parts were combined;
    /// <paramref name="pieces"/> each part's convex pieces (none for a part that buries nothing). Each part's
    /// triangles left go into <paramref name="keptPerPart"/> when it is given.
    /// </summary>
    public static Mesh Remove(Mesh mesh, IReadOnlyList<int> partTriangles, IReadOnlyList<Plane[][]> pieces,
        int[]? keptPerPart = null)
    {
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        var kept = new List<int>(t.Length);
        int first = 0;
        for (int part = 0; part < partTriangles.Count; part++)
        {
            for (int tri = first; tri < first + partTriangles[part]; tri++)
            {
                int i = tri * 3;
                if (!Buried(v[t[i]], v[t[i + 1]], v[t[i + 2]], part, pieces))
                {
                    if (keptPerPart is not null)
                    {
                        keptPerPart[part]++;
                    }

                    kept.Add(t[i]);
                    kept.Add(t[i + 1]);
                    kept.Add(t[i + 2]);
                }
            }

            first += partTriangles[part];
        }

        if (kept.Count == t.Length)
        {
            return mesh;
        }

        mesh.Triangles = kept.ToArray();
        return mesh;
    }

    private static bool Buried(Vector3 a, Vector3 b, Vector3 c, int part, IReadOnlyList<Plane[][]> pieces)
    {
        Vector3 cross = Vector3.Cross(b - a, c - a);
        if (!(cross.LengthSquared() > 1e-16f))
        {
            return false;
        }

        Vector3 n = Vector3.Normalize(cross);
        for (int other = 0; other < pieces.Count; other++)
        {
            if (other == part)
            {
                continue;
            }

            foreach (Plane[] piece in pieces[other])
            {
                if (Inside(piece, a, b, c, n))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Whether the triangle lies in the piece's closed volume, and is not on one of its faces facing out
    /// the same way (a face there may show).</summary>
    private static bool Inside(Plane[] piece, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        foreach (Plane plane in piece)
        {
            float da = Vector3.Dot(plane.Normal, a) - plane.D;
            float db = Vector3.Dot(plane.Normal, b) - plane.D;
            float dc = Vector3.Dot(plane.Normal, c) - plane.D;
            if (da > OnPlane || db > OnPlane || dc > OnPlane)
            {
                return false;
            }

            bool onPlane = da > -OnPlane && db > -OnPlane && dc > -OnPlane;
            if (onPlane && Vector3.Dot(normal, plane.Normal) > 0f)
            {
                return false;
            }
        }

        return true;
    }
}
