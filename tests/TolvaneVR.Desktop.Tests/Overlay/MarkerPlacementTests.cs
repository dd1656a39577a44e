using System.Numerics;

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
}
