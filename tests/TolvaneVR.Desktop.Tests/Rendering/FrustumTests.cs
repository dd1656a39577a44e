using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

public class FrustumTests
{
    private readonly Frustum _frustum;

    public FrustumTests()
    {
        // At the origin looking along +z: 90° vertical field, 16:9, planes at 0.1 and 50 m.
        var obj = new SceneObject("Camera");
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 50f;
        camera.SetPixelSize(1600, 900);
        _frustum = Frustum.FromViewProjection(camera.ViewProjectionMatrix);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 1f, true)]
    [InlineData(0f, 0f, -5f, 1f, false)]
    [InlineData(0f, 0f, -0.5f, 1f, true)]
    [InlineData(0f, 0f, 49.5f, 1f, true)]
    [InlineData(0f, 0f, 52f, 1f, false)]
    // At z 4.5 to 5.5 the view is 5.5 m high each way and 9.78 m wide each way at most.
    [InlineData(0f, 7f, 5f, 0.5f, false)]
    [InlineData(0f, 5.8f, 5f, 0.5f, true)]
    [InlineData(0f, -7f, 5f, 0.5f, false)]
    [InlineData(10.5f, 0f, 5f, 0.5f, false)]
    [InlineData(-10f, 0f, 5f, 0.5f, true)]
    [InlineData(-10.5f, 0f, 5f, 0.4f, false)]
    public void A_box_is_kept_when_it_touches_the_view(float x, float y, float z, float halfSize, bool kept) =>
        Assert.Equal(kept, _frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(halfSize * 2f))));

    [Fact]
    public void A_long_box_across_the_view_is_kept_though_its_centre_is_outside()
    {
        // The sea: a wide flat plane whose centre lies behind the eye.
        Assert.True(_frustum.Intersects(new Bounds(new Vector3(0f, -1f, -50f), new Vector3(240f, 0.1f, 240f))));
    }

    [Theory]
    [InlineData(0f, 0f, 3f, 0.1f, true)]
    [InlineData(0f, 0f, -0.3f, 0.1f, false)]
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]
    [InlineData(0f, 8f, 5f, 0.5f, false)]
    public void A_sphere_is_kept_when_it_touches_the_view(float x, float y, float z, float radius, bool kept) =>
        Assert.Equal(kept, _frustum.Intersects(new Vector3(x, y, z), radius));

    [Theory]
    // A stick 8 m long left of the view: turned one way it runs out of the view at both ends (its world box still
    // reaches in), turned the other its far end comes into it.
    [InlineData(45f, false)]
    [InlineData(-45f, true)]
    public void A_turned_box_is_tested_as_turned(float yaw, bool kept)
    {
        var stick = new SceneObject("Stick");
        stick.Transform.SetPositionAndRotation(new Vector3(-12f, 0f, 5f), Rotation.Euler(0f, yaw, 0f));
        var local = new Bounds(Vector3.Zero, new Vector3(8f, 0.1f, 0.1f));
        Matrix4x4 toWorld = stick.Transform.LocalToWorldMatrix;

        Assert.True(_frustum.Intersects(local.Transform(toWorld)));
        Assert.Equal(kept, _frustum.Intersects(local, toWorld));
    }
}
