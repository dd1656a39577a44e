using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// "Scenes/StudioScene": a staging scene for pictures. The tower of the game's seed (<c>--seed</c>) stands in a warm,
/// low evening light with its openings as the game builds them and its refugees in the wall pieces, a small group of
/// refugees waits on the ground floor, and a camera flies where it looks (W A S D or the arrows, click to look with
/// the mouse); F12 takes the picture (with <c>--no-headset</c> the window leaves out the hands' badges). Nothing plays: the game is switched off, the water stays where it starts.
/// </summary>
/// <remarks>
/// <code>
/// "Input"           the studio's input scheme
/// "Studio Camera"   tag "MainCamera": Camera, CharacterControllerForScreenshotStudio (flying),
///                   CameraControllerForReplayScene (mouse look only: its own flying speed is 0)
/// "Game", "Tower"   the staged tower round the camera (TowerStaging); "Water", "Ground"
/// "Refugees"        the group on the ground floor, in its arrangements (SwitchSceneObjects: keys 1 / 2)
/// "Ambience"        the background sound (AudioSwitcher: keys 3 / 4)
/// </code>
/// </remarks>
public sealed partial class StudioScene
{
    public const string Path = "Scenes/StudioScene";
    public const string CameraName = "Studio Camera";

    // ---- The values a designer tunes (metres, degrees). ----
    // Low on the ground floor, looking over the group at the wall beyond.
    private static Vector3 CameraStart => new(-0.05f, 0.42f, -0.42f);
    private static Vector3 CameraStartAngles => new(24f, 8f, 0f);
    private const float FlyingSpeed = 1.5f;
    private const float LookSensitivity = 1f;
    private const float CameraFieldOfView = 60f;
    private static Color SkyColor => new(0.93f, 0.78f, 0.62f);
    private static Color Ambient => new(0.72f, 0.66f, 0.62f);
    private static Vector3 SunDirection => new(-0.8f, -0.45f, 0.4f);
    private static Color SunColor => new(1f, 0.86f, 0.68f);
    // The group's arrangements, stepped through with keys 1 and 2: the first is shown when the studio opens; the
    // last, empty one leaves the floor clear for pictures of the tower alone.
    private static (string Name, (Vector3 Position, float Yaw, PaletteSwatch Shirt)[] Figures)[] Arrangements =>
    [
        ("Waiting",
        [
            (new Vector3(0.02f, 0f, 0.02f), 190f, PaletteSwatch.ClothRed),
            (new Vector3(0.13f, 0f, -0.04f), 220f, PaletteSwatch.ClothYellow),
            (new Vector3(-0.08f, 0f, 0.1f), 165f, PaletteSwatch.ClothBlue),
            (new Vector3(0.09f, 0f, 0.14f), 200f, PaletteSwatch.Foliage),
        ]),
        ("Huddled",
        [
            (new Vector3(0f, 0f, 0.06f), 150f, PaletteSwatch.ClothRed),
            (new Vector3(0.09f, 0f, 0.08f), 230f, PaletteSwatch.ClothYellow),
            (new Vector3(0.04f, 0f, 0.16f), 10f, PaletteSwatch.ClothBlue),
        ]),
        ("In a line",
        [
            (new Vector3(-0.12f, 0f, 0.12f), 180f, PaletteSwatch.ClothBlue),
            (new Vector3(-0.02f, 0f, 0.12f), 180f, PaletteSwatch.Foliage),
            (new Vector3(0.08f, 0f, 0.12f), 180f, PaletteSwatch.ClothRed),
            (new Vector3(0.18f, 0f, 0.12f), 180f, PaletteSwatch.ClothYellow),
        ]),
        ("Empty floor", []),
    ];
    private const float AmbienceVolume = 0.5f;
    // ---- End of the designer's values. ----

    private readonly SceneOptions _options;
    private readonly PaletteMaterials _materials = new();

    private readonly BakedLight _light;
    private readonly SoundBank _sounds;

    private StudioScene(SceneOptions options, BakedLight light, SoundBank sounds)
    {
        _options = options;
        _light = light;
        _sounds = sounds;
    }

    public static void Build(Scene scene, SceneOptions? options = null, BakedLight? light = null,
        SoundBank? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new StudioScene(options ?? new SceneOptions(), light ?? new BakedLight(), sounds ?? new SoundBank()).Studio(scene);
    }

    private void Studio(Scene scene)
    {
        InputConfigurations.Apply(scene, InputConfigurations.Studio());
        World world = scene.World;
        world.Rendering.AmbientLight = Ambient;
        world.Rendering.Sun.Direction = SunDirection;
        world.Rendering.Sun.Color = SunColor;

        SceneObject view = scene.CreateObject(CameraName);
        view.Tag = RenderSettings.MainCameraTag;
        view.Transform.SetLocalPositionAndRotation(CameraStart, Rotation.Euler(CameraStartAngles));
        Camera camera = view.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClipPlane = 0.03f;
        camera.FarClipPlane = 60f;
        camera.BackgroundColor = SkyColor;
        view.AddComponent<AudioListener>();
        view.AddComponent<CharacterControllerForScreenshotStudio>().speed = FlyingSpeed;
        CameraControllerForReplayScene look = view.AddComponent<CameraControllerForReplayScene>();
        look.speed = 0f;
        look.freeLookSensitivity = LookSensitivity;

        // Pictures are taken of a dry tower above the sea: no inside water over the floor, no underwater view.
        (_, _, WaterObjects water) = TowerStaging.Build(scene, _materials, view.Transform, camera, _options.Seed, _light);
        water.Underwater.Enabled = false;
        water.InsideWater?.SetActive(false);
        Refugees(scene);
        Ambience(scene, view.Transform);
    }
}
