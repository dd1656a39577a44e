using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Score;

/// <summary>
/// A player arrives in the score scene from the real game with the desktop's mouse look: the head keeps the heading
/// the game ended with, which used to leave the board far to the side (or behind) and the resting hands over its
/// numbers. Whatever the head's direction then, the board, its counts and the plank of figures open in the middle of
/// the view, and the resting hands stay clear of the counts.
/// </summary>
public class ScoreArrivalTests
{
    private const float LookDegreesPerPixel = 0.15f;

    /// <summary>Half the camera's field of view upwards, less a margin: what stands within it is plainly in view.</summary>
    private const float InViewDegrees = PlayerRigTemplate.CameraFieldOfView * 0.5f - 8f;

    [Theory]
    // How the head was turned in the game (degrees right, degrees up) before the game ended.
    [InlineData(0f, 0f)]
    [InlineData(120f, 0f)]
    [InlineData(-135f, 30f)]
    [InlineData(200f, -40f)]
    public void The_board_is_in_view_when_the_score_scene_opens_after_a_game_that_ended_looking_elsewhere(
        float right, float up)
    {
        var desktop = new DesktopHeadset();
        using HeadlessHost host = RigFixture.Game(desktop).Host;
        host.Load(SceneCatalog.Main);
        host.Step();
        for (int i = 0; i < 20; i++)
        {
            host.Input.MoveMouse(right / LookDegreesPerPixel / 20f, up / LookDegreesPerPixel / 20f);
            host.Step();
        }
        host.RunUntil(() => host.ActiveScene.Path == ScoreScene.Path, maxFrames: 72 * 130, "the game to end in the score scene");
        // The scene's first frame: the headset poses the head in it, and the picture is drawn.
        host.Step();
        // The desktop's head keeps its heading into the new scene, as a real head would.
        host.Check("the head still has the heading it was turned to",
            () => MathF.Abs(MathUtil.DeltaAngle(desktop.Mapper.Yaw, right)) < 0.5f);

        Camera camera = host.World.MainCamera!;
        Assert.Equal(ScoreScene.Path, camera.SceneObject.Scene!.Path);
        Vector3 eye = camera.Transform.Position;
        Quaternion view = camera.Transform.Rotation;
        foreach (string name in new[] { "Board", "ScoreFloor", "ScoreRefugees", "Plank Mesh" })
        {
            Vector3 at = Find(host, name).Position;
            (float sideways, float upwards) = Angles(view, at - eye);
            Assert.True(MathF.Abs(sideways) < InViewDegrees && MathF.Abs(upwards) < InViewDegrees,
                $"{name} is {sideways:0}° to the side and {upwards:0}° up from the view's centre.");
        }

        CameraRig rig = host.World.FindObjectOfType<CameraRig>()!;
        foreach (Transform hand in new[] { rig.LeftHandAnchor!, rig.RightHandAnchor! })
        {
            foreach (string count in new[] { "ScoreFloor", "ScoreRefugees" })
            {
                float apart = AngleBetween(hand.Position - eye, Find(host, count).Position - eye);
                Assert.True(apart > 15f, $"The resting {hand.Name} is {apart:0}° from {count}.");
            }
        }
    }

    [Fact]
    public void The_board_is_in_view_when_the_score_scene_shows_though_the_mouse_kept_moving_through_the_fades()
    {
        var desktop = new DesktopHeadset();
        // At 30 frames a second the score's view waits black its longest for a smooth rate before it fades in.
        using HeadlessHost host = RigFixture.Game(desktop, frameDeltaTime: 1f / 30f).Host;
        host.Load(SceneCatalog.Main);
        host.Step();
        HeadsetSystem headset = host.Headset;
        int frames = 0;
        bool Shown() => host.ActiveScene.Path == ScoreScene.Path && headset.ViewColorScale.X > 0f;
        for (; frames < 30 * 200 && !Shown(); frames++)
        {
            // Down and to the right all the while, as a player still steering through the drowning fade.
            host.Input.MoveMouse(3f, -4f);
            host.Step();
        }
        Assert.True(Shown(), "the score scene to show");

        AssertInView(host, "Board", "ScoreFloor", "ScoreRefugees");
    }

    [Fact]
    public void A_button_held_from_the_game_into_the_score_scene_puts_no_hint_over_the_board()
    {
        using var play = new DesktopPlay();
        HeadlessHost host = play.Host;
        host.Do("turn to the first door", () => play.Drag(new Vector2(1350f, 0f), perFrame: 50f));
        host.Do("hold the left button on its leaf", () => play.Input.Hold(MouseButton.Left));
        host.RunUntil(() => play.Hand(ControllerHand.Left).GrabbedObject is not null, maxFrames: 20, "the leaf to be taken");

        host.RunUntil(() => host.ActiveScene.Path == ScoreScene.Path, maxFrames: 72 * 200, "the game to end in the score scene");
        host.StepSeconds(6f);

        // The board's last line ("…to play again") lies just under the reticle, where the hint goes.
        Assert.Equal(DesktopHints.None, play.Desktop.Hint);
    }

    private static void AssertInView(HeadlessHost host, params string[] names)
    {
        Camera camera = host.World.MainCamera!;
        Vector3 eye = camera.Transform.Position;
        Quaternion view = camera.Transform.Rotation;
        foreach (string name in names)
        {
            (float sideways, float upwards) = Angles(view, Find(host, name).Position - eye);
            Assert.True(MathF.Abs(sideways) < InViewDegrees && MathF.Abs(upwards) < InViewDegrees,
                $"{name} is {sideways:0}° to the side and {upwards:0}° up from the view's centre.");
        }
    }

    private static Transform Find(HeadlessHost host, string name) =>
        host.ActiveScene.RootObjects.Select(root => Find(root.Transform, name)).First(t => t is not null)!;

    private static Transform? Find(Transform t, string name)
    {
        if (t.Name == name)
        {
            return t;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>How far a direction lies to the right of and above the view's centre, in degrees.</summary>
    private static (float Sideways, float Upwards) Angles(Quaternion view, Vector3 direction)
    {
        Vector3 local = Vector3.Transform(direction, Quaternion.Inverse(view));
        return (MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg, MathF.Atan2(local.Y, local.Z) * MathUtil.Rad2Deg);
    }

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;
}
