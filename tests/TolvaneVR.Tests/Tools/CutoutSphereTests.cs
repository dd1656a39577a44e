/*
 * Checks what a CutoutSphere component writes to the global shader state: a keyword that turns the
 * cut on, and a vector with the centre in XYZ and the radius in W. Each test loads one sphere,
 * steps a frame so that the component can publish, and reads the values back from the rendering
 * settings of the world.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Tools;

public class CutoutSphereTests
{
    [Fact]
    public void Publishes_the_centre_and_half_the_x_scale_while_its_object_is_active()
    {
        using var host = new HeadlessHost();
        SceneObject sphere = null!;
        host.Load("Cut", scene =>
        {
            sphere = scene.CreateObject("Cutout");
            sphere.Transform.Position = new Vector3(2f, 3f, 4f);
            // Only X differs from 1, so the expected radius of 6 / 2 = 3 cannot come from the Y or
            // Z scale.
            sphere.Transform.LocalScale = new Vector3(6f, 1f, 1f);
            sphere.AddComponent<CutoutSphere>();
        });
        host.Step();
        RenderSettings rendering = host.World.Rendering;
        Assert.True(rendering.IsKeywordEnabled(ShaderGlobals.CutoutEnable));
        Assert.Equal(new Vector4(2f, 3f, 4f, 3f), rendering.GetGlobalVector(ShaderGlobals.CutoutSphere));

        host.Do("move it", () => sphere.Transform.Position = new Vector3(0f, 1f, 0f)).Step();
        Assert.Equal(new Vector4(0f, 1f, 0f, 3f), rendering.GetGlobalVector(ShaderGlobals.CutoutSphere));

        // No step follows, so the keyword must go off on deactivation itself rather than in the
        // next frame.
        host.Do("deactivate its object", () => sphere.SetActive(false));
        Assert.False(rendering.IsKeywordEnabled(ShaderGlobals.CutoutEnable));
    }

    [Fact]
    public void Disabling_only_the_component_leaves_the_keyword_on()
    {
        using var host = new HeadlessHost();
        CutoutSphere cutout = null!;
        host.Load("Cut", scene => cutout = scene.CreateObject("Cutout").AddComponent<CutoutSphere>());
        host.Step();
        // A frame is stepped after disabling, and the keyword must still be on. Turning the cut
        // off takes deactivating the object, as the test above does.
        host.Do("disable the component", () => cutout.Enabled = false).Step();
        Assert.True(host.World.Rendering.IsKeywordEnabled(ShaderGlobals.CutoutEnable));
    }

    [Fact]
    public void Previews_the_sphere_while_the_scene_is_edited()
    {
        // The host runs in edit mode here. The scale is left at its default of 1, which gives the
        // radius 0.5 in the expected vector.
        using var host = new HeadlessHost(isPlaying: false);
        host.Load("Cut", scene =>
        {
            SceneObject sphere = scene.CreateObject("Cutout");
            sphere.Transform.Position = new Vector3(1f, 0f, 0f);
            sphere.AddComponent<CutoutSphere>();
        });
        host.Step();
        Assert.Equal(new Vector4(1f, 0f, 0f, 0.5f), host.World.Rendering.GetGlobalVector(ShaderGlobals.CutoutSphere));
    }
}
