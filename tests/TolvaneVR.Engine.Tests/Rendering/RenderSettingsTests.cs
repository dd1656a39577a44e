/*
 * Checks the render state that belongs to a world: fog, global shader keywords and values, and the
 * list of renderers to draw. Most tests change that state through World.Rendering or through
 * components and read it back, and one compares two worlds to show that nothing is shared. Fog and
 * the light are also tested as plain objects. The last tests cover how a renderer's bounds follow
 * its transform and how a mesh filter makes its own mesh.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    /// <summary>
    /// Linear visibility is (end - distance) / (end - start), held between 0 and 1: (10 - 6) / (10
    /// - 2) = 0.5. An end at or before the start would divide by zero or turn the slope round, so
    /// visibility drops from 1 to 0 at the start. The exponential modes ignore both distances and
    /// use e^-x, with x as density × distance or its square: 0.1 × 20 = 2 gives e^-4 = 0.0183.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 0f, 10f, 0.1f, -1f, 1f)]
    [InlineData(FogMode.Linear, 0f, 10f, 0.1f, 0f, 1f)]
    [InlineData(FogMode.Linear, 2f, 10f, 0.1f, 6f, 0.5f)]
    [InlineData(FogMode.Linear, 2f, 10f, 0.1f, 10f, 0f)]
    [InlineData(FogMode.Linear, 2f, 10f, 0.1f, 50f, 0f)]
    [InlineData(FogMode.Linear, 5f, 5f, 0.1f, 4.9f, 1f)] // end at the start: a wall
    [InlineData(FogMode.Linear, 5f, 0.1f, 0.1f, 5f, 0f)]
    [InlineData(FogMode.Exponential, 0f, 0f, 0.1f, 10f, 0.36787944f)]
    [InlineData(FogMode.Exponential, 0f, 0f, 0f, 1000f, 1f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.1f, 10f, 0.36787944f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.1f, 20f, 0.01831564f)]
    public void Fog_visibility_follows_its_mode(FogMode mode, float start, float end, float density, float distance,
        float visibility)
    {
        var fog = new RenderFog { Enabled = true, Mode = mode, StartDistance = start, EndDistance = end, Density = density };

        Assert.Equal(visibility, fog.Visibility(distance), 5);
    }

    [Fact]
    public void Fog_that_is_off_hides_nothing_and_the_scene_fog_keeps_what_was_written()
    {
        using var world = new RenderTestWorld();
        RenderFog fog = world.World.Rendering.Fog;

        // Fog starts switched off and must then return 1 at any distance, whatever its other
        // settings are.
        Assert.Equal(1f, fog.Visibility(1000f));
        fog.Enabled = true;
        fog.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        fog.Mode = FogMode.ExponentialSquared;
        fog.EndDistance = 0.1f;

        Assert.Same(fog, world.World.Rendering.Fog);
        Assert.Equal((new Color(0.1f, 0.2f, 0.3f, 1f), FogMode.ExponentialSquared, 0.1f),
            (world.World.Rendering.Fog.Color, world.World.Rendering.Fog.Mode, world.World.Rendering.Fog.EndDistance));
        // Fixes the numeric values of the modes, so reordering the enum or starting it at 0 fails
        // here.
        Assert.Equal([1, 2, 3], new[] { (int)FogMode.Linear, (int)FogMode.Exponential, (int)FogMode.ExponentialSquared });
    }

    [Fact]
    public void Global_keywords_switch_on_and_off_and_globals_keep_their_latest_values()
    {
        using var world = new RenderTestWorld();
        RenderSettings rendering = world.World.Rendering;
        // Kept to show that the writes below change the version, which lets a reader of the
        // globals notice that they are out of date.
        int version = rendering.GlobalsVersion;

        rendering.EnableKeyword(ShaderGlobals.CutoutEnable);
        // Keywords form a set: enabling one twice leaves a single entry, so one disable is enough
        // to switch it off.
        rendering.EnableKeyword(ShaderGlobals.CutoutEnable);
        rendering.SetGlobalVector(ShaderGlobals.CutoutSphere, new Vector4(2f, 3f, 4f, 3f));
        rendering.SetGlobalFloat("_WaveTime", 1.5f);
        rendering.SetGlobalColor("_Tint", Color.Cyan);

        // Uses the literal name on purpose, here and for the sphere below, so the constants are
        // checked against the text as well.
        Assert.True(rendering.IsKeywordEnabled("CUTOUT_ENABLE"));
        Assert.Single(rendering.GlobalKeywords);
        Assert.Equal(new Vector4(2f, 3f, 4f, 3f), rendering.GetGlobalVector("_CutoutSphere"));
        Assert.Equal(1.5f, rendering.GetGlobalFloat("_WaveTime"));
        Assert.Equal(Color.Cyan, rendering.GetGlobalColor("_Tint"));
        Assert.NotEqual(version, rendering.GlobalsVersion);

        rendering.DisableKeyword(ShaderGlobals.CutoutEnable);
        // Disabling a keyword that was never on does nothing and does not throw.
        rendering.DisableKeyword("NEVER_ON");
        Assert.False(rendering.IsKeywordEnabled(ShaderGlobals.CutoutEnable));
        // Only TryGetGlobalVector can tell an unset value from a stored zero; the plain getters
        // return zero for both.
        Assert.False(rendering.TryGetGlobalVector("_Unset", out _));
        Assert.Equal(Vector4.Zero, rendering.GetGlobalVector("_Unset"));
        Assert.Equal(0f, rendering.GetGlobalFloat("_Unset"));
    }

    [Fact]
    public void Two_worlds_share_no_render_state()
    {
        using var first = new RenderTestWorld();
        using var second = new RenderTestWorld();

        first.World.Rendering.EnableKeyword(ShaderGlobals.CutoutEnable);
        first.World.Rendering.Fog.Enabled = true;

        Assert.False(second.World.Rendering.IsKeywordEnabled(ShaderGlobals.CutoutEnable));
        Assert.False(second.World.Rendering.Fog.Enabled);
    }

    [Fact]
    public void The_light_direction_stays_a_unit_vector()
    {
        var sun = new DirectionalLight { Direction = new Vector3(0f, -3f, 4f) };

        // The setter normalises: the length of (0,-3,4) is 5, which gives (0,-0.6,0.8). A zero
        // vector has no direction to keep and is refused.
        AssertVector.Near(new Vector3(0f, -0.6f, 0.8f), sun.Direction);
        Assert.Throws<ArgumentOutOfRangeException>(() => sun.Direction = Vector3.Zero);
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_on_active_objects_and_leave_when_destroyed()
    {
        using var world = new RenderTestWorld();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++)
        {
            renderers.Add(world.Create("R" + i).AddComponent<MeshRenderer>());
        }

        // Takes three renderers off the list in three ways: component disabled, object inactive,
        // and object destroyed during a frame. Only the first renderer is left.
        renderers[1].Enabled = false;
        renderers[2].SceneObject.SetActive(false);
        world.World.RunFrame(0.01f, () => world.World.Destroy(renderers[3].SceneObject));

        Assert.Equal([renderers[0]], world.World.Rendering.Renderers.ToArray());
        // Switching back on lists a renderer again at once, with no frame in between, while the
        // destroyed one stays away.
        renderers[2].SceneObject.SetActive(true);
        renderers[1].Enabled = true;
        Assert.Equal(3, world.World.Rendering.Renderers.Length);
        Assert.DoesNotContain(renderers[3], world.World.Rendering.Renderers.ToArray());
    }

    [Fact]
    public void Renderers_of_a_scene_being_edited_are_listed_too()
    {
        using var world = new RenderTestWorld(isPlaying: false);

        MeshRenderer renderer = world.Create("Guide").AddComponent<MeshRenderer>();

        // Registration must depend neither on play mode nor on a frame having run, or a scene
        // would look empty in the editor.
        Assert.Equal([renderer], world.World.Rendering.Renderers.ToArray());
    }

    [Fact]
    public void A_mesh_renderers_bounds_are_its_mesh_box_in_the_world()
    {
        using var world = new RenderTestWorld();
        SceneObject obj = world.Create("Wall", new Vector3(0f, 0.779f, 0f));
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        obj.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();

        // The unit box is scaled to 2 along x and moved up by 0.779, so x runs from -1 to 1 and y
        // from 0.779 - 0.5 = 0.279 to 1.279.
        AssertVector.Near(new Vector3(-1f, 0.279f, -0.5f), renderer.Bounds.Min);
        AssertVector.Near(new Vector3(1f, 1.279f, 0.5f), renderer.Bounds.Max);
        // The renderer has no mesh of its own and draws the one from the MeshFilter on the same
        // object.
        Assert.Same(obj.GetComponent<MeshFilter>()!.SharedMesh, renderer.RenderedMesh);
    }

    [Fact]
    public void A_mesh_filters_own_mesh_is_a_copy_of_the_shared_one()
    {
        using var world = new RenderTestWorld();
        Mesh shared = MeshBuilder.Plane(1f, 1f, 2, 2);
        MeshFilter a = world.Create("A").AddComponent<MeshFilter>();
        MeshFilter b = world.Create("B").AddComponent<MeshFilter>();
        a.SharedMesh = shared;
        b.SharedMesh = shared;

        // The first read copies the shared mesh and later reads return that copy, so the zeroed
        // positions below reach neither the shared mesh nor filter b.
        Mesh own = a.Mesh;
        own.Vertices = new Vector3[own.VertexCount];

        Assert.Same(own, a.Mesh);
        Assert.Same(shared, b.SharedMesh);
        // The first vertex is a corner of the plane, away from the origin, so it would equal zero
        // only if the write had gone through to the shared mesh.
        Assert.NotEqual(Vector3.Zero, shared.Vertices[0]);
    }
}
