/*
 * Checks the cameras used for replays and screenshots: pitch limiting, switching between cameras,
 * and free flight. The switching tests share Switching, which builds a scene, defines the inputs
 * and steps one frame, and returns the objects in a Cameras holder. The flight tests build a
 * single camera each and drive it through simulated axes. Inputs are configured after Load and
 * before the first step, and expected distances assume 72 frames per second.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Tools;

public class ReplayCameraTests
{
    /// <summary>
    /// Defines the buttons and axes that these tests press or move. Camera5 is included although
    /// the scenes have four cameras, so that a request for a missing camera can be tested.
    /// </summary>
    private static InputConfiguration CameraInputs()
    {
        var configuration = new InputConfiguration();
        foreach (string name in new[] { "Vertical", "Horizontal", "Mouse X", "Mouse Y", "Mouse ScrollWheel",
            "Camera1", "Camera2", "Camera3", "Camera4", "Camera5", "CameraToggleUnderwaterEffect" })
        {
            configuration.Add(new InputDefinition(name));
        }

        return configuration;
    }

    /// <summary>
    /// The angle is first brought to a signed value, then the change is subtracted and the result
    /// limited. So 350 counts as -10 and becomes -15 after a change of 5, while 80 + 15 = 95 is cut
    /// to 85 and 10 - 100 = -90 to -85.
    /// </summary>
    [Theory]
    // local pitch, mouse Y movement × sensitivity (up), resulting pitch
    [InlineData(80f, -15f, 85f)]
    [InlineData(350f, 5f, -15f)]
    [InlineData(10f, 100f, -85f)]
    [InlineData(0f, 0f, 0f)]
    public void Pitch_is_taken_as_signed_and_held_within_85_degrees(float localPitch, float change, float expected) =>
        Assert.Equal(expected, FreeLook.NextPitch(localPitch, change), 4);

    /// <summary>
    /// Holds the parts of one switching scene. All and Spheres share their index, and the input for
    /// index i is named "Camera" followed by i + 1.
    /// </summary>
    private sealed class Cameras
    {
        public required CameraSwitcherForReplayScene Switcher { get; init; }

        public required List<Camera> All { get; init; }

        public required UnderwaterEffect Effect { get; init; }

        /// <summary>
        /// The entry at index 2 is null, because that camera is built without a sphere.
        /// </summary>
        public required SceneObject[] Spheres { get; init; }
    }

    /// <summary>
    /// Returns after one frame, so callers find the switcher already started with its first camera
    /// chosen. The holder is filled inside the Load callback, where the scene objects are created.
    /// </summary>
    private static Cameras Switching(HeadlessHost host, int count = 4)
    {
        Cameras? built = null;
        host.Load("Replay", scene =>
        {
            var cameras = new List<Camera>();
            var spheres = new SceneObject[count];
            for (int i = 0; i < count; i++)
            {
                SceneObject view = scene.CreateObject("Camera" + (i + 1));
                // Only the first camera starts with the main camera tag, and the underwater effect
                // is expected to be on just for a camera that carries it.
                view.Tag = i == 0 ? RenderSettings.MainCameraTag : SceneObject.UntaggedTag;
                cameras.Add(view.AddComponent<Camera>());
                // The third camera has no cut-out sphere.
                if (i != 2)
                {
                    // The sphere is a child of its camera, and the switcher is handed no list of
                    // spheres.
                    spheres[i] = scene.CreateObject("Cutout", view.Transform);
                    spheres[i].AddComponent<CutoutSphere>();
                }
            }

            UnderwaterEffect effect = scene.CreateObject("Effect").AddComponent<UnderwaterEffect>();
            CameraSwitcherForReplayScene switcher = scene.CreateObject("Switcher").AddComponent<CameraSwitcherForReplayScene>();
            switcher.cameras = cameras;
            switcher.underwaterEffect = effect;
            built = new Cameras { Switcher = switcher, All = cameras, Effect = effect, Spheres = spheres };
        });
        host.World.Input.Configuration = CameraInputs();
        host.Step();
        return built!;
    }

    /// <summary>
    /// Gives the numbers of the enabled cameras, counted from 1 to match the input names. Comparing
    /// the whole array with [1] also proves that no other camera is on.
    /// </summary>
    private static int[] CamerasOn(Cameras cameras) =>
        [.. cameras.All.Select((c, i) => (c, i)).Where(p => p.c.Enabled).Select(p => p.i + 1)];

    [Fact]
    public void At_start_only_the_first_camera_and_its_sphere_are_on()
    {
        using var host = new HeadlessHost();
        Cameras cameras = Switching(host);
        Assert.Equal([1], CamerasOn(cameras));
        Assert.True(cameras.Spheres[0].ActiveSelf);
        Assert.False(cameras.Spheres[1].ActiveSelf);
        Assert.False(cameras.Spheres[3].ActiveSelf);
        // The inactive spheres of the other cameras must not have turned the keyword off for the
        // one in use.
        Assert.True(host.World.Rendering.IsKeywordEnabled(ShaderGlobals.CutoutEnable));
    }

    /// <summary>
    /// Camera 2 wins over 4 because it comes first in the list. There is no fifth camera, so
    /// Camera5 leaves camera 1 on. The effect is expected only with camera 1, the one tagged as
    /// main.
    /// </summary>
    public static TheoryData<string[], int, bool> CameraRequests() => new()
    {
        // buttons going down together, camera on afterwards, underwater effect on afterwards
        { ["Camera2", "Camera4"], 2, false },
        { ["Camera4"], 4, false },
        { ["Camera1"], 1, true },
        { ["Camera5"], 1, true },
    };

    [Theory]
    [MemberData(nameof(CameraRequests))]
    public void The_lowest_requested_camera_in_the_list_wins_and_the_effect_follows_its_tag(string[] buttons,
        int expectedCamera, bool expectedEffect)
    {
        using var host = new HeadlessHost();
        Cameras cameras = Switching(host);
        host.Do("press " + string.Join(" and ", buttons), () =>
        {
            foreach (string button in buttons)
            {
                host.Input.Tap(button);
            }
        }).Step();
        Assert.Equal([expectedCamera], CamerasOn(cameras));
        // The switcher counts from 0, while the button names count from 1.
        Assert.Equal(expectedCamera - 1, cameras.Switcher.currentCameraIndex);
        Assert.Equal(expectedEffect, cameras.Effect.Enabled);
        for (int i = 0; i < cameras.Spheres.Length; i++)
        {
            // The comparison binds tighter than ??, so for the missing sphere the fallback is the
            // expected value itself and that entry passes. The others must be active exactly when
            // their camera is chosen.
            Assert.Equal(i == expectedCamera - 1, cameras.Spheres[i]?.ActiveSelf ?? i == expectedCamera - 1);
        }
    }

    [Fact]
    public void A_camera_without_a_sphere_switches_the_cut_off()
    {
        using var host = new HeadlessHost();
        Switching(host);
        // Leaving camera 1 deactivates its sphere, and camera 3 has none to take its place, so the
        // keyword must end up off.
        host.Do("choose camera 3", () => host.Input.Tap("Camera3")).Step();
        Assert.False(host.World.Rendering.IsKeywordEnabled(ShaderGlobals.CutoutEnable));
    }

    [Fact]
    public void The_toggle_moves_the_main_camera_tag_to_the_current_camera_and_takes_it_away_again()
    {
        using var host = new HeadlessHost();
        Cameras cameras = Switching(host);
        // Camera 2 starts untagged, so choosing it turns the effect off and gives the toggle a
        // known state to change.
        host.Do("choose camera 2", () => host.Input.Tap("Camera2")).Step();
        Assert.False(cameras.Effect.Enabled);
        host.Do("toggle", () => host.Input.Tap("CameraToggleUnderwaterEffect")).Step();
        Assert.True(cameras.Effect.Enabled);
        Assert.Equal(RenderSettings.MainCameraTag, cameras.All[1].Tag);
        // A frame without a tap separates the two presses, so that the second counts as a new one.
        host.Step();
        host.Do("toggle again", () => host.Input.Tap("CameraToggleUnderwaterEffect")).Step();
        Assert.False(cameras.Effect.Enabled);
        Assert.Equal(SceneObject.UntaggedTag, cameras.All[1].Tag);
    }

    /// <summary>
    /// One wheel notch moves the camera by one unit. From -1.5 a notch down would lead to -2.5 and
    /// is refused, which leaves the height at -1.5 rather than lifting it to -1. A notch up from
    /// there still works and gives -0.5.
    /// </summary>
    [Theory]
    // start height, wheel notches, expected height
    [InlineData(-1.5f, -1f, -1.5f)]
    [InlineData(-1.5f, 1f, -0.5f)]
    [InlineData(2f, -1f, 1f)]
    public void The_replay_camera_rises_and_sinks_with_the_wheel_but_not_below_minus_one(float start, float wheel,
        float expected)
    {
        using var host = new HeadlessHost();
        CameraControllerForReplayScene camera = null!;
        host.Load("Fly", scene =>
        {
            SceneObject view = scene.CreateObject("Free camera");
            view.Transform.Position = new Vector3(0f, start, 0f);
            camera = view.AddComponent<CameraControllerForReplayScene>();
        });
        host.World.Input.Configuration = CameraInputs();
        host.Do($"scroll {wheel}", () => host.Input.SetAxis("Mouse ScrollWheel", wheel, 1)).Step();
        Assert.Equal(expected, camera.Transform.Position.Y, 5);
    }

    [Fact]
    public void The_replay_camera_flies_where_it_looks_and_a_click_toggles_the_look_and_the_cursor()
    {
        using var host = new HeadlessHost();
        CameraControllerForReplayScene camera = null!;
        host.Load("Fly", scene =>
        {
            SceneObject view = scene.CreateObject("Free camera");
            // Facing 90 degrees about the vertical turns forward into +X. Moving along X with Z
            // near 0 then shows that flight follows the view and not the world axes.
            view.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            camera = view.AddComponent<CameraControllerForReplayScene>();
            camera.speed = 2f;
        });
        host.World.Input.Configuration = CameraInputs();
        host.Step();
        // The cursor is locked from the first frame, before any click.
        Assert.True(host.World.Input.CursorLocked);
        host.Do("fly forward for a second", () => host.Input.SetAxis("Vertical", 1f, 72)).Step(72);
        // A speed of 2 over 72 frames, or one second, covers 2 units.
        Assert.Equal(2f, camera.Transform.Position.X, 2);
        Assert.Equal(0f, camera.Transform.Position.Z, 2);

        // The click must come before the mouse movement, because it switches looking on, and it
        // hides the cursor as well.
        host.Do("click", () => host.Input.Click()).Step();
        Assert.True(camera.looking);
        Assert.False(host.World.Input.CursorVisible);
        host.Do("look right", () => host.Input.SetAxis("Mouse X", 10f, 1)).Step();
        // The start angle of 90 plus a mouse movement of 10 gives 100, so with the settings left
        // alone one unit turns the view by one degree.
        Assert.Equal(100f, camera.Transform.LocalEulerAngles.Y, 3);
        // No step follows, so disabling the component must itself end the look and give the cursor
        // back, visible and unlocked.
        host.Do("switch the component off", () => camera.Enabled = false);
        Assert.False(camera.looking);
        Assert.True(host.World.Input.CursorVisible);
        Assert.False(host.World.Input.CursorLocked);
    }

    [Fact]
    public void The_replay_camera_stays_put_while_its_camera_is_switched_off()
    {
        using var host = new HeadlessHost();
        CameraControllerForReplayScene camera = null!;
        host.Load("Fly", scene =>
        {
            SceneObject view = scene.CreateObject("Free camera");
            // The disabled Camera sits on the same object as the controller, which itself stays
            // enabled. That is the state of a camera the switcher has not chosen.
            view.AddComponent<Camera>().Enabled = false;
            camera = view.AddComponent<CameraControllerForReplayScene>();
        });
        host.World.Input.Configuration = CameraInputs();
        // Flight and wheel are both driven, so the exact zero below covers horizontal movement as
        // well as height.
        host.Do("fly forward and scroll", () =>
        {
            host.Input.SetAxis("Vertical", 1f, 36);
            host.Input.SetAxis("Mouse ScrollWheel", 1f, 1);
        }).Step(36);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    [Fact]
    public void The_studio_controller_flies_at_its_own_speed()
    {
        using var host = new HeadlessHost();
        CharacterControllerForScreenshotStudio studio = null!;
        host.Load("Studio", scene => studio = scene.CreateObject("Studio camera").AddComponent<CharacterControllerForScreenshotStudio>());
        host.World.Input.Configuration = CameraInputs();
        host.Do("strafe right for half a second", () => host.Input.SetAxis("Horizontal", 1f, 36)).Step(36);
        // 36 frames are half a second, so 5 units mean a speed of 10 per second. The object is
        // unrotated, which makes its right the +X axis.
        Assert.Equal(5f, studio.Transform.Position.X, 2);
    }
}
