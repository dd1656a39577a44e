using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>
/// The first door of seed 1 stands on the ground floor, at the player's feet: its leaf and the bar on its rack are
/// more than an arm's length below the standing eyes. A newcomer who follows the hints crouches, shuts the leaf, is
/// pointed to the bar, takes it, is pointed to the hooks and bars the door.
/// </summary>
public class DoorAtTheFeetTests
{
    [Fact]
    public void Following_the_hints_a_newcomer_crouches_shuts_the_leaf_finds_the_bar_and_bars_the_door()
    {
        using var play = new DesktopPlay(options: new SceneOptions { Seed = 1 });
        HeadlessHost host = play.Host;
        Door door = host.World.FindObjectsOfType<Door>().Single(d => d.Transform.Position.Y < 0.1f);
        DoorPanel leaf = door.doorPanel!;
        Bar bar = door.SceneObject.GetComponentInChildren<Bar>()!;
        Vector3 handle = leaf.Transform.TransformPoint(new Vector3(0.2f, 0f, 0.31f));

        host.Do("look down at the open leaf", () => play.LookAt(handle));
        Assert.Same(leaf, play.Desktop.Target);
        Assert.StartsWith("the door is too far: crouch (hold C)", play.Desktop.Hint, StringComparison.Ordinal);
        FollowTheReachHints(play, handle);
        host.Do("hold the left button on the leaf", () => play.Input.Hold(MouseButton.Left));
        host.RunUntil(() => leaf.IsGrabbed, maxFrames: 20, "the leaf to be taken");
        host.Do("drag sideways until the hint says it is shut", () =>
            play.Drag(new Vector2(360f, 0f), perFrame: 12f));
        host.Check("the door is shut", () => door.CurrentOpeningAngle <= Door.LockingAngle);

        DesktopMarkerView toBar = play.Desktop.Marker;
        Assert.True(toBar.Shown, "Nothing points to the bar once the leaf is shut.");
        Assert.Equal("bar", toBar.Label);

        // Standing up again, the open leaf of the door above hangs between the eyes and the rack: the reticle on the
        // bar's ring still means the bar.
        host.Do("stand up and look at the ring, Space held", () =>
        {
            play.Input.Release(Key.C);
            host.Step(60);
            play.LookAtWithSpace(bar.Transform.Position);
        });
        Assert.Same(bar, play.Desktop.Target);

        host.Do("look where the marker points, Space held", () => play.LookAtWithSpace(bar.Transform.Position));
        Assert.Same(bar, play.Desktop.Target);
        FollowTheReachHints(play, bar.Transform.Position, withSpace: true);
        host.Do("press the right button", () => play.Input.Hold(MouseButton.Right));
        host.RunUntil(() => bar.IsGrabbed, maxFrames: 20, "the bar to be taken");
        host.Step(3);

        DesktopMarkerView toHooks = play.Desktop.Marker;
        Assert.True(toHooks.Shown);
        Assert.Equal("hooks", toHooks.Label);

        host.Do("drag the bar down onto the hooks", () => play.Drag(new Vector2(0f, -240f), perFrame: 12f));
        host.RunUntil(() => door.IsLocked, maxFrames: 10, "the door to lock");
        host.Step();
        Assert.False(play.Desktop.Marker.Shown);
        // What comes next: the rope the lock has hung.
        Assert.Contains("look up: its rope hangs on the stairs above", play.Desktop.Hint, StringComparison.Ordinal);
    }

    /// <summary>Does what a "too far" hint asks (hold C to crouch, W to walk on) until the part looked at is in reach;
    /// fails if the hints lead nowhere.</summary>
    private static void FollowTheReachHints(DesktopPlay play, Vector3 point, bool withSpace = false)
    {
        HeadlessHost host = play.Host;
        for (int round = 0; round < 4 && !play.Desktop.TargetInReach; round++)
        {
            string hint = play.Desktop.Hint;
            host.Do($"follow \"{hint}\"", () =>
            {
                if (hint.Contains("crouch (hold C)", StringComparison.Ordinal))
                {
                    play.Input.Hold(Key.C);
                    host.Step(60);
                }
                if (hint.Contains("walk closer", StringComparison.Ordinal))
                {
                    play.Input.Hold(Key.W);
                    host.Step(8);
                    play.Input.Release(Key.W);
                }
                if (withSpace)
                {
                    play.LookAtWithSpace(point);
                }
                else
                {
                    play.LookAt(point);
                }
            });
        }
        Assert.True(play.Desktop.TargetInReach, $"Following the hints left the part out of reach: {play.Desktop.Hint}");
    }
}
