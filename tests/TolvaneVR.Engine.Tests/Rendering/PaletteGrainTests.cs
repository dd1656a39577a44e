/*
 * Checks that sample palette swatches have the expected surface grain, that each swatch's texture
 * coordinate leads back to it, and that the default layout is told from another texture.
 */
namespace TolvaneVR.Engine.Tests.Rendering;

public class PaletteGrainTests
{
    [Theory]
    [InlineData(PaletteSwatch.Wood, SurfaceGrain.Wood)]
    [InlineData(PaletteSwatch.StoneDark, SurfaceGrain.Stone)]
    [InlineData(PaletteSwatch.Plaster, SurfaceGrain.Plaster)]
    [InlineData(PaletteSwatch.Brass, SurfaceGrain.Metal)]
    [InlineData(PaletteSwatch.Rope, SurfaceGrain.Rope)]
    [InlineData(PaletteSwatch.Grip, SurfaceGrain.None)]
    [InlineData(PaletteSwatch.ClothRed, SurfaceGrain.None)]
    public void Each_swatch_is_made_of_its_material(PaletteSwatch swatch, SurfaceGrain grain) =>
        Assert.Equal(grain, Palette.GrainOf(swatch));

    [Fact]
    public void A_texture_coordinate_names_the_swatch_whose_column_it_falls_in()
    {
        foreach (PaletteSwatch swatch in Enum.GetValues<PaletteSwatch>())
        {
            Assert.Equal(swatch, Palette.SwatchAt(Palette.Uv(swatch)));
        }
        // A horizontal coordinate of 1.01 lies just past the texture's right edge at 1, so the
        // answer is null and not the nearest column.
        Assert.Null(Palette.SwatchAt(new System.Numerics.Vector2(1.01f, 0f)));
        Assert.True(Palette.HasDefaultLayout(Palette.Create()));
        Assert.False(Palette.HasDefaultLayout(new Texture2D(4, 4)));
    }
}
