/*
 * Checks a palette texture in which each swatch is a block of columns and each row a variant of
 * its colours. A material picks the row by shifting its texture vertically in steps of 1/512.
 * Three rows make up a theme: the normal colours, locked and locked twice. Shown samples the
 * texture the way a surface with such an offset would, and the tests compare the result with rows,
 * tints and offsets.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class PaletteTests
{
    /// <summary>
    /// Built once and only read by the tests, so they can share it.
    /// </summary>
    private static readonly Texture2D Texture = Palette.Create();

    /// <summary>What a surface of <paramref name="swatch"/> shows through a material with a vertical offset.</summary>
    private static Color Shown(PaletteSwatch swatch, float offsetY) => Texture.Sample(Palette.Uv(swatch) + new Vector2(0f, offsetY));

    [Fact]
    public void The_texture_is_512_rows_high_with_point_sampling_and_vertical_repeat()
    {
        Assert.Equal(512, Texture.Height);
        Assert.Equal(Palette.DefaultSwatchCount * Palette.SwatchWidth, Texture.Width);
        Assert.Equal((TextureFilter.Point, TextureWrap.Repeat), (Texture.Filter, Texture.Wrap));
    }

    [Fact]
    public void Row_zero_holds_the_designed_colours()
    {
        foreach (PaletteSwatch swatch in Enum.GetValues<PaletteSwatch>())
        {
            Assert.Equal(Palette.DefaultColor(swatch).ToColor32(), Shown(swatch, 0f).ToColor32());
        }
    }

    /// <summary>
    /// The row is offset × 512: 0.005859375 gives 3, and 1.0 gives 512, which repeats as row 0.
    /// These fractions are exact in a float.
    /// </summary>
    [Theory]
    [InlineData(0.001953125f, 1)] // the lock colour step
    [InlineData(0.00390625f, 2)] // locked twice
    [InlineData(0.005859375f, 3)] // one palette row of the debug controls: the next theme
    [InlineData(0.99609375f, 510)] // the last theme
    [InlineData(0.998046875f, 511)] // the last theme, locked
    [InlineData(1.0f, 0)] // wraps
    public void A_vertical_offset_of_k_over_512_shows_row_k(float offset, int row)
    {
        // One column inside the swatch's block, away from its left edge.
        int column = (int)PaletteSwatch.Brass * Palette.SwatchWidth + 1;

        Assert.Equal(Texture.GetPixel(column, row), Shown(PaletteSwatch.Brass, offset).ToColor32());
    }

    [Fact]
    public void Locked_rows_move_towards_the_lock_tint_and_themes_differ()
    {
        Color normal = Shown(PaletteSwatch.Wood, 0f);
        Color locked = Shown(PaletteSwatch.Wood, Palette.RowStep);
        Color lockedTwice = Shown(PaletteSwatch.Wood, 2f * Palette.RowStep);

        float Distance(Color c) => Vector4.Distance(c.ToVector4(), Palette.LockTint.ToVector4());
        Assert.True(Distance(locked) < Distance(normal));
        Assert.True(Distance(lockedTwice) < Distance(locked));
        Assert.NotEqual(normal.ToColor32(), Shown(PaletteSwatch.Wood, Palette.ThemeStep).ToColor32());
        // Theme 170 starts at row 170 × 3 = 510, and 510 / 512 = 0.99609375. The second argument
        // adds lock steps: 2 × 3 + 1 = 7.
        Assert.Equal(Palette.Offset(170), new Vector2(0f, 0.99609375f));
        Assert.Equal(Palette.Offset(2, 1), new Vector2(0f, 7f / 512f));
    }

    [Fact]
    public void A_palette_can_be_made_of_other_swatches()
    {
        Texture2D texture = Palette.Create([Color.Red, Color.Blue]);

        // Two swatches of 4 columns each. The index counts from 0, so 2 is already out of range
        // for a palette of two.
        Assert.Equal(8, texture.Width);
        Assert.Equal(Color.Blue.ToColor32(), texture.Sample(Palette.Uv(1, 2)).ToColor32());
        Assert.Throws<ArgumentOutOfRangeException>(() => Palette.Uv(2, 2));
    }
}
