/*
 * Checks that the matrices handed to Raylib agree with the engine's own camera and transform. The
 * helpers build a camera, then take a world point through the view and projection conversions and
 * divide by w, and the tests compare the outcome with what the engine computes for the same point.
 * Depth range, triangle winding and the model matrix each have a test, since an error there would
 * hide or misplace geometry.
 */
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

public class FrameConversionTests
{
    public static TheoryData<Vector3, Vector3, bool> CamerasAndPoints => new()
    {
        { new Vector3(0f, 1.7f, 0f), new Vector3(0f, 0f, 0f), false },
        { new Vector3(0f, 1.7f, 0f), new Vector3(20f, 0f, 0f), false },
        { new Vector3(2f, -1f, 5f), new Vector3(-35f, 120f, 10f), false },
        { new Vector3(-3f, 4f, -2f), new Vector3(60f, -75f, -30f), false },
        { new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f), true },
        { new Vector3(1f, 2f, 3f), new Vector3(15f, 200f, 5f), true },
    };

    [Theory]
    [MemberData(nameof(CamerasAndPoints))]
    public void Raylibs_matrices_put_a_point_where_the_engines_camera_sees_it(Vector3 position, Vector3 euler, bool orthographic)
    {
        Camera camera = MakeCamera(position, euler, orthographic);
        Matrix4x4 view = FrameConversion.ToRaylibView(camera.ViewMatrix);
        Matrix4x4 projection = FrameConversion.ToRaylibProjection(camera);
        Transform t = camera.Transform;

        // These points are in the camera's own space, where +z is forward, so each lies in front
        // whatever the pose. Their depths run from 1.5 to 40, which must fall between the camera's
        // near and far planes for the z check below to hold.
        foreach (Vector3 local in new[] { new Vector3(0f, 0f, 2f), new Vector3(0.7f, -0.4f, 1.5f), new Vector3(-3f, 2f, 8f), new Vector3(0.1f, 0.2f, 40f) })
        {
            Vector3 world = t.Position + Vector3.Transform(local, t.Rotation);
            Vector3 expected = camera.WorldToViewportPoint(world);
            // The view is applied first and the projection second. The w of 1 marks a position, so
            // that the matrices' translation takes effect.
            Vector4 clip = FrameConversion.Apply(projection, FrameConversion.Apply(view, new Vector4(world, 1f)));

            Assert.True(clip.W > 0f, "in front of the camera, w is positive");
            // Viewport coordinates run from 0 to 1 and normalised device coordinates from -1 to 1,
            // so a viewport x of 0.5 is expected at 0 and one of 0.75 at 0.5.
            Assert.Equal(expected.X * 2f - 1f, clip.X / clip.W, 3);
            Assert.Equal(expected.Y * 2f - 1f, clip.Y / clip.W, 3);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero, orthographic: false);
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 100f;

        Assert.Equal(-1f, NdcDepth(camera, 0.1f), 4);
        Assert.Equal(1f, NdcDepth(camera, 100f), 4);
        // Perspective depth is not linear: with these planes 5 m gives about 0.962 and 6 m about
        // 0.969. Only the order matters here, nearer being smaller.
        Assert.True(NdcDepth(camera, 5f) < NdcDepth(camera, 6f));
    }

    [Fact]
    public void A_triangle_facing_the_camera_turns_clockwise_on_screen_so_the_mesh_pass_culls_opengls_front_faces()
    {
        // Clockwise seen from its front (the engine's rule): the normal cross(b − a, c − a) points at the camera.
        Camera camera = MakeCamera(new Vector3(0f, 0f, -5f), Vector3.Zero, orthographic: false);
        Vector3 a = new(0f, 0f, 0f);
        Vector3 b = new(0f, 1f, 0f);
        Vector3 c = new(1f, 0f, 0f);
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), camera.Transform.Position - a) > 0f);

        Vector2 sa = Ndc(camera, a);
        Vector2 sb = Ndc(camera, b);
        Vector2 sc = Ndc(camera, c);
        // Twice the triangle's signed area, positive when a, b, c turn anticlockwise with y up.
        // Here a lands in the centre, b above it and c to its right, so the first product is 0 and
        // the second is positive, which makes the result negative.
        float signedArea = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);

        Assert.True(signedArea < 0f, "clockwise in OpenGL's window frame, which OpenGL calls a back face");
    }

    [Fact]
    public void The_model_matrix_carries_points_as_the_engines_transform_does()
    {
        var obj = new SceneObject("Object");
        obj.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotation.Euler(10f, 70f, -20f));
        // An uneven scale together with a rotation makes the order of the two matter, so a matrix
        // that combined them the wrong way round would miss the expected point.
        obj.Transform.LocalScale = new Vector3(2f, 0.5f, 1.5f);
        Vector3 local = new(0.3f, -0.2f, 0.9f);

        Vector4 moved = FrameConversion.Apply(FrameConversion.ToRaylibModel(obj.Transform.LocalToWorldMatrix), new Vector4(local, 1f));

        Vector3 expected = obj.Transform.TransformPoint(local);
        Assert.Equal(expected.X, moved.X, 4);
        Assert.Equal(expected.Y, moved.Y, 4);
        Assert.Equal(expected.Z, moved.Z, 4);
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.SetPositionAndRotation(position, Rotation.Euler(euler));
        Camera camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;
        camera.FieldOfView = 70f;
        camera.SetPixelSize(1280, 720);
        return camera;
    }

    private static Vector2 Ndc(Camera camera, Vector3 world)
    {
        Vector4 clip = FrameConversion.Apply(FrameConversion.ToRaylibProjection(camera),
            FrameConversion.Apply(FrameConversion.ToRaylibView(camera.ViewMatrix), new Vector4(world, 1f)));
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>
    /// The point is placed on the world's z axis, so its distance equals its depth only for a
    /// camera at the origin without rotation, as the depth test sets up.
    /// </summary>
    private static float NdcDepth(Camera camera, float distance)
    {
        Vector4 clip = FrameConversion.Apply(FrameConversion.ToRaylibProjection(camera),
            FrameConversion.Apply(FrameConversion.ToRaylibView(camera.ViewMatrix), new Vector4(0f, 0f, distance, 1f)));
        return clip.Z / clip.W;
    }
}
