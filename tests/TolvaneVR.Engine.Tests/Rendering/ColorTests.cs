/*
 * Checks colour parsing from HTML text, and blending and scaling of colours.
 */
namespace TolvaneVR.Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// In the short forms each digit is doubled: #F80 reads as FF 88 00, giving 255, 136, 0. Letter
    /// case does not matter, and alpha is 255 when absent.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Grey", 128, 128, 128, 255)]
    [InlineData("lightblue", 173, 216, 230, 255)]
    public void Html_colours_and_names_are_read(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHtml(text, out Color color));
        Assert.Equal(new Color32(r, g, b, a), color.ToColor32());
    }

    /// <summary>
    /// Hex digits need the leading #, and other digit counts, such as 2 or 5, are refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("FF0000")]
    [InlineData("reddish")]
    [InlineData("averyveryverylongcolourname")]
    public void Anything_else_is_not_a_colour(string text) => Assert.False(Color.TryParseHtml(text, out _));

    [Fact]
    public void Lerp_clamps_its_factor_and_moves_alpha_too()
    {
        var fog = new Color(0.4f, 0.6f, 0.8f, 0.5f);

        Assert.Equal(Color.Black, Color.Lerp(fog, Color.Black, 2f));
        Assert.Equal(fog, Color.Lerp(fog, Color.Black, -1f));
        // One hundredth of the way: red is 0.4 × 0.99 = 0.396, and alpha rises towards Black's 1,
        // 0.5 + 0.01 × 0.5 = 0.505.
        Color step = Color.Lerp(fog, Color.Black, 0.01f);
        Assert.Equal(0.396f, step.R, 5);
        Assert.Equal(0.505f, step.A, 5);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.25f), fog * 0.5f);
    }
}
