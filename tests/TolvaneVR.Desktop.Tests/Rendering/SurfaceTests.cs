/*
 * Checks how a material is turned into the uniforms its surface is drawn with, and how a view's
 * colour is applied. Most tests build a material, pass it to SceneRenderer.SurfaceOf and read the
 * fields back; the last applies a ViewColor directly to a colour.
 */
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

public class SurfaceTests
{
    /// <summary>
    /// A cut-off of -1 means no alpha test.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, float> Kinds => new()
    {
        // shader, lit, opaque, cut by the sphere, alpha cut-off
        { "Standard", true, true, true, -1f },
        { "Unlit", false, true, false, -1f },
        { "Transparent", true, false, true, -1f },
        { "Unlit Transparent", false, false, false, -1f },
        { "XR/Unlit Transparent Color", false, false, false, -1f },
        { "Cutout", true, true, true, 0.5f },
        { "Water", true, false, true, -1f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_shader_kind_sets_light_blending_cut_and_alpha_test(string shader, bool lit, bool opaque, bool cut, float cutoff)
    {
        Shader.TryGetBuiltIn(shader, out Shader found);

        SurfaceUniforms surface = SceneRenderer.SurfaceOf(new Material(found));

        // Cutout here is the cut by the sphere and is separate from the alpha test: "Standard" has
        // it set with a cut-off of -1.
        Assert.Equal((lit, opaque, cut, cutoff), (surface.Lit, surface.Opaque, surface.Cutout, surface.AlphaCutoff));
    }

    [Fact]
    public void The_palette_row_and_colour_come_from_the_material()
    {
        var material = new Material(Shader.Standard)
        {
            Color = new Color(0.2f, 0.4f, 0.6f, 0.8f),
            MainTextureOffset = Palette.Offset(theme: 2, lockLevel: 1),
            MainTextureScale = new Vector2(1f, 2f),
            FlatShading = true,
        };
        // The Standard shader has no alpha test, so this value must be ignored and the cut-off
        // asserted below stays at -1.
        material.SetFloat("_Cutoff", 0.3f);

        SurfaceUniforms surface = SceneRenderer.SurfaceOf(material);

        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 0.8f), surface.Color);
        // X and Y hold the texture scale, Z and W the offset.
        Assert.Equal(new Vector4(1f, 2f, 0f, 7f / 512f), surface.UvTransform);
        Assert.True(surface.FlatShading);
        Assert.Equal(-1f, surface.AlphaCutoff);
    }

    [Fact]
    public void A_cutout_materials_own_cutoff_wins_over_the_default()
    {
        var material = new Material(Shader.Cutout);
        material.SetFloat("_Cutoff", 0.3f);

        Assert.Equal(0.3f, SceneRenderer.SurfaceOf(material).AlphaCutoff);
    }

    [Fact]
    public void A_transparent_queue_set_by_hand_blends_an_opaque_shader()
    {
        // The shader alone would give an opaque surface, so the queue must be what decides
        // blending here.
        var material = new Material(Shader.Standard) { RenderQueue = RenderQueue.Transparent };

        Assert.False(SceneRenderer.SurfaceOf(material).Opaque);
    }

    [Fact]
    public void The_views_colour_scales_and_offsets_red_green_and_blue_and_keeps_alpha()
    {
        var fade = new ViewColor(new Vector4(0.5f, 0.5f, 0.5f, 1f), new Vector4(0.1f, 0f, 0.6f, 0f));

        // Scale first, then offset: red 1 × 0.5 + 0.1 = 0.6, green 0.5 × 0.5 + 0 = 0.25, blue 0.8
        // × 0.5 + 0.6 = 1. Alpha has scale 1 and offset 0.
        Assert.Equal(new Vector4(0.6f, 0.25f, 1f, 0.4f), fade.Apply(new Vector4(1f, 0.5f, 0.8f, 0.4f)));
    }
}
