using Raylib_cs;

namespace TolvaneVR.Desktop.Tests;

public class OverlayLayoutTests
{
    [Theory]
    [InlineData(640, 360)]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    // Narrow and tall: the scale follows the smaller side.
    [InlineData(720, 1280)]
    public void The_panels_keep_clear_of_each_other_of_the_reticle_and_of_the_windows_edges(int width, int height)
    {
        OverlayLayout layout = OverlayLayout.For(width, height);
        (string Name, Rectangle Box)[] panels = Panels(layout);

        for (int i = 0; i < panels.Length; i++)
        {
            Rectangle box = panels[i].Box;
            Assert.True(box.X >= 0f && box.Y >= 0f && box.X + box.Width <= width && box.Y + box.Height <= height,
                $"{panels[i].Name} {Describe(box)} leaves the {width}x{height} window.");
            for (int j = i + 1; j < panels.Length; j++)
            {
                Assert.False(Overlaps(box, panels[j].Box),
                    $"{panels[i].Name} {Describe(box)} overlaps {panels[j].Name} {Describe(panels[j].Box)} at {width}x{height}.");
            }
        }
        // The middle of the view, where the reticle is, stays free of panels, the hint just below it included.
        float reticle = layout.Px(14f);
        var middle = new Rectangle(width * 0.5f - reticle, height * 0.5f - reticle, reticle * 2f, reticle * 2f);
        Assert.All(panels, p => Assert.False(Overlaps(middle, p.Box), p.Name));
        Assert.True(layout.HintMaxWidth > width * 0.3f);
    }

    [Theory]
    [InlineData(640, 360, 0.25)]
    [InlineData(800, 450, 0.2)]
    [InlineData(1280, 720, 0.15)]
    [InlineData(1920, 1080, 0.15)]
    public void The_overlay_covers_a_small_share_of_the_window_and_scales_with_it(int width, int height, double share)
    {
        OverlayLayout layout = OverlayLayout.For(width, height);

        // The hint and the banner at the widths they usually have, one line each.
        double covered = Panels(layout, hintWidth: layout.Px(440f), hintLines: 1, bannerWidth: layout.Px(240f))
            .Sum(p => (double)p.Box.Width * p.Box.Height);

        Assert.True(covered / (width * (double)height) < share, $"{covered / (width * (double)height):P0} covered at {width}x{height}.");
        Assert.Equal(Math.Clamp(Math.Min(width / 1280f, height / 720f), OverlayLayout.MinimumScale, OverlayLayout.MaximumScale), layout.Scale, 4);
    }

    /// <summary>Every panel, by default as large as it gets: the gauge and the status with their breath parts, the
    /// hint as wide as it may be and two lines high, the banner as wide as the hint.</summary>
    private static (string Name, Rectangle Box)[] Panels(OverlayLayout layout, float? hintWidth = null, int hintLines = 2,
        float? bannerWidth = null)
    {
        float hintHeight = layout.Px(OverlayStyle.TextSize * 1.2f * hintLines + 8f);
        float hint = hintWidth ?? layout.HintMaxWidth;
        float banner = bannerWidth ?? hint;
        float bannerHeight = layout.Px(OverlayStyle.TitleSize * 1.2f + 12f);
        return
        [
            ("left badge", layout.LeftBadge),
            ("right badge", layout.RightBadge),
            ("gauge", layout.Gauge(showsBreath: true)),
            ("status", layout.Status(showsBreath: true)),
            ("hint", new Rectangle((layout.Width - hint) * 0.5f, layout.HintTop - layout.Px(4f), hint, hintHeight)),
            ("banner", new Rectangle((layout.Width - banner) * 0.5f, layout.BannerTop, banner, bannerHeight)),
        ];
    }

    /// <summary>The start help (four lines and a footer, about 370 × 140 pixels at scale 1) keeps to the upper
    /// right: clear of the gauge, the status, the badges and the hint, and of the middle third of the view where the
    /// reticle and the first opening are.</summary>
    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(720, 1280)]
    public void The_start_help_keeps_to_the_upper_right_clear_of_the_other_panels_and_of_the_middle(int width, int height)
    {
        OverlayLayout layout = OverlayLayout.For(width, height);
        Rectangle help = layout.StartHelp(layout.Px(370f), layout.Px(140f));

        Assert.True(help.X >= 0f && help.Y >= 0f && help.X + help.Width <= width && help.Y + help.Height <= height,
            $"the start help {Describe(help)} leaves the {width}x{height} window.");
        Assert.True(help.X + help.Width > width * 0.9f && help.Y + help.Height < height * 0.5f, Describe(help));
        foreach ((string name, Rectangle box) in Panels(layout).Where(p => p.Name != "banner"))
        {
            Assert.False(Overlaps(help, box), $"the start help {Describe(help)} overlaps {name} {Describe(box)} at {width}x{height}.");
        }
        if (width >= height)
        {
            Assert.True(help.X >= width / 2f, $"the start help {Describe(help)} reaches into the left half at {width}x{height}.");
        }
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static string Describe(Rectangle r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
