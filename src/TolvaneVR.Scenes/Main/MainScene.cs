using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// "Scenes/MainScene", the game: the player stands at the foot of the round tower, on its stone floor, with the sea
/// outside rising and the water inside rising after it. The scene holds the game controller with its tuning
/// (<see cref="MainSceneTuning"/>), the tower renderer with every wall and stairs template (<see cref="TowerTemplates"/>),
/// the water (sea, inside water, the scene's fog, the underwater view), the player's rig with both hands and the
/// basket, the score card on its own root, the sky, the sun and a ring of rocks round the tower's foot.
/// </summary>
/// <remarks>
/// <code>
/// "Input"        the scene's input scheme
/// "Player"       the rig (PlayerRigTemplate) at the tower's axis, on the ground floor
/// "Game"         Game: the models; its player is the rig. DifficultyCurve: the threat's rise as the player climbs
/// "Water"        SceneFog (set when the scene starts), WaterRenderer, UnderwaterEffect; "Sea", "Inside water"
/// "Tower"        TowerRenderer: its floors "Floor{n}" are built under it around the player
/// "Ground"       the tower's stone floor and the rocks outside
/// "ScoreCard"    ScoreCard
/// "Light"        SceneLighting: the ambient light and the sun, set when the scene starts
/// "Recorders"    GameRecorder, GameStatsRecorder: the game's two recordings, and its statistics' upload
/// "Fades"        TLScreenFade, AudioFadeIn
/// "Ambience"     AudioSource: the sea and the wind round the tower, looping
/// </code>
/// Built in steps behind the title (<see cref="BuildInSteps"/>) or at once (<see cref="Build"/>): the same code in the
/// same order, so both make the same scene. The seed and the statistics address come from the host (<see cref="SceneOptions"/>), so every build of the scene
/// (from the title, on play again, on a reload) uses them.
/// </remarks>
public sealed class MainScene
{
    public const string Path = "Scenes/MainScene";

    private static readonly Color SkyColor = new(0.62f, 0.76f, 0.88f);

    private readonly SceneOptions _options;
    private readonly BakedLight _light;
    private readonly SoundBank _sounds;
    private readonly PaletteMaterials _materials = new();
    private MainSceneObjects? _built;

    private MainScene(SceneOptions options, BakedLight light, SoundBank sounds)
    {
        _options = options;
        _light = light;
        _sounds = sounds;
    }

    /// <summary>Builds the game scene into <paramref name="scene"/> at once, its meshes' light taken from (or worked
    /// out into) <paramref name="light"/>, its sounds from <paramref name="sounds"/> (a bank of its own when not
    /// given).</summary>
    public static MainSceneObjects Build(Scene scene, SceneOptions? options = null, BakedLight? light = null,
        SoundBank? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var builder = new MainScene(options ?? new SceneOptions(), light ?? new BakedLight(), sounds ?? new SoundBank());
        SceneSteps.RunToEnd(builder.Main(scene));
        return builder._built!;
    }

    /// <summary>The same build in steps of a few milliseconds each (the sounds the scene needs, the rig, each of the
    /// tower's templates, the rest), for a scene built behind a running one: the scene is exactly the one
    /// <see cref="Build"/> makes.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene, SceneOptions? options = null, BakedLight? light = null,
        SoundBank? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new MainScene(options ?? new SceneOptions(), light ?? new BakedLight(), sounds ?? new SoundBank())
            .Main(scene);
    }

    private IEnumerable<float> Main(Scene scene)
    {
        // The stairs' light is worked out on a worker from the start, beside the build's own steps: the first bake of
        // a process also compiles the light tracer. Not waited for: the stairs' steps below take the light once it is
        // kept, or work it out themselves on a machine too busy to have finished (the same colours either way).
        _ = Task.Run(() => SceneSteps.RunToEnd(TowerTemplates.StairsLight(_light)));
        // The clips first, in steps of their own: made in the middle of a part they would lengthen its step. A bank
        // shared with the title has most of them already.
        foreach (float share in SceneSteps.Within(
            _sounds.Prepare(BankSound.AmbienceLoop, BankSound.RescueChime, BankSound.GrabMetal), 0f, 0.3f))
        {
            yield return share;
        }
        Light(scene);
        yield return 0.25f;
        InputConfigurations.Apply(scene, InputConfigurations.ForPlayer(scene.World, _options.Debug)
            .WithStartLines(InputConfigurations.GameStartLines));
        yield return 0.3f;
        PlayerRigObjects? rig = null;
        foreach (float share in SceneSteps.Within(PlayerRigTemplate.BuildInSteps(scene, _materials.Opaque, Vector3.Zero,
            Quaternion.Identity, _sounds, built => rig = built), 0.3f, 0.35f))
        {
            yield return share;
        }
        PlayerRigObjects player = rig!;
        player.Camera.BackgroundColor = SkyColor;
        yield return 0.35f;
        Game game = Game(scene, player);
        Curve(game);
        PlayerRigDebug.Apply(scene, player, _options, game, _materials.Opaque, _materials.Transparent);
        yield return 0.37f;
        WaterObjects? built = null;
        foreach (float share in SceneSteps.Within(WaterScene.BuildInSteps(scene, game, player.Camera, _materials.Palette,
            null, objects => built = objects), 0.37f, 0.4f))
        {
            yield return share;
        }
        WaterObjects water = built!;
        yield return 0.4f;
        var templates = new TowerTemplates(_materials, _light, _sounds);
        yield return 0.45f;
        var walls = new List<TowerRenderer.WallTemplate>();
        foreach (float share in SceneSteps.Within(templates.WallTemplates(walls), 0.45f, 0.8f))
        {
            yield return share;
        }
        foreach (float share in SceneSteps.Within(templates.StairsLight(), 0.8f, 0.82f))
        {
            yield return share;
        }
        SceneObject landing = templates.Landing();
        yield return 0.83f;
        SceneObject lowStairs = templates.LowStairs();
        yield return 0.86f;
        SceneObject highStairs = templates.HighStairs();
        yield return 0.89f;
        TowerRenderer tower = Tower(scene, game, player, water.Renderer, walls, (landing, lowStairs, highStairs));
        yield return 0.9f;
        foreach (float share in SceneSteps.Within(Ground(scene), 0.9f, 0.95f))
        {
            yield return share;
        }
        ScoreCard card = ScoreCardObject.Build(scene, _options.StatsEndpoint);
        Recorders(scene, game, water.Renderer, player, card);
        Fades(scene);
        Ambience(scene);
        _built = new MainSceneObjects(game, tower, water, player, card);
    }

    /// <summary>The pose recorder (head and hands as tracked, the rig's height) and the statistics recorder, which
    /// posts through the card when the scene ends.</summary>
    private static void Recorders(Scene scene, Game game, WaterRenderer water, PlayerRigObjects player, ScoreCard card)
    {
        SceneObject recorders = scene.CreateObject("Recorders");
        recorders.AddComponent<GameRecorder>(poses =>
        {
            poses.headTransform = player.Rig.CenterEye;
            poses.leftHandTransform = player.Rig.LeftHandAnchor;
            poses.rightHandTransform = player.Rig.RightHandAnchor;
            poses.playerTransform = player.Root.Transform;
        });
        recorders.AddComponent<GameStatsRecorder>(stats =>
        {
            stats.playerTransform = player.Root.Transform;
            stats.game = game;
            stats.water = water;
            stats.scoreCard = card;
        });
    }

    /// <summary>The view fades in from black once the frame rate has settled, the sound from silence.</summary>
    private static void Fades(Scene scene)
    {
        SceneObject fades = scene.CreateObject("Fades");
        fades.AddComponent<TLScreenFade>();
        fades.AddComponent<AudioFadeIn>();
    }

    /// <summary>A high sun from over the sea, and a bright sky in the ambient light: the inside of the tower is
    /// lit by what comes in at its windows. Set when the scene comes alive, not while it is built in the background
    /// behind the title.</summary>
    private static void Light(Scene scene) =>
        scene.CreateObject("Light").AddComponent<SceneLighting>(light =>
        {
            light.ambientLight = new Color(0.66f, 0.66f, 0.68f);
            light.sunDirection = new Vector3(-0.35f, -1f, 0.45f);
        });

    private Game Game(Scene scene, PlayerRigObjects player) =>
        scene.CreateObject("Game").AddComponent<Game>(game =>
        {
            game.player = player.Root.Transform;
            game.LungCapacity = MainSceneTuning.LungCapacity;
            game.oceanBaseSpeed = MainSceneTuning.OceanBaseSpeed;
            game.oceanLimitAbovePlayer = MainSceneTuning.OceanLimitAbovePlayer;
            game.initialOceanLevel = MainSceneTuning.InitialOceanLevel;
            game.initialInsideWaterLevel = MainSceneTuning.InitialInsideWaterLevel;
            game.insideWaterSpeed = MainSceneTuning.InsideWaterSpeed;
            game.ebbValue = MainSceneTuning.EbbValue;
            game.initialThreatLevel = MainSceneTuning.InitialThreatLevel;
            game.threatIncreaseRate = MainSceneTuning.ThreatIncreaseRate;
            game.bonusRatio = MainSceneTuning.BonusRatio;
            game.Seed = _options.Seed ?? MainSceneTuning.DefaultSeed;
            game.wallCount = TolvaneVR.Game.DefaultWallCount;
            game.FloorHeight = TowerLayout.FloorHeight;
            game.wallDescriptors = GameWallDescriptors.Create();
            game.FallbackWallDescriptors = GameWallDescriptors.Create;
        });

    /// <summary>On the game's object: the threat's rise as the player climbs.</summary>
    private static DifficultyCurve Curve(Game game) =>
        game.SceneObject.AddComponent<DifficultyCurve>(curve =>
        {
            curve.game = game;
            curve.firstStretchThreatIncreaseRate = MainSceneTuning.ThreatIncreaseRate;
            curve.firstLockThreatCeiling = MainSceneTuning.FirstLockThreatCeiling;
            curve.points = MainSceneTuning.ThreatRiseByFloor();
        });

    private static TowerRenderer Tower(Scene scene, Game game, PlayerRigObjects player, WaterRenderer water,
        List<TowerRenderer.WallTemplate> walls, (SceneObject Landing, SceneObject Low, SceneObject High) stairs) =>
        scene.CreateObject("Tower").AddComponent<TowerRenderer>(tower =>
        {
            tower.game = game;
            tower.water = water;
            tower.playerPosition = player.Root.Transform;
            tower.wallTemplates = walls;
            tower.landingTemplate = stairs.Landing;
            tower.lowStairsTemplate = stairs.Low;
            tower.highStairsTemplate = stairs.High;
            tower.wallAngle = 360f / game.wallCount;
            tower.floorCount = MainSceneTuning.FloorCount;
            tower.floorsBelowPlayer = MainSceneTuning.FloorsBelowPlayer;
            tower.floorsWithPropsAbovePlayerFloor = MainSceneTuning.FloorsWithPropsAbovePlayerFloor;
        });

    /// <summary>The tower's flagstone floor under the player, and rocks round its foot that the sea washes over (their
    /// light is the largest bake of the scene: worked out in steps).</summary>
    private IEnumerable<float> Ground(Scene scene)
    {
        SceneObject ground = scene.CreateObject("Ground");
        var mesh = new PieceMesh()
            .Add(MeshBuilder.Cylinder(TowerLayout.WallInner + 0.01f, 0.1f, 16), PaletteSwatch.StoneDark,
                Matrix4x4.CreateTranslation(0f, -0.1f, 0f))
            .Add(MeshBuilder.Disc(0.25f, 8), PaletteSwatch.Stone, Matrix4x4.CreateTranslation(0f, 0.002f, 0f));
        for (int i = 0; i < 10; i++)
        {
            float angle = i * 36f + (i % 3) * 9f;
            float size = 0.35f + (i % 4) * 0.15f;
            mesh.Add(MeshBuilder.Sphere(size, 6, 4), i % 2 == 0 ? PaletteSwatch.Stone : PaletteSwatch.StoneDark,
                Matrix4x4.CreateScale(1.4f, 0.6f, 1f) * Matrix4x4.CreateRotationY(angle * MathUtil.Deg2Rad)
                * Matrix4x4.CreateTranslation(TowerLayout.At(TowerLayout.WallOuter + 0.6f + (i % 3) * 0.5f, angle, 0.05f)));
        }
        return mesh.ShowOnInSteps(ground, _materials.Opaque, "Ground", _light, LightSetting.TowerInside);
    }

    /// <summary>The sea and the wind all round: heard the same wherever the player looks, under the game's own
    /// sounds.</summary>
    private void Ambience(Scene scene) => AmbienceSound.Add(scene, _sounds.AmbienceLoop, MainSceneTuning.AmbienceVolume);
}
