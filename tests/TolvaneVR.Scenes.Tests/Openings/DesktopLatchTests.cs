/*
 * Plays the porthole's latch in the openings scene by mouse buttons, view turns and drags. Each
 * test builds its own DesktopPlay, finds the porthole in the loaded world and calls
 * HoldTheWindowShut, which leaves the left button down while the right one goes for the latch. The
 * right button is pressed first and the reticle is swept onto the grip afterwards, so waiting for
 * IsGrabbed comes after LookAt. From there the tests check the lock after one drag, the wording
 * shared by label and hint, and what a button still held does to the next part.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>
/// The porthole's latch played in "Scenes/Openings" through the desktop headset's mapping: the window held shut with
/// the left button, the latch taken with the right one wherever on its grip the reticle is, then dragged up as the
/// hint says.
/// </summary>
public class DesktopLatchTests
{
    /// <summary>
    /// Each row is one run of the theory. The spots differ in direction, reach and height, so the
    /// drag has to work from wherever the latch was taken.
    /// </summary>
    public static TheoryData<float, float, float> GripSpots => new()
    {
        // where the reticle is put, in the latch's turning plane: direction about the pivot (degrees; the raised
        // handle points at 210), distance from the pivot and from the plane towards the player (metres)
        { 210f, 0.07f, 0.008f },
        { 240f, 0.06f, 0.01f },
        { 250f, 0.05f, 0f },
        { 180f, 0.06f, 0.01f },
        { 210f, 0.02f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(GripSpots))]
    public void The_latch_taken_anywhere_on_its_grip_locks_in_one_drag_up(float degrees, float distance, float out_)
    {
        using var play = new DesktopPlay(OpeningsScene.Path);
        HeadlessHost host = play.Host;
        Porthole porthole = host.World.FindObjectOfType<Porthole>()!;
        PortholeVerrou latch = porthole.verrou!;
        HoldTheWindowShut(play, porthole);

        host.Do("hold the right button, then sweep onto the latch's grip", () => play.Input.Hold(MouseButton.Right));
        // Gives the press a frame of its own before the view moves, so that the sweep brings the
        // held button onto the grip.
        host.Step();
        float a = degrees * MathUtil.Deg2Rad;
        // Turns the polar spot into a point of the turning plane: 210° at 0.07 m becomes about
        // (-0.061, -0.035), with the third number lifting it off the plane.
        play.LookAt(latch.rotationPlane!.TransformPoint(new Vector3(distance * MathF.Cos(a), distance * MathF.Sin(a), out_)));
        host.RunUntil(() => latch.IsGrabbed, maxFrames: 10, "the latch to be taken");
        host.Step(2);
        // Taking the latch must not turn it: after two more steps it still stands at its start
        // angle, compared to one decimal place.
        Assert.Equal(Porthole.startAngleForVerrou, porthole.CurrentAngleForVerrou, 1);
        Assert.Contains("drag the latch handle up: 87° to go", play.Desktop.Hint, StringComparison.Ordinal);

        host.Do("drag up", () => play.Drag(new Vector2(0f, 200f), perFrame: 8f));

        Assert.True(porthole.IsLocked, $"The latch stopped at {porthole.CurrentAngleForVerrou:0.0}°.");
    }

    /// <summary>
    /// Fails when the text on the wall and the desktop hint drift apart: both must contain the same
    /// phrase while the latch is in the hand.
    /// </summary>
    [Fact]
    public void The_wall_label_and_the_hint_name_the_same_move()
    {
        using var play = new DesktopPlay(OpeningsScene.Path);
        HeadlessHost host = play.Host;
        Porthole porthole = host.World.FindObjectOfType<Porthole>()!;
        HoldTheWindowShut(play, porthole);
        play.Input.Hold(MouseButton.Right);
        host.Step();
        play.LookAt(porthole.verrou!.GrabPoints[0].Transform.Position);
        host.RunUntil(() => porthole.verrou.IsGrabbed, maxFrames: 10, "the latch to be taken");
        host.Step();

        // Single throws when no label, or more than one, begins with these words, so the scene
        // must keep exactly one.
        TextLabel label = host.World.FindObjectsOfType<TextLabel>()
            .Single(l => l.Text.StartsWith("hold the window shut", StringComparison.Ordinal));
        Assert.Contains("drag the latch handle up", label.Text, StringComparison.Ordinal);
        Assert.Contains("drag the latch handle up", play.Desktop.Hint, StringComparison.Ordinal);
    }

    /// <summary>
    /// One press takes one part: the button that locked the latch stays down, and the bolt must
    /// wait for a release and a fresh press.
    /// </summary>
    [Fact]
    public void After_the_lock_the_button_still_held_takes_no_bolt_until_it_is_let_go_and_pressed_again()
    {
        using var play = new DesktopPlay(OpeningsScene.Path);
        HeadlessHost host = play.Host;
        Porthole porthole = host.World.FindObjectOfType<Porthole>()!;
        HoldTheWindowShut(play, porthole);
        play.Input.Hold(MouseButton.Right);
        host.Step();
        play.LookAt(porthole.verrou!.GrabPoints[0].Transform.Position);
        host.RunUntil(() => porthole.verrou.IsGrabbed, maxFrames: 10, "the latch to be taken");
        host.Do("drag up to the lock", () => play.Drag(new Vector2(0f, 200f), perFrame: 8f));
        host.Check("the porthole is locked", () => porthole.IsLocked);
        host.Step(3);
        // The nearest bolt is chosen by distance to the porthole, as the scene may hold several.
        SlideLockSlide bolt = host.World.FindObjectsOfType<SlideLockSlide>()
            .OrderBy(b => Vector3.Distance(b.Transform.Position, porthole.Transform.Position)).First();

        host.Do("sweep the reticle onto the nearest bolt, the right button still held",
            () => play.LookAt(bolt.GrabPoints[0].Transform.Position));
        // As many frames as the latch was given to be taken, so a bolt that answered the held
        // button would show it here.
        host.Step(10);
        // Proves that the reticle is on the bolt; without this, a missed aim would also leave it
        // ungrabbed.
        Assert.Same(bolt, play.Desktop.Target);
        Assert.False(bolt.IsGrabbed);
        Assert.StartsWith(DesktopHints.LetGoFirst, play.Desktop.Hint, StringComparison.Ordinal);

        host.Do("let the right button go and press it again", () => play.Input.Release(MouseButton.Right));
        host.Step(10);
        play.Input.Hold(MouseButton.Right);
        host.RunUntil(() => bolt.IsGrabbed, maxFrames: 12, "the bolt to be taken");
    }

    /// <summary>Takes the window with the left button and drags it shut; the button stays held.</summary>
    private static void HoldTheWindowShut(DesktopPlay play, Porthole porthole)
    {
        HeadlessHost host = play.Host;
        PortholeWindow window = porthole.window!;
        host.Do("look at the open window", () => play.LookAt(window.Transform.TransformPoint(new Vector3(0f, 0f, 0.15f))));
        play.Input.Hold(MouseButton.Left);
        host.RunUntil(() => window.IsGrabbed, maxFrames: 10, "the window to be taken");
        host.Do("drag it shut", () => { });
        // Drags in small pulls and reads the angle after each. The cap of 80 pulls, 640 pixels in
        // all, ends the loop for a window that never shuts.
        for (int i = 0; i < 80 && porthole.CurrentOpeningAngle > 0f; i++)
        {
            play.Drag(new Vector2(8f, 0f));
        }
        // Accepts an angle up to WindowLockAngle, so a loop that ran to its cap just short of 0
        // still passes.
        host.Check("the window is shut", () => porthole.CurrentOpeningAngle <= Porthole.WindowLockAngle);
    }
}
