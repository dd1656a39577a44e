/*
 * Checks how points are gathered into boxes: Include adds a point to the current panel, EndPanel
 * closes that panel against the window's size, and Finish comes last, before Boxes is read. One
 * test covers rounding, margin and clipping, the other the merging of boxes that overlap.
 */
using System.Numerics;
using Raylib_cs;
using Xunit;

namespace TolvaneVR.Desktop.Tests.Overlay;

public sealed class OverlayRegionsTests
{
    [Fact]
    public void Each_panel_gets_the_box_round_its_points_with_the_margin_kept_inside_the_window()
    {
        // For the first panel, x runs from 10.4 - 2 = 8.4, rounded down to 8, to 50 + 2 = 52. Its
        // y runs from 18 to 32.5, rounded up to 33, hence 44 × 15.
        var regions = new OverlayRegions(margin: 2);
        regions.Include(new Vector2(10.4f, 20f));
        regions.Include(new Vector2(50f, 30.5f));
        regions.EndPanel(640, 360);
        // The second panel reaches past the right and top edges: 645 + 2 is cut to 640 and 1 - 2
        // to 0.
        regions.Include(new Vector2(630f, 1f));
        regions.Include(new Vector2(645f, 5f));
        regions.EndPanel(640, 360);
        // A panel that drew nothing has no box.
        regions.EndPanel(640, 360);
        regions.Finish();

        Assert.Equal([new Rectangle(8f, 18f, 44f, 15f), new Rectangle(628f, 0f, 12f, 7f)], regions.Boxes);
    }

    [Fact]
    public void Overlapping_boxes_become_one_so_that_nothing_is_laid_over_the_view_twice()
    {
        var regions = new OverlayRegions(margin: 0);
        Panel(regions, new Vector2(0f, 0f), new Vector2(100f, 100f));
        Panel(regions, new Vector2(300f, 300f), new Vector2(310f, 310f));
        // Overlaps the first; the box round both then overlaps the third's.
        Panel(regions, new Vector2(90f, 90f), new Vector2(200f, 150f));
        // Crosses only the merged box (0 to 200 across, 0 to 150 down), not the third panel, which
        // starts at y = 90, so a single pass over the original pairs would miss it.
        Panel(regions, new Vector2(195f, 0f), new Vector2(250f, 10f));
        regions.Finish();

        Assert.Equal(2, regions.Boxes.Count);
        Assert.Contains(new Rectangle(0f, 0f, 250f, 150f), regions.Boxes);
        Assert.Contains(new Rectangle(300f, 300f, 10f, 10f), regions.Boxes);

        static void Panel(OverlayRegions regions, Vector2 low, Vector2 high)
        {
            regions.Include(low);
            regions.Include(high);
            regions.EndPanel(1280, 720);
        }
    }
}
