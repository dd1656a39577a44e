/*
 * Checks which shader features a draw is compiled with. SceneRenderer.SurfaceOf turns a material
 * into surface uniforms, and SceneShaders.FeaturesFor combines those with the mesh's traits and
 * the features the view brings, which ViewFeatures reads from the view's uniforms. The features
 * are flags, written in the tables as comma-separated names that Enum.Parse joins into one value.
 */
using System.Numerics;
using TolvaneVR.Engine;
using F = TolvaneVR.Desktop.SceneShaderFeatures;

namespace TolvaneVR.Desktop.Tests;

public class SceneShadersTests
{
    private static readonly MeshTraits Flat = new(FaceNormals: true, UniformUv: true, PaletteColumns: 1u << (int)PaletteSwatch.Stone);
    private static readonly MeshTraits Smooth = new(FaceNormals: false, UniformUv: false, PaletteColumns: 1u << (int)PaletteSwatch.Stone);
    /// <summary>
    /// Differs from Flat only in its swatch, so the Grain missing from the skin row can come from
    /// nothing but the swatch.
    /// </summary>
    private static readonly MeshTraits Skin = new(FaceNormals: true, UniformUv: true, PaletteColumns: 1u << (int)PaletteSwatch.Skin);

    /// <summary>
    /// Cutout in the first column is a shader kind and brings AlphaTest; in the third it is the
    /// view's sphere. Unlit drops the sphere although the view asks for it, and Water lights by
    /// pixel even on a flat mesh.
    /// </summary>
    public static TheoryData<string, string, string, string> Draws => new()
    {
        // shader kind, mesh, what the view brings (fog, cut-out sphere on), features drawn with
        { "Standard", "flat", "None", "LightVertex, TextureVertex, Grain, Opaque" },
        { "Standard", "smooth", "FogExponential", "LightPixel, TexturePixel, Grain, Opaque, FogExponential" },
        { "Standard", "skin", "FogLinear, Cutout", "LightVertex, TextureVertex, Opaque, Cutout, FogLinear" },
        { "Unlit", "flat", "Cutout", "TextureVertex, Grain, Opaque" },
        { "Transparent", "flat", "FogExponentialSquared", "LightVertex, TextureVertex, Grain, FogExponentialSquared" },
        { "Cutout", "flat", "None", "LightVertex, TextureVertex, Grain, AlphaTest, Opaque" },
        { "Water", "flat", "Cutout", "Water, LightPixel, TextureVertex, Grain, Cutout" },
        { "Water", "smooth", "None", "Water, LightPixel, TexturePixel, Grain" },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_compiles_in_only_what_its_surface_mesh_and_view_need(string shader, string mesh, string view, string expected)
    {
        Shader.TryGetBuiltIn(shader, out Shader kind);
        SurfaceUniforms surface = SceneRenderer.SurfaceOf(new Material(kind) { MainTexture = Palette.Create() });
        MeshTraits traits = mesh switch { "flat" => Flat, "smooth" => Smooth, _ => Skin };

        Assert.Equal(Enum.Parse<F>(expected), SceneShaders.FeaturesFor(surface, traits, Enum.Parse<F>(view)));
    }

    [Fact]
    public void Flat_shading_lights_each_pixel_by_its_triangles_plane()
    {
        SurfaceUniforms surface = SceneRenderer.SurfaceOf(new Material(Shader.Standard) { FlatShading = true });

        F features = SceneShaders.FeaturesFor(surface, Flat, F.None);

        // This mesh is otherwise lit by vertex, as the table's flat rows show. LightVertex is in
        // the mask so that the test also fails if both ways of lighting are on; features such as
        // Grain are masked out.
        Assert.Equal(F.LightPixel | F.FlatShading, features & (F.LightPixel | F.LightVertex | F.FlatShading));
    }

    [Fact]
    public void A_surface_without_a_texture_reads_none()
    {
        // Unlit, transparent and untextured: nothing is left to compile in, even for a mesh whose
        // coordinates vary.
        SurfaceUniforms surface = SceneRenderer.SurfaceOf(new Material(Shader.UnlitTransparent));

        Assert.Equal(F.None, SceneShaders.FeaturesFor(surface, Smooth, F.None));
    }

    [Fact]
    public void A_palette_moved_sideways_keeps_the_grain_since_the_corners_swatch_is_no_longer_known()
    {
        var material = new Material(Shader.Standard) { MainTexture = Palette.Create(), MainTextureOffset = new Vector2(0.05f, 0f) };

        // With no offset the same traits lose their Grain. The palette column was worked out from
        // the mesh's own coordinates, which a shift of 0.05 makes unreliable.
        Assert.True(SceneShaders.FeaturesFor(SceneRenderer.SurfaceOf(material), Skin, F.None).HasFlag(F.Grain));
    }

    public static TheoryData<int, float, string> Views => new()
    {
        { 0, 0f, "None" },
        { 1, 0.2f, "FogLinear, Cutout" },
        { 2, 0f, "FogExponential" },
        { 3, 0f, "FogExponentialSquared" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_brings_its_fog_mode_and_the_cut_out_sphere_when_it_has_a_radius(int fogMode, float radius, string expected)
    {
        // Only the fog mode and the sphere's radius, the last number of its vector, vary: mode 1
        // with radius 0.2 gives FogLinear and Cutout, while radius 0 leaves Cutout out.
        var view = new ViewUniforms(Vector3.Zero, Vector3.One, -Vector3.UnitY, Vector3.One, fogMode, Vector3.One,
            new Vector3(1f, 10f, 0.1f), new Vector4(0f, 1f, 0f, radius), Vector4.One, Vector4.Zero, Vector3.One, Vector3.One, 0f);

        Assert.Equal(Enum.Parse<F>(expected), SceneShaders.ViewFeatures(view));
    }
}
