using System.Numerics;
using Raylib_cs;

namespace TolvaneVR.Desktop.Tests;

public class MarkerPlacementTests
{
    public static TheoryData<Vector3, bool, float, float> Cases => new()
    {
        // seen at (view frame), in view, then the point's x and y on a 1280 × 720 window (60° tall, inset 50)
        { new Vector3(0f, 0f, 1f), true, 640f, 360f },
        { new Vector3(0f, -1f, 0.2f), false, 640f, 670f },
        { new Vector3(0f, -0.5f, -1f), false, 640f, 670f },
        { new Vector3(2f, 0f, 1f), false, 1230f, 360f },
        { new Vector3(-2f, 0f, -1f), false, 50f, 360f },
        { new Vector3(0f, 0f, -1f), false, 640f, 670f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_marker_in_view_is_drawn_where_it_is_and_one_out_of_view_at_the_edge_towards_it(Vector3 seenAt,
        bool inView, float x, float y)
    {
        MarkerPlacement place = MarkerPlacement.Of(seenAt, 60f, 1280, 720, 50f);

        Assert.Equal(inView, place.InView);
        Assert.Equal(x, place.Point.X, 0.5f);
        Assert.Equal(y, place.Point.Y, 0.5f);
    }

    // The hint under the reticle of a 1280 × 720 window, 440 px wide, one line high (two for 60).
    private static Rectangle Hint(float high = 30f) => new(420f, 380f, 440f, high);

    public static TheoryData<Vector3, float, string, float, float> LabelCases => new()
    {
        // seen at (view frame), the hint's height, where the 60 × 20 label goes, then its top-left corner
        // In view, well above the hint: below the ring, as always.
        { new Vector3(0.2f, 0.3f, 1f), 30f, "below the ring", 734.7f, 193.9f },
        // Looking down at the basket: its ring just above the hint, so the label goes above the ring.
        { new Vector3(0f, -0.02f, 1f), 30f, "above the ring", 610f, 331.5f },
        // The ring on a two-line hint: neither below nor above it is clear, so below the hint.
        { new Vector3(0f, -0.0802f, 1f), 60f, "below the hint", 610f, 443f },
        // Out of view below: inwards of the arrow at the bottom edge, far from the hint.
        { new Vector3(0f, -1f, 0.2f), 30f, "inwards of the arrow", 610f, 631.2f },
    };

    [Theory]
    [MemberData(nameof(LabelCases))]
    public void The_markers_label_keeps_clear_of_the_hint(Vector3 seenAt, float hintHeight, string where, float x, float y)
    {
        MarkerPlacement place = MarkerPlacement.Of(seenAt, 60f, 1280, 720, 50f);
        var label = new Vector2(60f, 20f);
        Rectangle hint = Hint(hintHeight);

        Vector2 at = place.LabelAt(label, 18f, 3f, hint, 1280, 720);

        Assert.False(at.X < hint.X + hint.Width && at.X + label.X > hint.X && at.Y < hint.Y + hint.Height
            && at.Y + label.Y > hint.Y, $"the label ({where}) at {at} covers the hint");
        Assert.Equal(x, at.X, 0.5f);
        Assert.Equal(y, at.Y, 0.5f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.2f, false)]
    public void A_ring_that_would_cross_the_hint_is_known(float up, bool covers)
    {
        MarkerPlacement place = MarkerPlacement.Of(new Vector3(0f, up - 0.04f, 1f), 60f, 1280, 720, 50f);

        Assert.Equal(covers, place.Covers(18f, Hint()));
    }
}
