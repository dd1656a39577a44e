using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;
using Xunit;

namespace TolvaneVR.Desktop.Tests;

/// <summary>What the view draws of a renderer in view, by its size on screen (a figure far off without its face, a
/// speck under a pixel not at all), and how many triangles whole views of the game draw.</summary>
public sealed class ViewCullingTests
{
    [Theory]
    [InlineData(0.6f, 0f)]
    [InlineData(2f, 20f)]
    [InlineData(3.5f, 0f)]
    [InlineData(6f, 30f)]
    [InlineData(30f, 0f)]
    [InlineData(80f, 0f)]
    public void A_figure_is_drawn_without_its_face_exactly_where_the_face_shows_under_a_pixel(float distance, float sideways)
    {
        using RigFixture fixture = new();
        Mesh figure = RefugeeFigure.CreateMesh();
        Renderer? renderer = null;
        Camera? camera = null;
        fixture.StartScene("view", scene =>
        {
            var eye = new SceneObject("Eye");
            scene.Add(eye);
            camera = eye.AddComponent<Camera>();
            camera.FieldOfView = 70f;
            camera.SetPixelSize(1280, 720);
            // The figure faces the eye (its face is on its +z), off to the side of the view's middle.
            float angle = sideways * MathUtil.Deg2Rad;
            var body = new SceneObject("Figure");
            scene.Add(body);
            body.Transform.SetPositionAndRotation(new Vector3(MathF.Sin(angle), -0.05f, MathF.Cos(angle)) * distance,
                Rotation.Euler(0f, 180f + sideways, 0f));
            body.AddComponent<MeshFilter>().SharedMesh = figure;
            renderer = body.AddComponent<MeshRenderer>();
        });

        var culling = new ViewCulling();
        culling.Prepare(fixture.World, camera!);
        Assert.Equal(CullResult.Visible, culling.Test(renderer!.Bounds, figure.Bounds, renderer.Transform.LocalToWorldMatrix));
        Mesh? drawn = culling.MeshToDraw(figure, renderer.Bounds, renderer.Transform.LocalToWorldMatrix);
        float across = culling.PixelsAcrossAtMost(renderer.Bounds);

        if (culling.PixelsAcross(renderer.Bounds) < ViewCulling.MinimumPixels)
        {
            Assert.Null(drawn);
            return;
        }

        Assert.NotNull(drawn);
        bool faceDrawn = Contains(drawn, figure.Triangles[figure.LowDetail!.Triangles.Length..]);
        // Where the face shows at least a pixel across it is drawn; where at most a pixel, it may go.
        float faceAcross = across * 0.006f / (2f * renderer.Bounds.Extents.Length());
        Assert.Equal(across >= figure.LowDetailBelowPixels, faceDrawn);
        Assert.True(faceDrawn || faceAcross < 1f, $"the face went at {faceAcross} pixels across");
    }

    // The title and the game looking ahead stay within the window's budget; looking up the open shaft from the tower's
    // foot, with every floor of the window in view, stays above it (see docs/benchmarks.md).
    [Theory]
    [InlineData(SceneCatalog.Title, 0f, 3500)]
    [InlineData(SceneCatalog.Main, 0f, 2000)]
    [InlineData(SceneCatalog.Main, -80f, 7500)]
    public void A_view_draws_its_meshes_within_its_share_of_the_triangle_budget(string scene, float pitch, int most)
    {
        using RigFixture fixture = RigFixture.Game().StartScene(scene);
        Vector3 head = fixture.Headset.HeadPosition;
        fixture.Host.Do($"look at pitch {pitch}", () => fixture.Headset.SetHeadPose(head, Rotation.Euler(pitch, 0f, 0f)));
        fixture.Host.Step(3);
        Camera camera = fixture.World.Rendering.MainCamera!;
        var culling = new ViewCulling();
        culling.Prepare(fixture.World, camera);
        int inView = 0;
        int drawn = 0;
        foreach (Renderer renderer in fixture.World.Rendering.Renderers)
        {
            if (renderer.RenderedMesh is not { TriangleCount: > 0 } mesh || camera.Culls(renderer.Layer))
            {
                continue;
            }

            if (renderer is SkinnedMeshRenderer skinned)
            {
                // Skinned as the window skins it, then only what faces the eye.
                var positions = new Vector3[mesh.VertexCount];
                int count = skinned.Skin(positions, new Vector3[mesh.VertexCount]);
                if (culling.Test(renderer.Bounds) == CullResult.Visible)
                {
                    inView += mesh.TriangleCount;
                    drawn += SkinnedGpuMesh.FrontFirst(positions.AsSpan(0, count), mesh.Triangles, culling.Eye,
                        new int[mesh.Triangles.Length]);
                }

                continue;
            }

            Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
            if (culling.Test(renderer.Bounds, mesh.Bounds, toWorld) == CullResult.Visible)
            {
                inView += mesh.TriangleCount;
                drawn += culling.MeshToDraw(mesh, renderer.Bounds, toWorld)?.TriangleCount ?? 0;
            }
        }

        // Text and particles add their few hundred to what the window counts.
        Assert.True(drawn <= most, $"{drawn} triangles drawn of {inView} in view");
        Assert.True(drawn < inView * 0.7f, $"{drawn} triangles drawn of {inView} in view");
    }

    private static bool Contains(Mesh drawn, ReadOnlySpan<int> triangles)
    {
        var set = new HashSet<(int, int, int)>();
        ReadOnlySpan<int> d = drawn.Triangles;
        for (int i = 0; i < d.Length; i += 3)
        {
            set.Add((d[i], d[i + 1], d[i + 2]));
        }

        for (int i = 0; i < triangles.Length; i += 3)
        {
            if (set.Contains((triangles[i], triangles[i + 1], triangles[i + 2])))
            {
                return true;
            }
        }

        return false;
    }
}
