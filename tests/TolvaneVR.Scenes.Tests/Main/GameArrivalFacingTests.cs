using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>
/// A newcomer who looked round on the title with the desktop's mouse look starts the game: the head keeps the heading
/// it had there, which used to open the game facing somewhere else than the start help's "first door to your left".
/// Every game opens on the same view, whichever way the head was turned on the title.
/// </summary>
public class GameArrivalFacingTests
{
    private const float LookDegreesPerPixel = 0.15f;

    [Theory]
    // How the head was turned on the title (degrees right, degrees up) before confirming.
    [InlineData(120f, 0f)]
    [InlineData(-135f, 20f)]
    [InlineData(180f, -30f)]
    public void The_game_opens_facing_the_same_way_however_the_head_was_turned_on_the_title(float right, float up)
    {
        (Vector3 straight, Vector3 straightEye) = FirstViewOfTheGame(0f, 0f);
        (Vector3 turned, Vector3 turnedEye) = FirstViewOfTheGame(right, up);

        float apart = MathF.Acos(Math.Clamp(Vector3.Dot(Flat(straight), Flat(turned)), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(apart < 1f, $"The game opens {apart:0.0}° away from where an unturned start faces.");
        Assert.True(Vector3.Distance(straightEye, turnedEye) < 0.01f,
            $"The eyes open at {turnedEye}, an unturned start at {straightEye}.");
    }

    /// <summary>Plays the title with the head turned by the mouse, confirms with Space, and returns the view's
    /// direction and the eyes' position in the game's first frame.</summary>
    private static (Vector3 Forward, Vector3 Eye) FirstViewOfTheGame(float right, float up)
    {
        var desktop = new DesktopHeadset();
        using HeadlessHost host = RigFixture.Game(desktop).Host;
        host.Load(SceneCatalog.Title);
        host.RunUntil(() => host.World.FindObjectOfType<SceneLoader>()?.State == SceneLoaderState.Ready,
            maxFrames: 72 * 6, "the game scene to be ready behind the title");
        host.StepSeconds(1f);
        for (int i = 0; i < 20; i++)
        {
            host.Input.MoveMouse(right / LookDegreesPerPixel / 20f, up / LookDegreesPerPixel / 20f);
            host.Step();
        }
        host.Check("the head is turned on the title",
            () => MathF.Abs(MathUtil.DeltaAngle(desktop.Mapper.Yaw, right)) < 0.5f);

        host.Do("press Space", () => host.Input.Tap(Key.Space));
        host.RunUntil(() => host.ActiveScene.Path == SceneCatalog.Main, maxFrames: 72 * 6, "the game scene");
        // The scene's first frame: the headset poses the head in it, and the picture is drawn.
        host.Step();
        Camera camera = host.World.MainCamera!;
        Assert.Equal(SceneCatalog.Main, camera.SceneObject.Scene!.Path);
        return (Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation), camera.Transform.Position);
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
