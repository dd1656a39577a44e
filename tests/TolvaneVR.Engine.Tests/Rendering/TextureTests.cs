/*
 * Checks texture sampling on a 2 by 2 image under different filter and wrap settings, and the
 * version number that changes with the texture's content or settings.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class TextureTests
{
    private static Texture2D Checker(TextureFilter filter, TextureWrap wrap)
    {
        var texture = new Texture2D(2, 2) { Filter = filter, Wrap = wrap };
        // Pixels run row by row from low v: black and red first, then green and blue.
        texture.SetPixels([new Color32(0, 0, 0), new Color32(255, 0, 0), new Color32(0, 255, 0), new Color32(0, 0, 255)]);
        return texture;
    }

    /// <summary>
    /// Pixel centres lie at 0.25 and 0.75. Halfway between black and red gives 127.5, rounded to
    /// 128, and the middle of all four gives 63.75, rounded to 64. At u = 0 Repeat blends in the
    /// red column from the far side.
    /// </summary>
    [Theory]
    [InlineData(TextureFilter.Point, TextureWrap.Repeat, 0.25f, 0.25f, 0, 0, 0)]
    [InlineData(TextureFilter.Point, TextureWrap.Repeat, 0.75f, 0.25f, 255, 0, 0)]
    [InlineData(TextureFilter.Point, TextureWrap.Repeat, 0.25f, 0.75f, 0, 255, 0)]
    [InlineData(TextureFilter.Point, TextureWrap.Repeat, 1.25f, 0.25f, 0, 0, 0)]
    [InlineData(TextureFilter.Point, TextureWrap.Clamp, 1.25f, 0.25f, 255, 0, 0)]
    [InlineData(TextureFilter.Bilinear, TextureWrap.Clamp, 0.5f, 0.25f, 128, 0, 0)]
    [InlineData(TextureFilter.Bilinear, TextureWrap.Clamp, 0.5f, 0.5f, 64, 64, 64)]
    [InlineData(TextureFilter.Bilinear, TextureWrap.Repeat, 0f, 0.25f, 128, 0, 0)]
    public void Sampling_follows_the_filter_and_the_wrap(TextureFilter filter, TextureWrap wrap, float u, float v,
        byte r, byte g, byte b)
    {
        Color32 sample = Checker(filter, wrap).Sample(new Vector2(u, v)).ToColor32();

        Assert.Equal(new Color32(r, g, b), sample);
    }

    [Fact]
    public void Every_change_bumps_the_version()
    {
        var texture = new Texture2D(4, 4);
        var seen = new HashSet<int> { texture.Version };

        texture.SetPixel(1, 2, new Color32(1, 2, 3));
        // Add returns false for a number seen before, so a version that returns to an earlier
        // value fails too.
        Assert.True(seen.Add(texture.Version));
        texture.Fill(new Color32(9, 9, 9));
        Assert.True(seen.Add(texture.Version));
        texture.Filter = TextureFilter.Point;
        Assert.True(seen.Add(texture.Version));
        Assert.Equal(new Color32(9, 9, 9), texture.GetPixel(1, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(4, 0));
    }
}
