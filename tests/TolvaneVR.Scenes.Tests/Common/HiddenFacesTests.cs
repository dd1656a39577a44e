/*
 * Builds each named piece twice, once whole and once through the build that takes light settings,
 * and works out from the two triangle lists which triangles were taken out. Rays are then cast
 * from a set of eyes to points on each missing triangle, and a kept triangle has to block every
 * ray that arrives from the front. A separate test checks the convex planes given for single
 * parts. The comparison goes by corner positions, so it relies on both builds having the same
 * vertices.
 */
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes.Tests.Common;

/// <summary>
/// The faces a piece's parts bury in each other are taken out, and only those: from eyes all round, every line of
/// sight to a taken-out triangle meets a kept one first, or comes to its back.
/// </summary>
public sealed class HiddenFacesTests
{
    /// <summary>
    /// The minimum counts follow from the shapes. Stacked boxes touch at height 0.1, which buries
    /// one top and one bottom of two triangles each, so 4. The frame's back at z -0.02 lies inside
    /// the slab, whose front is at -0.03, so 2. The boxes apart leave a gap of 0.1 and hide
    /// nothing.
    /// </summary>
    public static TheoryData<string, int> Pieces => new()
    {
        // piece, triangles at least taken out
        { "stacked boxes", 4 },
        { "frame pressed into a slab", 2 },
        { "stone course under the plaster", 8 },
        { "wall piece", 8 },
        { "boxes side by side, apart", 0 },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Only_faces_that_no_eye_outside_the_parts_can_see_are_taken_out(string kind, int leastTakenOut)
    {
        PieceMesh piece = Make(kind);
        Mesh whole = piece.Build(kind);
        Mesh reduced = piece.Build(kind, new BakedLight(), LightSetting.TowerWall);

        // Only the triangle list may shrink. If vertices moved, the exact position matching below
        // would report kept triangles as removed.
        Assert.Equal(whole.Vertices.ToArray(), reduced.Vertices.ToArray());
        var kept = Triangles(reduced);
        var removed = Triangles(whole).Where(t => !kept.Contains(t)).ToList();
        Assert.InRange(removed.Count, leastTakenOut, whole.TriangleCount);
        // Fails if the reduced mesh holds a triangle the whole one lacks, since that would be
        // counted as kept without having a match.
        Assert.Equal(whole.TriangleCount, kept.Count + removed.Count);
        Vector3 centre = whole.Bounds.Center;
        // Twice the length of the extents plus 0.5 puts these eyes well outside the piece,
        // whatever its shape.
        foreach (Vector3 eye in Eyes(centre, whole.Bounds.Extents.Length() * 2f + 0.5f))
        {
            foreach ((Vector3 a, Vector3 b, Vector3 c) in removed)
            {
                Vector3 normal = Vector3.Cross(b - a, c - a);
                // An eye behind the triangle or in its plane sees no front face, so nothing has to
                // block it.
                if (Vector3.Dot(normal, eye - a) <= 0f)
                {
                    continue;
                }

                Vector3 middle = (a + b + c) / 3f;
                // The middle alone would miss a triangle that shows only at a corner. The other
                // three points go nine tenths of the way to each corner, which keeps them inside
                // the edges.
                foreach (Vector3 point in (ReadOnlySpan<Vector3>)[middle, Vector3.Lerp(middle, a, 0.9f),
                    Vector3.Lerp(middle, b, 0.9f), Vector3.Lerp(middle, c, 0.9f)])
                {
                    Assert.True(Blocked(eye, point, kept), $"{kind}: a face taken out at {point} shows from {eye}");
                }
            }
        }
    }

    [Fact]
    public void A_convex_part_gives_its_planes_and_a_curved_one_none()
    {
        Assert.Equal(6, HiddenFaces.ConvexPiece(MeshBuilder.Box(Vector3.One), Matrix4x4.Identity)!.Length);
        // Twelve sides and two caps make 14 planes. The ring segment below curves inwards on its
        // inner side, so no set of planes can bound it and the result is null.
        Assert.Equal(14, HiddenFaces.ConvexPiece(MeshBuilder.Cylinder(0.1f, 0.2f, 12), Matrix4x4.Identity)!.Length);
        Assert.Null(HiddenFaces.ConvexPiece(MeshBuilder.RingSegment(0.5f, 0.6f, 0.2f, 0f, 90f, 4), Matrix4x4.Identity));
    }

    /// <summary>
    /// A name without its own arm builds the two boxes standing apart, so a misspelt name whose row
    /// expects removed triangles fails on the count.
    /// </summary>
    private static PieceMesh Make(string kind) => kind switch
    {
        "stacked boxes" => new PieceMesh()
            .Box(new Vector3(0.2f, 0.1f, 0.2f), new Vector3(0f, 0.05f, 0f), PaletteSwatch.Stone)
            .Box(new Vector3(0.2f, 0.1f, 0.2f), new Vector3(0f, 0.15f, 0f), PaletteSwatch.Wood),
        "frame pressed into a slab" => new PieceMesh()
            .Box(new Vector3(0.5f, 0.5f, 0.06f), Vector3.Zero, PaletteSwatch.Stone)
            .Box(new Vector3(0.04f, 0.3f, 0.04f), new Vector3(0.1f, 0f, -0.04f), PaletteSwatch.Wood),
        "stone course under the plaster" => new PieceMesh()
            .Ring(TowerLayout.WallInner, TowerLayout.WallOuter, 0f, 0.2f, -22.5f, 22.5f, PaletteSwatch.Stone)
            .Ring(TowerLayout.WallInner, TowerLayout.WallOuter, 0.2f, 0.7f, -22.5f, 22.5f, PaletteSwatch.Wood),
        "wall piece" => new PieceMesh()
            .Ring(TowerLayout.WallInner, TowerLayout.WallOuter, 0f, 0.2f, -22.5f, 22.5f, PaletteSwatch.Stone)
            .Ring(TowerLayout.WallInner, TowerLayout.WallOuter, 0.2f, 0.74f, -22.5f, 22.5f, PaletteSwatch.Wood)
            .Ring(TowerLayout.LedgeInner, TowerLayout.WallInner, 0f, TowerLayout.LedgeHeight, -22.5f, 22.5f, PaletteSwatch.Stone)
            .Ring(TowerLayout.WallInner - 0.015f, TowerLayout.WallOuter, 0.74f, 0.78f, -22.5f, 22.5f, PaletteSwatch.Iron)
            .Box(new Vector3(0.02f, 0.02f, 0.03f), TowerLayout.At(TowerLayout.WallInner + 0.005f, 3f, 0.32f), PaletteSwatch.Brass),
        _ => new PieceMesh()
            .Box(new Vector3(0.2f, 0.1f, 0.2f), new Vector3(0f, 0.05f, 0f), PaletteSwatch.Stone)
            .Box(new Vector3(0.2f, 0.1f, 0.2f), new Vector3(0.3f, 0.05f, 0f), PaletteSwatch.Wood),
    };

    private static IEnumerable<Vector3> Eyes(Vector3 centre, float distance)
    {
        for (int i = 0; i < 26; i++)
        {
            // Reads i as three base-three digits, each shifted to -1, 0 or 1: i = 5 gives (1, 0,
            // -1). At i = 13 all three are zero, which has no direction to normalise, so a slanted
            // one replaces it.
            var d = new Vector3(i % 3 - 1, i / 3 % 3 - 1, i / 9 - 1);
            if (d == Vector3.Zero)
            {
                d = new Vector3(0.3f, 1f, -0.2f);
            }

            // The small uneven offset tips the directions off the axes, so that rays do not run
            // exactly along the flat faces and edges of boxes.
            yield return centre + Vector3.Normalize(d + new Vector3(0.013f, 0.021f, 0.017f)) * distance;
        }

        // From the tower's axis, where the player stands.
        yield return new Vector3(0f, 0.4f, 0f);
        yield return new Vector3(0.1f, 1.5f, 0f);
        yield return new Vector3(0f, -0.6f, 0.1f);
    }

    private static bool Blocked(Vector3 eye, Vector3 point, List<(Vector3 A, Vector3 B, Vector3 C)> kept)
    {
        // Left unnormalised, so that t below is 0 at the eye and 1 at the point. This is the
        // Möller–Trumbore ray and triangle test, and it counts hits on either side of a triangle.
        Vector3 direction = point - eye;
        foreach ((Vector3 a, Vector3 b, Vector3 c) in kept)
        {
            Vector3 e1 = b - a;
            Vector3 e2 = c - a;
            Vector3 p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs parallel to the triangle, and dividing by
            // it would give meaningless coordinates.
            if (MathF.Abs(det) < 1e-14f)
            {
                continue;
            }

            Vector3 s = eye - a;
            float u = Vector3.Dot(s, p) / det;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            float t = Vector3.Dot(e2, q) / det;
            // The slack on u and v stops a ray from slipping through the seam between two
            // neighbouring triangles. The limits on t leave out a surface that merely touches the
            // eye or the point itself.
            if (u >= -1e-4f && v >= -1e-4f && u + v <= 1f + 1e-4f && t > 1e-4f && t < 1f - 1e-4f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Replaces indices with corner positions, as tuples that compare by value, so that triangles
    /// from two separate meshes can be matched.
    /// </summary>
    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            list.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]]));
        }

        return list;
    }
}
