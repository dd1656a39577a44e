using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>
/// A figure taken off its sill and dragged straight down, looking ahead all the while, goes into the basket at the
/// waist, as the hint says: the drag brings it in from the wall as it goes down. A newcomer dragged a figure 300 px
/// down and it stayed out by the wall, far beyond the basket, and letting go there saved nothing.
/// </summary>
public class DesktopCarryDownTests
{
    [Theory]
    // Which hand takes the figure; whether the button is let go as soon as the hint says the figure is over the
    // basket (it then drops in) or the drag goes on until the basket takes it.
    [InlineData(ControllerHand.Left, false)]
    [InlineData(ControllerHand.Right, true)]
    public void A_figure_dragged_down_goes_into_the_basket(ControllerHand hand, bool letGoOverTheBasket)
    {
        using var play = new DesktopPlay();
        HeadlessHost host = play.Host;
        Game game = host.World.FindObjectOfType<Game>()!;
        TLGrabbable figure = AimAtNearestFigure(play);
        float pitch = play.Desktop.Mapper.Pitch;
        Assert.Contains("then drag it down into the basket", play.Desktop.Hint, StringComparison.Ordinal);

        host.Do("hold the button", () => play.Input.Hold(DesktopPlay.Button(hand)));
        host.RunUntil(() => figure.GrabbedBy == play.Hand(hand), maxFrames: 30, "the hand to take the figure");
        host.Step();
        Assert.Contains("drag down: it goes into the basket at your waist", play.Desktop.Hint, StringComparison.Ordinal);

        int pixels = 0;
        for (; pixels < 900 && figure.IsGrabbed; pixels += 10)
        {
            if (letGoOverTheBasket && play.Desktop.Hint.Contains("over the basket ✓ let go", StringComparison.Ordinal))
            {
                break;
            }
            play.Drag(new Vector2(0f, -10f));
        }
        Assert.True(pixels <= 600, $"a drag of {pixels} px down");
        host.Do("let the button go", () => play.Input.Release(DesktopPlay.Button(hand)));
        host.RunUntil(() => game.GetRefugeesCollectedCount() == 1, maxFrames: 72, "the figure to be saved");
        Assert.False(figure.SceneObject.ActiveSelf);
        // The head looked ahead all the while: the drag moved the hand, not the view.
        Assert.Equal(pitch, play.Desktop.Mapper.Pitch, 0.01f);
    }

    [Fact]
    public void A_figure_dragged_up_or_sideways_stays_out_by_the_wall()
    {
        using var play = new DesktopPlay();
        HeadlessHost host = play.Host;
        TLGrabbable figure = AimAtNearestFigure(play);
        host.Do("hold the left button", () => play.Input.Hold(MouseButton.Left));
        host.RunUntil(() => figure.IsGrabbed, maxFrames: 30, "the hand to take the figure");
        Transform eye = play.Rig.Camera.Transform;
        float Out() => new Vector2(figure.Transform.Position.X - eye.Position.X, figure.Transform.Position.Z - eye.Position.Z).Length();
        float before = Out();

        play.Drag(new Vector2(120f, 0f));
        play.Drag(new Vector2(0f, 60f));

        Assert.Equal(before, Out(), 0.03f);
        Assert.True(figure.IsGrabbed);
    }

    /// <summary>Turns the view onto the nearest figure that the reticle finds in reach, and returns it.</summary>
    private static TLGrabbable AimAtNearestFigure(DesktopPlay play)
    {
        Vector3 eye = play.Rig.Camera.Transform.Position;
        foreach (Refugee candidate in play.Host.World.FindObjectsOfType<Refugee>()
            .Where(r => r.SceneObject.ActiveInHierarchy)
            .OrderBy(r => Vector3.Distance(r.Transform.Position + RefugeeFigure.BodyCenter, eye)).Take(4))
        {
            play.LookAt(candidate.Transform.Position + RefugeeFigure.BodyCenter);
            play.Host.Step();
            TLGrabbable figure = candidate.GetComponent<TLGrabbable>()!;
            if (play.Desktop.Target == figure && play.Desktop.TargetInReach)
            {
                return figure;
            }
        }
        throw new InvalidOperationException("no figure in reach under the reticle");
    }
}
