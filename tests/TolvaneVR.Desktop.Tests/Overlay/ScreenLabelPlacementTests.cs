using System.Numerics;
using Raylib_cs;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// The replay's status line, a screen label of 22 px meant for a 1280×720 window, placed in windows from 640×360 to
/// full screen: with a long second line (a warning about a recording that was not closed) it used to run off a small
/// window and under the start help's panel.
/// </summary>
public class ScreenLabelPlacementTests
{
    private const float StatusFontSize = 22f;
    private static readonly Vector2 UpperLeft = new(0.015f, 0.975f);

    [Theory]
    // The laid-out text's size at the label's own font size (layout units): a short line, and two lines the second
    // of which is a long warning wider than a 1280 window.
    [InlineData(640, 360, 560f, 27f)]
    [InlineData(640, 360, 1400f, 50f)]
    [InlineData(1280, 720, 1400f, 50f)]
    [InlineData(1920, 1080, 1400f, 50f)]
    [InlineData(720, 1280, 1400f, 50f)]
    public void The_status_line_stays_inside_the_window_and_clear_of_the_start_help(int width, int height,
        float textWidth, float textHeight)
    {
        OverlayLayout layout = OverlayLayout.For(width, height);
        ScreenLabelPlacement at = ScreenLabelPlacement.For(layout, UpperLeft, (0f, 0f), new Vector2(textWidth, textHeight),
            StatusFontSize);

        Rectangle panel = at.Panel;
        Assert.True(panel.X >= 0f && panel.Y >= 0f && panel.X + panel.Width <= width - layout.Margin + 0.5f
            && panel.Y + panel.Height <= height, $"the status {Describe(panel)} leaves the {width}x{height} window.");
        Assert.True(at.Scale <= layout.Scale, $"drawn at {at.Scale:0.00}, the overlay at {layout.Scale:0.00}");
        // The text itself lies on its panel.
        Assert.True(at.X >= panel.X && at.X + textWidth * at.Scale <= panel.X + panel.Width, Describe(panel));

        // The start help alone ("F1: all the controls"), as the replay shows it, and a full one.
        foreach (Vector2 help in new[] { new Vector2(130f, 36f), new Vector2(370f, 140f) })
        {
            Rectangle box = layout.StartHelp(layout.Px(help.X), layout.Px(help.Y), panel);
            Assert.False(Overlaps(box, panel), $"the start help {Describe(box)} overlaps the status {Describe(panel)} at {width}x{height}.");
            Assert.True(box.Y + box.Height <= height * 0.5f, $"the start help {Describe(box)} is pushed down past the middle.");
        }
    }

    [Fact]
    public void A_status_line_that_fits_is_drawn_at_the_overlays_scale()
    {
        OverlayLayout layout = OverlayLayout.For(1920, 1080);
        ScreenLabelPlacement at = ScreenLabelPlacement.For(layout, UpperLeft, (0f, 0f), new Vector2(560f, 27f), StatusFontSize);

        Assert.Equal(layout.Scale, at.Scale);
        Assert.Equal(MathF.Round(0.015f * 1920f), at.X);
    }

    [Fact]
    public void The_start_help_stays_where_it_was_when_nothing_is_in_its_way()
    {
        OverlayLayout layout = OverlayLayout.For(1280, 720);
        Rectangle alone = layout.StartHelp(370f, 140f);
        Rectangle beside = layout.StartHelp(370f, 140f, new Rectangle(16f, 16f, 400f, 60f));

        Assert.Equal((alone.X, alone.Y, alone.Width, alone.Height), (beside.X, beside.Y, beside.Width, beside.Height));
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static string Describe(Rectangle r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
