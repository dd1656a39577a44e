/*
 * Pins down when a renderer shares a material and when it gets its own. Reading Material makes a
 * private copy on first use and puts it in the shared slot, whereas SharedMaterial hands out
 * whatever is there without copying. The tests follow that rule through single slots, slot arrays
 * and template instances. The later ones cover the material itself: what a copy carries over, how
 * colour and properties are stored, and how shaders are looked up by name and set the starting
 * queue.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Assigns through SharedMaterial, so the renderer starts without a copy of its own and several
    /// callers can pass the same material.
    /// </summary>
    private static MeshRenderer AddRenderer(RenderTestWorld world, string name, Material shared)
    {
        SceneObject obj = world.Create(name);
        obj.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void Changing_a_renderers_own_material_leaves_the_shared_one_and_other_renderers_alone()
    {
        using var world = new RenderTestWorld();
        var shared = new Material(Shader.Standard) { MainTextureOffset = new Vector2(0f, 0.25f) };
        MeshRenderer first = AddRenderer(world, "First", shared);
        MeshRenderer second = AddRenderer(world, "Second", shared);

        // The compound assignment reads Material first, which makes the copy, and then writes the
        // moved offset to that copy. The offset starts from the shared value of 0.25 because the
        // copy takes over the properties.
        first.Material.MainTextureOffset += new Vector2(0f, Palette.RowStep);
        first.Material.Color = Color.Red;

        Assert.Equal(new Vector2(0f, 0.25f + Palette.RowStep), first.Material.MainTextureOffset);
        Assert.Equal(new Vector2(0f, 0.25f), shared.MainTextureOffset);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, second.SharedMaterial);
        Assert.NotSame(shared, first.SharedMaterial);
        // The copy replaces the shared material in the slot, so both properties now lead to the
        // same object.
        Assert.Same(first.Material, first.SharedMaterial);
    }

    [Fact]
    public void The_own_copy_is_made_once_until_another_shared_material_is_assigned()
    {
        using var world = new RenderTestWorld();
        var shared = new Material(Shader.Standard);
        MeshRenderer renderer = AddRenderer(world, "Part", shared);

        Material own = renderer.Material;
        Assert.Same(own, renderer.Material);

        var other = new Material(Shader.Unlit);
        // Assigning SharedMaterial ends the ownership of the earlier copy, so the next read of
        // Material copies the new material.
        renderer.SharedMaterial = other;
        Assert.NotSame(other, renderer.Material);
        Assert.Equal(Shader.Unlit, renderer.Material.Shader);

        var assigned = new Material(Shader.Unlit);
        // A material assigned through Material counts as the renderer's own at once, and reading
        // it back makes no copy.
        renderer.Material = assigned;
        Assert.Same(assigned, renderer.Material);
    }

    [Fact]
    public void Template_copies_share_the_templates_material_until_they_ask_for_their_own()
    {
        using var world = new RenderTestWorld();
        var template = new SceneObject("DeadFigure");
        template.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Capsule(0.02f, 0.1f);
        MeshRenderer templateRenderer = template.AddComponent<MeshRenderer>();
        templateRenderer.SharedMaterial = new Material(Shader.Transparent);
        // Read from the template itself: every figure made later draws with this one material.
        Material sharedByAll = template.GetComponentInChildren<Renderer>(includeInactive: true)!.Material;

        MeshRenderer a = world.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        MeshRenderer b = world.World.Instantiate(template, Vector3.One, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        // Changed after both instances exist, so the new alpha can reach them only if they hold a
        // reference to this very material.
        sharedByAll.Color = sharedByAll.Color.WithAlpha(0.5f);

        Assert.Same(sharedByAll, a.SharedMaterial);
        Assert.Same(sharedByAll, b.SharedMaterial);
        // Ownership must not pass from the template to its instances. If it did, this read would
        // return the common material and the blue would show on b as well.
        a.Material.Color = Color.Blue;
        Assert.Equal(0.5f, b.SharedMaterial!.Color.A);
        Assert.Equal(0.5f, sharedByAll.Color.A);
        Assert.Equal(Color.Blue, a.Material.Color);
    }

    [Fact]
    public void A_renderer_without_material_gets_a_standard_one_of_its_own()
    {
        using var world = new RenderTestWorld();
        MeshRenderer renderer = world.Create("Bare").AddComponent<MeshRenderer>();

        // Must be checked before Material is read, because that read fills the empty slot.
        Assert.Null(renderer.SharedMaterial);
        Assert.Equal(Shader.Standard, renderer.Material.Shader);
        Assert.Same(renderer.Material, renderer.SharedMaterial);
    }

    [Fact]
    public void Materials_arrays_copy_every_slot()
    {
        using var world = new RenderTestWorld();
        var outer = new Material(Shader.Standard);
        var inner = new Material(Shader.Unlit);
        MeshRenderer renderer = AddRenderer(world, "Two", outer);
        renderer.SharedMaterials = [outer, inner];

        // Reading the array copies the material in each slot and stores the copies back, so a
        // second read finds the same objects instead of copying again.
        Material[] own = renderer.Materials;

        Assert.Equal(2, renderer.MaterialCount);
        Assert.NotSame(outer, own[0]);
        Assert.NotSame(inner, own[1]);
        Assert.Same(own[1], renderer.GetSharedMaterial(1));
        Assert.Same(own[1], renderer.Materials[1]);
    }

    [Fact]
    public void A_copied_material_has_its_own_keywords_and_properties()
    {
        // 2500 differs from the 2450 that Cutout starts with, so the final check shows that a copy
        // takes the queue from the source material and not from the shader.
        var original = new Material(Shader.Cutout) { RenderQueue = 2500, FlatShading = true };
        original.EnableKeyword("WAVES");
        original.SetFloat("_Cutoff", 0.3f);
        original.SetVector("_Wave", new Vector4(1f, 2f, 3f, 4f));

        var copy = new Material(original);
        copy.DisableKeyword("WAVES");
        copy.SetFloat("_Cutoff", 0.7f);
        // Set on the copy only; the original must not even report having the property.
        copy.SetColor("_Tint", Color.Green);

        Assert.True(original.IsKeywordEnabled("WAVES"));
        Assert.False(copy.IsKeywordEnabled("WAVES"));
        Assert.Equal(0.3f, original.GetFloat("_Cutoff"));
        Assert.Equal(0.7f, copy.GetFloat("_Cutoff"));
        Assert.False(original.HasProperty("_Tint"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), copy.GetVector("_Wave"));
        Assert.Equal((2500, true, Shader.Cutout), (copy.RenderQueue, copy.FlatShading, copy.Shader));
    }

    [Fact]
    public void The_colour_is_the_color_property_by_either_name()
    {
        var material = new Material(Shader.UnlitTransparentColor);

        // Color and the named property are one stored value: a write through either is read back
        // through the other. A float that was never set reads as 0 and does not throw.
        material.SetColor(Material.ColorProperty, new Color(0f, 0f, 0f, 0.25f));
        Assert.Equal(0.25f, material.Color.A);
        material.Color = Color.Red;
        Assert.Equal(Color.Red, material.GetColor("_Color"));
        Assert.True(material.HasProperty("_Color"));
        Assert.Equal(0f, material.GetFloat("_Missing"));
    }

    [Theory]
    [InlineData("Standard", 2000, false)]
    [InlineData("Unlit", 2000, false)]
    [InlineData("Cutout", 2450, false)]
    [InlineData("Transparent", 3000, true)]
    [InlineData("XR/Unlit Transparent Color", 3000, true)]
    [InlineData("Water", 3000, true)]
    public void The_render_queue_and_blending_start_from_the_shader(string shader, int queue, bool transparent)
    {
        using var world = new RenderTestWorld();
        var material = new Material(world.World.Rendering.FindShader(shader));

        Assert.Equal(shader, material.Shader.Name);
        Assert.Equal((queue, transparent), (material.RenderQueue, material.IsTransparent));
        // Transparency follows the current queue and not just the shader. Standard starts at 2000
        // as opaque, yet at 5000 it counts as transparent, so the last check holds for each row.
        material.RenderQueue = 5000;
        Assert.Equal(5000, material.RenderQueue);
        Assert.True(material.IsTransparent);
    }

    [Fact]
    public void An_unknown_shader_falls_back_to_standard_and_is_reported_once()
    {
        using var world = new RenderTestWorld();

        Shader first = world.World.Rendering.FindShader("Legacy/Bumped");
        Shader again = world.World.Rendering.FindShader("Legacy/Bumped");

        Assert.Same(Shader.Standard, first);
        Assert.Same(Shader.Standard, again);
        // Both lookups return the Standard instance, but only the first may write a message. Code
        // that asks for a missing shader again and again therefore does not flood the log.
        Assert.Single(world.Log.Messages, m => m.Contains("\"Legacy/Bumped\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_registered_shader_is_found_by_its_name()
    {
        using var world = new RenderTestWorld();
        var sea = new Shader("Custom/Sea", ShaderKind.Water);

        world.World.Rendering.Shaders.Register(sea);

        Assert.Same(sea, world.World.Rendering.FindShader("Custom/Sea"));
        // An empty log shows that the name was really found, without passing through the reported
        // fallback.
        Assert.Empty(world.Log.Messages);
    }
}
