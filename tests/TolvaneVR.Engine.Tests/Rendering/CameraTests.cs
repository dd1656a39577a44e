/*
 * Checks how a camera is chosen as the main one, how it maps between world, viewport and screen,
 * and which settings it accepts. Each test creates its own RenderTestWorld and disposes of it at
 * the end, so cameras of one test cannot be picked up by another. AddCamera makes the tagged
 * object and its camera; the tests then change the lens, pose or active state and read the result
 * back. Viewport coordinates run from 0 to 1, screen coordinates up to the size given to
 * SetPixelSize.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera AddCamera(RenderTestWorld world, string name, string tag = RenderSettings.MainCameraTag)
    {
        SceneObject obj = world.Create(name);
        // The tag is set before the camera is added, so the camera is never seen untagged by
        // accident; the case "first untagged later" covers a later change.
        obj.Tag = tag;
        return obj.AddComponent<Camera>();
    }

    [Theory]
    [InlineData("both enabled", "A")]
    [InlineData("first disabled", "B")]
    [InlineData("first object inactive", "B")]
    [InlineData("first parent inactive", "B")]
    [InlineData("first untagged later", "B")]
    [InlineData("first destroyed", "B")]
    [InlineData("first re-enabled", "B")]
    [InlineData("untagged camera first", "B")]
    [InlineData("none tagged", null)]
    public void The_main_camera_is_the_first_enabled_one_on_an_active_object_tagged_MainCamera(string setup,
        string? expected)
    {
        using var world = new RenderTestWorld();
        SceneObject parent = world.Create("Rig");
        // A is created before B, so B can be the answer only if A is ruled out or has lost its
        // place in the order.
        Camera a = AddCamera(world, "A", setup is "none tagged" or "untagged camera first" ? "Untagged" : "MainCamera");
        AddCamera(world, "B", setup == "none tagged" ? "Untagged" : "MainCamera");
        switch (setup)
        {
            case "first disabled":
                a.Enabled = false;
                break;
            case "first object inactive":
                a.SceneObject.SetActive(false);
                break;
            case "first parent inactive":
                a.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                break;
            case "first untagged later":
                a.SceneObject.Tag = "Untagged";
                break;
            case "first destroyed":
                // Destroying inside a frame means that MainCamera is read only after that frame
                // has ended.
                world.World.RunFrame(0.01f, () => world.World.Destroy(a.SceneObject));
                break;
            case "first re-enabled":
                // Enabled again, A now comes after B.
                a.Enabled = false;
                a.Enabled = true;
                break;
        }

        // With no tagged camera both sides are null, and the comparison after it then checks that
        // Camera.Main returns null too.
        Assert.Equal(expected, world.World.MainCamera?.Name);
        Assert.Same(world.World.MainCamera, Camera.Main(world.World));
    }

    [Fact]
    public void Only_enabled_cameras_on_active_objects_are_listed_for_the_host()
    {
        using var world = new RenderTestWorld();
        Camera a = AddCamera(world, "A");
        // B is untagged and must still be listed: the tag decides only the main camera.
        Camera b = AddCamera(world, "B", "Untagged");

        b.Enabled = false;
        Assert.Equal([a], world.World.Rendering.Cameras.ToArray());
        b.Enabled = true;
        a.SceneObject.SetActive(false);
        Assert.Equal([b], world.World.Rendering.Cameras.ToArray());
    }

    /// <summary>
    /// Position, Euler angles, field of view, orthographic flag and world point. The rows go from
    /// an unturned camera to a turned one, one looking almost straight down, and an orthographic
    /// one facing backwards with a roll. Each point must lie in view, since the test requires
    /// viewport x and y within 0 to 1.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool, Vector3> Views => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f, false, new Vector3(0.3f, -0.2f, 4f) },
        { new Vector3(1f, 1.7f, -2f), new Vector3(20f, 45f, 0f), 90f, false, new Vector3(3f, 0.5f, 1f) },
        { new Vector3(0f, 5f, 0f), new Vector3(89f, 0f, 0f), 30f, false, new Vector3(0.1f, 0f, 0.2f) },
        { new Vector3(0f, 0f, -10f), new Vector3(0f, 180f, 10f), 60f, true, new Vector3(1f, 2f, -20f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_world_point_and_its_viewport_point_lie_on_the_same_ray(Vector3 position, Vector3 euler, float fov,
        bool orthographic, Vector3 point)
    {
        using var world = new RenderTestWorld();
        Camera camera = AddCamera(world, "Eye");
        camera.Transform.SetPositionAndRotation(position, Rotation.Euler(euler));
        camera.FieldOfView = fov;
        camera.Orthographic = orthographic;
        camera.SetPixelSize(800, 600);

        Vector3 viewport = camera.WorldToViewportPoint(point);
        Ray ray = camera.ViewportPointToRay(viewport);
        Vector3 screen = camera.WorldToScreenPoint(point);
        Ray screenRay = camera.ScreenPointToRay(screen);

        Assert.InRange(viewport.X, 0f, 1f);
        Assert.InRange(viewport.Y, 0f, 1f);
        // The viewport point keeps its depth in z, which is what allows the way back to the exact
        // world point.
        AssertVector.Near(point, camera.ViewportToWorldPoint(viewport), 1e-4f);
        // The dot product is the distance along the ray to the spot nearest the point, given a
        // direction of unit length. That spot equals the point only if the ray passes through it.
        AssertVector.Near(point, ray.GetPoint(Vector3.Dot(point - ray.Origin, ray.Direction)), 1e-4f);
        AssertVector.Near(ray.Direction, screenRay.Direction, 1e-5f);
        Assert.Equal(viewport.X * 800f, screen.X, 3);
        // The ray starts on the near plane.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - position, camera.Transform.Forward), 4);
    }

    [Fact]
    public void The_view_centre_looks_along_forward_and_the_edges_span_the_field_of_view()
    {
        using var world = new RenderTestWorld();
        Camera camera = AddCamera(world, "Eye");
        // A quarter turn about y points forward along +x, so the expected directions below are
        // written around that axis.
        camera.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        camera.FieldOfView = 90f;
        camera.SetPixelSize(200, 100);

        Ray centre = camera.ScreenPointToRay(new Vector3(100f, 50f, 0f));
        // The field of view is vertical: 90° puts the top edge 45° above forward, hence (1, 1, 0)
        // before normalizing.
        Ray top = camera.ViewportPointToRay(new Vector3(0.5f, 1f, 0f));
        Ray right = camera.ViewportPointToRay(new Vector3(1f, 0.5f, 0f));

        AssertVector.Near(Vector3.UnitX, centre.Direction);
        AssertVector.Near(Vector3.Normalize(new Vector3(1f, 1f, 0f)), top.Direction);
        // Twice as wide as high: tan(half width) = 2 × tan(45°); the right edge leans to −z (clockwise from +x).
        AssertVector.Near(Vector3.Normalize(new Vector3(1f, 0f, -2f)), right.Direction);
    }

    [Fact]
    public void The_projection_maps_the_near_plane_to_depth_0_and_the_far_plane_to_1()
    {
        using var world = new RenderTestWorld();
        Camera camera = AddCamera(world, "Eye");
        camera.Transform.Position = new Vector3(0f, 1.7f, 0f);
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 100f;

        // Both points lie on the view axis, at the camera's height of 1.7 and at the near and far
        // distances. The results are homogeneous, so they must be divided by W before depth or x
        // can be compared.
        Vector4 near = Vector4.Transform(new Vector4(0f, 1.7f, 0.1f, 1f), camera.ViewProjectionMatrix);
        Vector4 far = Vector4.Transform(new Vector4(0f, 1.7f, 100f, 1f), camera.ViewProjectionMatrix);

        Assert.Equal(0f, near.Z / near.W, 5);
        Assert.Equal(1f, far.Z / far.W, 5);
        Assert.Equal(0f, near.X / near.W, 5);
    }

    [Fact]
    public void Orthographic_rays_are_parallel()
    {
        using var world = new RenderTestWorld();
        Camera camera = AddCamera(world, "Studio");
        camera.Orthographic = true;
        // The size is half the view height. With square pixels dimensions the half width is 2 as
        // well, so the lower left corner starts at (−2, −2).
        camera.OrthographicSize = 2f;
        camera.SetPixelSize(100, 100);

        Ray corner = camera.ViewportPointToRay(new Vector3(0f, 0f, 0f));

        AssertVector.Near(Vector3.UnitZ, corner.Direction);
        AssertVector.Near(new Vector3(-2f, -2f, camera.NearClipPlane), corner.Origin);
    }

    /// <summary>
    /// Each layer is one bit of the mask: −1 has every bit set and culls nothing, 1 &lt;&lt; 5
    /// keeps only layer 5, and 0 culls even layer 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, false)]
    [InlineData(1 << 5, 5, false)]
    [InlineData(1 << 5, 4, true)]
    [InlineData(0, 0, true)]
    public void The_culling_mask_selects_layers(int mask, int layer, bool culled)
    {
        using var world = new RenderTestWorld();
        Camera camera = AddCamera(world, "Eye");
        camera.CullingMask = mask;

        Assert.Equal(culled, camera.Culls(layer));
    }

    /// <summary>
    /// The field of view must lie strictly between 0 and 180, as both limits are refused. The far
    /// value 0.01 is positive but still refused with the near plane left at its default.
    /// </summary>
    [Theory]
    [InlineData("fov", 0f)]
    [InlineData("fov", 180f)]
    [InlineData("near", 0f)]
    [InlineData("far", 0.01f)]
    public void Impossible_lenses_are_refused(string setting, float value)
    {
        using var world = new RenderTestWorld();
        Camera camera = AddCamera(world, "Eye");

        // The assignment itself has to throw, not a later use of the camera.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (setting)
            {
                case "fov":
                    camera.FieldOfView = value;
                    break;
                case "near":
                    camera.NearClipPlane = value;
                    break;
                default:
                    camera.FarClipPlane = value;
                    break;
            }
        });
    }
}
