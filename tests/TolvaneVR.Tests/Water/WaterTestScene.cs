using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Water;

/// <summary>
/// A game scene with its water: the game (created first, as the game scene builds it), two plain surface objects
/// placed off-centre, the water renderer and the underwater effect on an object of their own, and the player's eyes —
/// a camera tagged "MainCamera" with the audio listener and a low-pass filter that starts off. The scene's fog is on
/// with <see cref="SceneFog"/>. Any part can be left out.
/// </summary>
internal sealed class WaterTestScene
{
    public const string PathWithoutGame = "Scenes/WaterOnly";

    public static readonly Vector3 SeaPlacedAt = new(3f, 0.2f, -4f);
    public static readonly Vector3 InsidePlacedAt = new(0.5f, 0.1f, 0.5f);

    private WaterTestScene()
    {
    }

    /// <summary>The fog the scene starts with.</summary>
    public static FogSettings SceneFog => new()
    {
        Color = new Color(0.6f, 0.7f, 0.8f, 1f),
        Mode = FogMode.Linear,
        StartDistance = 5f,
        EndDistance = 50f,
        Density = 0.02f,
    };

    /// <summary>The fog the effect applies on diving.</summary>
    public static FogSettings UnderwaterFog => new()
    {
        Color = new Color(0.1f, 0.3f, 0.35f, 0.9f),
        Mode = FogMode.Exponential,
        StartDistance = 0.5f,
        EndDistance = 4f,
        Density = 0.4f,
    };

    public Game? Game { get; private set; }

    public SceneObject? Sea { get; private set; }

    public SceneObject? Inside { get; private set; }

    public WaterRenderer Renderer { get; private set; } = null!;

    public UnderwaterEffect Effect { get; private set; } = null!;

    public Camera? Eyes { get; private set; }

    public AudioLowPassFilter? Filter { get; private set; }

    /// <param name="configure">Tunes the game before it is created (the water levels, the floor height, the breath).</param>
    /// <param name="tuneEffect">Tunes the effect as the scene would.</param>
    public static WaterTestScene Load(
        HeadlessHost host,
        bool withGame = true,
        bool withSea = true,
        bool withInside = true,
        bool withEyes = true,
        bool withFilter = true,
        bool effectSeesInside = true,
        Action<Game>? configure = null,
        Action<UnderwaterEffect>? tuneEffect = null)
    {
        var built = new WaterTestScene();
        void AddWater(Scene scene)
        {
            SceneObject fog = scene.CreateObject("Scene fog");
            fog.AddComponent<SceneFog>().Settings = SceneFog;

            if (withSea)
            {
                built.Sea = scene.CreateObject("Sea");
                built.Sea.Transform.Position = SeaPlacedAt;
            }

            if (withInside)
            {
                built.Inside = scene.CreateObject("Inside water");
                built.Inside.Transform.Position = InsidePlacedAt;
            }

            SceneObject water = scene.CreateObject("Water");
            built.Renderer = water.AddComponent<WaterRenderer>();
            built.Renderer.game = built.Game;
            built.Renderer.outsideWater = built.Sea;
            built.Renderer.insideWater = built.Inside;
            built.Effect = water.AddComponent<UnderwaterEffect>();
            built.Effect.waterSurface = effectSeesInside ? built.Inside : null;
            built.Effect.underwaterFogSettings = UnderwaterFog;
            tuneEffect?.Invoke(built.Effect);

            if (withEyes)
            {
                SceneObject eyes = scene.CreateObject("Eyes");
                eyes.Tag = RenderSettings.MainCameraTag;
                built.Eyes = eyes.AddComponent<Camera>();
                eyes.AddComponent<AudioListener>();
                if (withFilter)
                {
                    built.Filter = eyes.AddComponent<AudioLowPassFilter>();
                    built.Filter.Enabled = false;
                }
            }
        }

        if (withGame)
        {
            GameScene game = GameScene.Load(host, configure: configure, addToScene: (scene, gameScene) =>
            {
                built.Game = gameScene.Game;
                AddWater(scene);
            });
            game.SetPlayerHeight(0f);
        }
        else
        {
            host.Load(PathWithoutGame, AddWater);
        }

        return built;
    }

    /// <summary>Puts the eyes at <paramref name="height"/>, a little off the tower's axis.</summary>
    public void SetEyeHeight(float height) => Eyes!.Transform.Position = new Vector3(0.1f, height, -0.15f);

    public float InsideHeight => Inside!.Transform.Position.Y;
}
