/*
 * Plays the sandbox with mouse and keys to follow the basket marker through one grab: hidden at
 * first, shown while a figure is held, hidden after the release. The mouse button stays down from
 * the taking to the letting go, and the hint text is checked along the way.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

/// <summary>While a hand carries a figure, the desktop shows where the basket is (the window marks it at its edge
/// when it is out of view), and says where to take the figure.</summary>
public class DesktopBasketMarkerTests
{
    [Fact]
    public void A_figure_in_hand_shows_the_basket_below_and_letting_it_go_hides_the_marker()
    {
        using var play = new DesktopPlay(SceneCatalog.Sandbox);
        HeadlessHost host = play.Host;
        // The figure nearest the camera is taken, so that it is within the hand's reach.
        TLGrabbable figure = host.World.FindObjectsOfType<Refugee>()
            .Select(r => r.GetComponentInParent<TLGrabbable>()!)
            .OrderBy(g => Vector3.Distance(g.Transform.Position, play.Rig.Camera.Transform.Position))
            .First();
        Assert.False(play.Desktop.Marker.Shown);

        host.Do("look at the figure", () => play.LookAt(figure.Transform.Position + RefugeeFigure.BodyCenter));
        Assert.StartsWith("LMB or RMB: take the figure, then drag it down into the basket", play.Desktop.Hint, StringComparison.Ordinal);
        play.Input.Hold(MouseButton.Left);
        host.RunUntil(() => figure.IsGrabbed, maxFrames: 12, "the figure to be taken");
        host.Do("look up, Space held, so that the basket is out of view", () =>
        {
            // Space is held only around the drag, so that the mouse turns the view upwards while
            // the button still holds the figure.
            play.Input.Hold(Key.Space);
            play.Drag(new Vector2(0f, 200f));
            play.Input.Release(Key.Space);
        });
        host.Step();

        DesktopMarkerView marker = play.Desktop.Marker;
        Assert.True(marker.Shown);
        Assert.Equal("basket", marker.Label);
        // A negative Y means that the basket lies below the view's lower edge.
        Assert.True(marker.InView.Y < 0f, $"The basket is seen at {marker.InView}.");
        Assert.Contains("it goes into the basket at your waist", play.Desktop.Hint, StringComparison.Ordinal);

        host.Do("let go", () => play.Input.Release(MouseButton.Left));
        host.RunUntil(() => !figure.IsGrabbed, maxFrames: 5, "the figure to be let go");
        host.Step();
        Assert.False(play.Desktop.Marker.Shown);
    }
}
