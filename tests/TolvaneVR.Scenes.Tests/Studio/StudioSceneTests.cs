/*
 * Opens the studio scene in a headless host and checks that it is a still stage with a free
 * camera. One test lets time pass and compares the sea before and after; the other sends keys and
 * mouse moves and reads the camera's pose. The test framework makes a new instance for each test,
 * so each has its own host, built in the field and released by Dispose.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Studio;

/// <summary>The real studio scene from the catalog, in a headless host with the desktop headset as the window has
/// it.</summary>
public sealed class StudioSceneTests : IDisposable
{
    private readonly HeadlessHost _host = RigFixture.Game(new DesktopHeadset(), options: new SceneOptions { Seed = 3 }).Host;

    public void Dispose() => _host.Dispose();

    private Transform Camera => _host.World.FindWithTag(RenderSettings.MainCameraTag)!.Transform;

    [Fact]
    public void The_staged_tower_of_the_seed_stands_round_the_camera_and_nothing_plays()
    {
        _host.Load(StudioScene.Path);
        _host.Step(5);
        TowerRenderer tower = _host.World.FindObjectOfType<TowerRenderer>()!;
        // The game component is switched off in the studio, and the search includes inactive
        // objects so that it is found whatever the state of its object.
        Game game = _host.World.FindObjectOfType<Game>(includeInactive: true)!;
        Assert.Equal(3, game.Seed);
        Assert.False(game.Enabled);
        Assert.True(tower.Transform.ChildCount > 0, "the tower built no floor");
        float sea = game.OceanLogic!.oceanLevel;
        _host.StepSeconds(5f);
        // Compared exactly, since a sea that rose at all in these five seconds would mean the
        // game's logic was running.
        Assert.Equal(sea, game.OceanLogic!.oceanLevel);
        Assert.Equal(StudioScene.CameraName, Camera.Name);
        Assert.False(_host.World.FindObjectOfType<UnderwaterEffect>()!.Enabled);
    }

    [Fact]
    public void The_camera_flies_where_it_looks_and_a_click_switches_mouse_look()
    {
        _host.Load(StudioScene.Path);
        _host.Step();
        Vector3 start = Camera.Position;
        Vector3 forward = Camera.Forward;
        _host.Do("hold W for a second", () => _host.Input.Hold(Key.W, 72)).Step(72);
        Vector3 moved = Camera.Position - start;
        // A dot product above 0.99 allows about 8 degrees between the path flown and the direction
        // looked in.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), forward) > 0.99f, $"moved {moved}, looking {forward}");
        Assert.InRange(moved.Length(), 0.8f, 1.5f);

        // The heading is read before the click, and the click gets its own frame, so mouse look is
        // already switched when the mouse moves.
        float yaw = Camera.LocalEulerAngles.Y;
        _host.Do("click", () => _host.Input.Click()).Step();
        _host.Do("move the mouse right", () => _host.Input.MoveMouse(100f, 0f)).Step();
        Assert.NotEqual(yaw, Camera.LocalEulerAngles.Y);
        Assert.Contains(SceneCatalog.InputSchemeOf(_host.World)!.HelpLines, line => line.Keys == "F12");
    }
}
