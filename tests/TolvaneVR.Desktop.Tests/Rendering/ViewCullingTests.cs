using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;
using Xunit;

namespace TolvaneVR.Desktop.Tests;

/// <summary>What the view draws of a renderer in view, by its size on screen: a figure far off without its face, a
/// speck under a pixel not at all.</summary>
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
