namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// Mipmaps made on the CPU must be the ones the GPU's own generation makes (checked texel for texel against Mesa's
/// software renderer when they were written): every level, the rounding of each 2 × 2 average, the sides of one
/// texel, and the chain's layout as raylib uploads it.
/// </summary>
public sealed class BoxMipmapsTests
{
    /// <summary>The pairs of each row first, then the two rows, each rounding halves up.</summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 255, 255)]
    [InlineData(0, 1, 0, 0, 1)]
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(1, 1, 1, 0, 1)]
    [InlineData(3, 4, 5, 6, 5)]
    [InlineData(10, 20, 30, 41, 26)]
    [InlineData(206, 226, 61, 188, 171)]
    [InlineData(110, 83, 82, 193, 118)]
    public void A_texel_is_the_average_of_the_four_below_it_rounded_as_the_GPU_rounds(int topLeft, int topRight,
        int bottomLeft, int bottomRight, int expected)
    {
        byte[] chain = BoxMipmaps.Chain([(byte)topLeft, (byte)topRight, (byte)bottomLeft, (byte)bottomRight], 2, 2, 1);

        Assert.Equal(5, chain.Length);
        Assert.Equal(expected, chain[4]);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(1024, 512, 11)]
    [InlineData(1, 8, 4)]
    public void The_chain_goes_down_to_one_texel_and_holds_every_level_one_after_the_other(int width, int height, int levels)
    {
        const int Channels = 2;
        byte[] chain = BoxMipmaps.Chain(new byte[width * height * Channels], width, height, Channels);

        Assert.Equal(levels, BoxMipmaps.LevelCount(width, height));
        int bytes = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += w * h * Channels;
        }

        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_channel_is_averaged_apart_and_the_base_level_is_kept_as_it_was()
    {
        // 2 × 2 texels of red and alpha: red 0, 10, 20, 30 and alpha all 200.
        byte[] baseLevel = [0, 200, 10, 200, 20, 200, 30, 200];

        byte[] chain = BoxMipmaps.Chain(baseLevel, 2, 2, 2);

        Assert.Equal(baseLevel, chain[..8]);
        Assert.Equal(new byte[] { 15, 200 }, chain[8..]);
    }

    [Fact]
    public void A_side_of_one_texel_is_averaged_with_itself_while_the_other_halves()
    {
        // One column of four: 0, 100, 50, 51 from the top.
        byte[] chain = BoxMipmaps.Chain([0, 100, 50, 51], 1, 4, 1);

        // 1 × 2: (0 + 100) / 2 and (50 + 51) / 2 rounded up; then 1 × 1: (50 + 51) / 2 rounded up.
        Assert.Equal(new byte[] { 0, 100, 50, 51, 50, 51, 51 }, chain);
    }

    [Fact]
    public void A_uniform_texture_stays_uniform_at_every_level()
    {
        byte[] baseLevel = new byte[16 * 8 * 4];
        for (int i = 0; i < baseLevel.Length; i += 4)
        {
            (baseLevel[i], baseLevel[i + 1], baseLevel[i + 2], baseLevel[i + 3]) = (17, 128, 200, 255);
        }

        byte[] chain = BoxMipmaps.Chain(baseLevel, 16, 8, 4);

        for (int i = 0; i < chain.Length; i += 4)
        {
            Assert.Equal(new byte[] { 17, 128, 200, 255 }, chain[i..(i + 4)]);
        }
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 6)]
    [InlineData(0, 4)]
    public void A_side_that_is_not_a_power_of_two_is_left_to_the_GPU(int width, int height)
    {
        Assert.False(BoxMipmaps.Applies(width, height));
        Assert.Throws<ArgumentException>(() => BoxMipmaps.Chain(new byte[Math.Max(0, width * height)], width, height, 1));
    }
}
