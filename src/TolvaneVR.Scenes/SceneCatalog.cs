using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

/// <summary>
/// Every scene of the game by path, and how a host brings a world, a headset and the scenes together.
/// </summary>
/// <remarks>
/// <para>A host (the window, the headless host of the tools and tests) is a <c>GameHost</c> of the hosting library:
/// it makes the world with these scenes (<see cref="Register"/>, with <see cref="SceneOptions"/> from the command
/// line), fills the world's input stages (devices, then <see cref="ShiftScrollFeed"/>, then the headset) and only then
/// loads <see cref="DefaultScene"/> or the scene asked for. The window prints the help overlay from
/// <see cref="InputSchemeOf"/> once the scene is active, adding its own window keys.</para>
/// <para>A scene never installs a headset source. Its builder gives the scene its input configuration with
/// <see cref="InputConfigurations.Apply"/> (through <c>World.Input.ConfigureScene</c>, so a scene built in the
/// background does not change the input of the one still running) and builds a camera rig that the headset poses
/// from the next frame on.</para>
/// </remarks>
public static class SceneCatalog
{
    /// <summary>The sandbox: a table with a cube to grab, a fountain, fog.</summary>
    public const string Sandbox = "Scenes/Sandbox";

    /// <summary>The game: the tower, the water and the player.</summary>
    public const string Main = MainScene.Path;

    /// <summary>The title: the tower from outside, the way into the game.</summary>
    public const string Title = TitleScene.Path;

    /// <summary>The score of the game just played; "play again" goes back to the title.</summary>
    public const string Score = ScoreScene.Path;

    /// <summary>Plays a pose recording back (<c>--record FILE</c>, or the newest one).</summary>
    public const string Replay = ReplayScene.Path;

    /// <summary>A staging scene for pictures of the tower.</summary>
    public const string Studio = StudioScene.Path;

    /// <summary>The scene the window opens on: the title, which leads into the game.</summary>
    public const string DefaultScene = Title;

    /// <summary>Every scene path this catalog registers.</summary>
    public static IReadOnlyList<string> Paths { get; } = [Sandbox, Main, Title, Score, OpeningsScene.Path, Replay, Studio];

    /// <summary>Registers every scene of the game in <paramref name="registry"/> and returns it.</summary>
    public static SceneRegistry Register(SceneRegistry registry, SceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(registry);
        SceneOptions settings = options ?? new SceneOptions();
        // Every scene of this world shares the light baked into its meshes and the synthesised sounds: the title's
        // tower and the game's are the same templates, the title, the game and the score hear the same sea, and a
        // game played again is built again. The game and the title are built in steps, a step a frame behind the
        // scene before them, so that no frame of the running scene waits for a whole build.
        var light = new BakedLight();
        var sounds = new SoundBank();
        registry.Register(Sandbox, scene => SandboxScene.Build(scene, settings));
        registry.RegisterSteps(Main, scene => MainScene.BuildInSteps(scene, settings, light, sounds));
        registry.RegisterSteps(Title, scene => TitleScene.BuildInSteps(scene, light, sounds));
        registry.Register(Score, scene => ScoreScene.Build(scene, Title, sounds));
        registry.Register(OpeningsScene.Path, scene => OpeningsScene.Build(scene, settings));
        registry.Register(Replay, scene => ReplayScene.Build(scene, settings, light));
        registry.Register(Studio, scene => StudioScene.Build(scene, settings, light, sounds));
        return registry;
    }

    /// <summary>Whether the active scene has done with what its start help asks (<see cref="SceneInput.StartAnswered"/>).</summary>
    public static bool StartAnsweredIn(World world) => InputOf(world)?.StartAnswered?.Invoke() == true;

    /// <summary>The input scheme the active scene was configured with (its help lines), or null when its builder gave
    /// none.</summary>
    public static InputScheme? InputSchemeOf(World world) => InputOf(world)?.Scheme;

    private static SceneInput? InputOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        IReadOnlyList<SceneObject> roots = world.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<SceneInput>() is { Scheme: not null } input)
            {
                return input;
            }
        }
        return null;
    }
}
