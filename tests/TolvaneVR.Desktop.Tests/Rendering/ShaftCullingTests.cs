/*
 * Checks on the real game scene that ViewCulling leaves out only what cannot be seen, and that it
 * leaves out enough to matter. Look starts the main scene and poses the head, and each test then
 * prepares a ViewCulling for that camera before asking it about the renderers. Occluded renderers
 * are checked by casting lines against the stairs' own triangles, through StairsTriangles, Blocked
 * and Hit. Triangles dropped from visible renderers are checked by their facing, and a last test
 * compares counts between two views.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;
using Xunit;

namespace TolvaneVR.Desktop.Tests.Rendering;

/// <summary>
/// What the window leaves out of the game's tower view: only what cannot be seen. Each view's left-out renderers are
/// checked against the drawn stairs themselves: every line from the eye to every corner and middle of every one of
/// their triangles must pass through a stairs triangle first.
/// </summary>
public sealed class ShaftCullingTests
{
    public static TheoryData<float, float, float> Views => new()
    {
        // pitch (negative looks up), yaw, eye's distance off the tower's axis
        { 0f, 0f, 0f },
        { -45f, 90f, 0f },
        { -80f, 0f, 0f },
        { -80f, 135f, 0f },
        { -80f, 250f, 0.12f },
        { 60f, 30f, 0f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Nothing_left_out_of_a_view_could_be_seen(float pitch, float yaw, float offset)
    {
        (World world, Camera camera) = Look(pitch, yaw, offset);
        Vector3 eye = camera.Transform.Position;
        List<(Vector3 A, Vector3 B, Vector3 C)> stairs = StairsTriangles(world);
        var culling = new ViewCulling();
        culling.Prepare(world, camera);
        foreach (Renderer renderer in world.Rendering.Renderers)
        {
            // Only occluded renderers are checked here, not those outside the view. If none were
            // occluded the loop would prove nothing, which is why another test requires some when
            // looking up.
            if (renderer.RenderedMesh is not { TriangleCount: > 0 } mesh || culling.Test(renderer.Bounds) != CullResult.Occluded)
            {
                continue;
            }

            // The stairs are listed in world space, so the corners must be brought there too.
            Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
            ReadOnlySpan<Vector3> vertices = mesh.Vertices;
            ReadOnlySpan<int> triangles = mesh.Triangles;
            for (int t = 0; t < triangles.Length; t += 3)
            {
                Vector3 a = Vector3.Transform(vertices[triangles[t]], toWorld);
                Vector3 b = Vector3.Transform(vertices[triangles[t + 1]], toWorld);
                Vector3 c = Vector3.Transform(vertices[triangles[t + 2]], toWorld);
                foreach (Vector3 point in (ReadOnlySpan<Vector3>)[a, b, c, (a + b + c) / 3f, (a + b) / 2f, (b + c) / 2f, (c + a) / 2f])
                {
                    Assert.True(Blocked(eye, point, stairs),
                        $"{Path(renderer)} was left out, but its point {point} shows from {eye}");
                }
            }
        }
    }

    /// <summary>
    /// The last two numbers become one offset: 0 - 4.5 puts the eye 4.5 m behind the axis, looking
    /// towards it.
    /// </summary>
    public static TheoryData<float, float, float, float> FacingViews => new()
    {
        // pitch, yaw, eye's distance off the axis (ahead of it), metres further back behind the axis (0: inside the tower)
        { -80f, 0f, 0f, 0f },
        { -60f, 200f, 0.2f, 0f },
        { 10f, 90f, 0.1f, 0f },
        // Outside, looking back at the tower as the replay's cameras do: the wall's outer faces are drawn.
        { 10f, 0f, 0f, 4.5f },
    };

    [Theory]
    [MemberData(nameof(FacingViews))]
    public void Triangles_left_out_of_a_drawn_renderer_face_away_from_the_eye(float pitch, float yaw, float offset,
        float outside)
    {
        (World world, Camera camera) = Look(pitch, yaw, offset - outside);
        Vector3 eye = camera.Transform.Position;
        var culling = new ViewCulling();
        culling.Prepare(world, camera);
        // The first counts all triangles of the meshes in view, the second those really drawn, the
        // third drawn ones that face both the eye and away from the axis.
        int inView = 0;
        int drawn = 0;
        int outward = 0;
        foreach (Renderer renderer in world.Rendering.Renderers)
        {
            if (renderer.RenderedMesh is not { TriangleCount: > 0 } mesh || renderer is SkinnedMeshRenderer)
            {
                continue;
            }

            Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
            if (culling.Test(renderer.Bounds, mesh.Bounds, toWorld) != CullResult.Visible)
            {
                continue;
            }

            inView += mesh.TriangleCount;
            // Null means nothing is drawn, for one of two reasons. A renderer under the minimum
            // size is skipped below; otherwise kept stays empty, and every triangle must prove to
            // face away.
            Mesh? shown = culling.MeshToDraw(mesh, renderer.Bounds, toWorld);
            // Index triples can serve as keys because a subset keeps its source's corners and the
            // order within each triangle.
            var kept = new HashSet<(int, int, int)>();
            if (shown is not null)
            {
                drawn += shown.TriangleCount;
                ReadOnlySpan<int> s = shown.Triangles;
                for (int i = 0; i < s.Length; i += 3)
                {
                    kept.Add((s[i], s[i + 1], s[i + 2]));
                }
            }
            else if (culling.PixelsAcross(renderer.Bounds) < ViewCulling.MinimumPixels)
            {
                continue;
            }

            // A figure far off gives way to its stand-in (tested on its own): what matters here is the facing.
            Mesh source = mesh;
            // The triples in kept belong to whichever mesh was chosen for this size, so the same
            // steps down are taken here; indices of two different meshes could not be compared.
            while (source.LowDetail is { } simpler && culling.PixelsAcrossAtMost(renderer.Bounds) < source.LowDetailBelowPixels)
            {
                source = simpler;
            }

            ReadOnlySpan<Vector3> v = source.Vertices;
            ReadOnlySpan<int> t = source.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 a = Vector3.Transform(v[t[i]], toWorld);
                Vector3 normal = Vector3.Normalize(Vector3.Cross(Vector3.Transform(v[t[i + 1]], toWorld) - a,
                    Vector3.Transform(v[t[i + 2]], toWorld) - a));
                // In metres, as the normal has length one: positive when the eye is in front of
                // the triangle.
                float facing = Vector3.Dot(normal, eye - a);
                // The outward test takes the axis as x = z = 0 and compares with the corner's full
                // length, height included. With a normal of (1, 0, 0), a corner at (3, 0, 0)
                // counts, as 3 > 1.5, but one at (3, 8, 0) does not, as 3 < 4.27.
                if (kept.Contains((t[i], t[i + 1], t[i + 2])))
                {
                    // Facing away from the tower's axis: a wall's outer face, say.
                    outward += facing > 0f && Vector3.Dot(normal, a with { Y = 0f }) > 0.5f * a.Length() ? 1 : 0;
                }
                else
                {
                    Assert.True(facing <= 1e-4f, $"{Path(renderer)} left out a triangle at {a} facing the eye at {eye} ({facing} m)");
                }
            }
        }

        // Facing checks alone would pass if everything were drawn, so at least 30% of the
        // triangles in view must go.
        Assert.True(drawn < inView * 0.7f, $"{drawn} of {inView} triangles in view drawn");
        // Works both ways: from outside more than 100 outward triangles must be drawn, and from
        // inside no more than 100 may be.
        Assert.Equal(outside > 0f, outward > 100);
    }

    [Fact]
    public void Looking_up_the_shaft_leaves_out_what_the_stairs_hide_and_looking_ahead_what_is_out_of_view()
    {
        (int occludedUp, int drawnUp) = Count(-80f, 0f);
        (int occludedAhead, int drawnAhead) = Count(0f, 0f);
        Assert.True(occludedUp > 0, "looking up, the stairs hide some of the floors above");
        Assert.True(drawnAhead < drawnUp, $"ahead {drawnAhead} triangles drawn, up {drawnUp}");
        Assert.True(occludedAhead <= occludedUp);

        // Counts whole meshes by their world boxes, without dropping triangles that face away, so
        // the figures compare views rather than real drawing cost. Renderers outside the view
        // enter neither count.
        static (int Occluded, int Drawn) Count(float pitch, float yaw)
        {
            (World world, Camera camera) = Look(pitch, yaw, 0f);
            var culling = new ViewCulling();
            culling.Prepare(world, camera);
            int occluded = 0;
            int drawn = 0;
            foreach (Renderer renderer in world.Rendering.Renderers)
            {
                if (renderer.RenderedMesh is not { TriangleCount: > 0 } mesh)
                {
                    continue;
                }

                switch (culling.Test(renderer.Bounds))
                {
                    case CullResult.Occluded:
                        occluded++;
                        break;
                    case CullResult.Visible:
                        drawn += mesh.TriangleCount;
                        break;
                }
            }

            return (occluded, drawn);
        }
    }

    /// <summary>
    /// Starts a fresh game for each call, so no view depends on another. The offset is horizontal,
    /// along the yaw: yaw 90 with 0.12 moves the head 0.12 m along x, and a negative offset moves
    /// it backwards.
    /// </summary>
    private static (World World, Camera Camera) Look(float pitch, float yaw, float offset)
    {
        RigFixture fixture = RigFixture.Game().StartScene(SceneCatalog.Main);
        Vector3 head = fixture.Headset.HeadPosition;
        var off = new Vector3(offset * MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, offset * MathF.Cos(yaw * MathUtil.Deg2Rad));
        fixture.Host.Do($"look at pitch {pitch}, yaw {yaw}", () => fixture.Headset.SetHeadPose(head + off, Rotation.Euler(pitch, yaw, 0f)));
        // The camera is read only after these steps, so that the new head pose has reached it.
        fixture.Host.Step(3);
        Camera camera = fixture.World.Rendering.MainCamera!;
        // Confirms that the pose took effect and that negative pitch looks up; a camera left level
        // would fail the views that look up.
        Assert.Equal(pitch < 0f, camera.Transform.Forward.Y > 0f);
        return (fixture.World, camera);
    }

    /// <summary>
    /// Takes the drawn mesh of each occluder's object, not the shape the culling uses, so the check
    /// is independent of it. Each occluder must share its object with a MeshRenderer that has a
    /// mesh.
    /// </summary>
    private static List<(Vector3, Vector3, Vector3)> StairsTriangles(World world)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (ShaftOccluder occluder in world.Rendering.Occluders)
        {
            MeshRenderer renderer = occluder.SceneObject.GetComponent<MeshRenderer>()!;
            Mesh mesh = renderer.RenderedMesh!;
            Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
            ReadOnlySpan<Vector3> v = mesh.Vertices;
            ReadOnlySpan<int> t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                list.Add((Vector3.Transform(v[t[i]], toWorld), Vector3.Transform(v[t[i + 1]], toWorld),
                    Vector3.Transform(v[t[i + 2]], toWorld)));
            }
        }

        Assert.NotEmpty(list);
        return list;
    }

    /// <summary>Whether the segment from the eye stops at a stairs triangle clearly before reaching the point.</summary>
    private static bool Blocked(Vector3 eye, Vector3 point, List<(Vector3 A, Vector3 B, Vector3 C)> stairs)
    {
        // Left at full length, so that a hit is a share of the way: 0 at the eye, 1 at the point.
        Vector3 direction = point - eye;
        foreach ((Vector3 a, Vector3 b, Vector3 c) in stairs)
        {
            // The margins at both ends ignore a triangle that the point itself lies on, which
            // would give 1, and anything behind the eye. A miss is null and fails the pattern.
            if (Hit(eye, direction, a, b, c) is float t && t > 1e-4f && t < 1f - 1e-4f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where along <paramref name="direction"/> the line from <paramref name="origin"/> meets the triangle,
    /// as a share of the direction; null when it misses.</summary>
    private static float? Hit(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        // The Möller–Trumbore test: u and v are the hit's weights along the two edges from a,
        // found without working out the plane first.
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // A line parallel to the triangle, or a triangle of no area, would divide by almost zero.
        // Taking the absolute value lets triangles block from either side.
        if (MathF.Abs(det) < 1e-12f)
        {
            return null;
        }

        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) / det;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) / det;
        // Edges count, with a hair of slack: a line along the seam where two steps meet grazes both.
        const float edge = 1e-4f;
        // With u = 0.5 and v = 0.50005 the sum is 1.00005, just over the edge but within the
        // slack, so it still counts as a hit.
        if (u < -edge || v < -edge || u + v > 1f + edge)
        {
            return null;
        }

        // May be negative or above 1, since the line is endless here; Blocked limits it to the
        // segment.
        return Vector3.Dot(e2, q) / det;
    }

    /// <summary>
    /// Names from the root down, joined by slashes, so that a failure message tells apart objects
    /// of the same name under different parents.
    /// </summary>
    private static string Path(Renderer renderer)
    {
        string path = renderer.SceneObject.Name;
        for (Transform? p = renderer.Transform.Parent; p is not null; p = p.Parent)
        {
            path = p.SceneObject.Name + "/" + path;
        }

        return path;
    }
}
