using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

/// <summary>
/// Every scene of the game by path, and how a host brings a world, a headset and the scenes together.
/// </summary>
/// <remarks>
/// <para>A host (the desktop window, the headless test host, the simulate command) does this, in this order:</para>
/// <list type="number">
/// <item>Makes the world with the scenes: <c>new World(SceneCatalog.Register(new SceneRegistry(), options), …)</c>,
/// where <see cref="SceneOptions"/> carries the command line's <c>--debug</c>.</item>
/// <item>Sets the world's input source to its keyboard and mouse (<c>world.Input.Source = …</c>; a test's scripted
/// input).</item>
/// <item>Calls <see cref="PrepareWorld"/> with its headset source: a <c>DesktopHeadset</c> in the window, a
/// <c>ScriptedHeadset</c> in tests and for the bot, null for <c>--no-headset</c>. This puts the derived desktop
/// inputs (<see cref="ShiftScrollFeed"/>) and then the headset's feed after the devices, and installs the headset
/// (<see cref="HeadsetSystem.Install"/>). A host may make these two calls itself instead; either way it must happen
/// before the first scene loads, because a scene's camera rig and hands register with the world's headset when they
/// are enabled, and a builder picks its input by whether a headset is present.</item>
/// <item>Loads <see cref="DefaultScene"/> (or the scene asked for).</item>
/// <item>Prints the help overlay from <see cref="InputSchemeOf"/> once the scene is active, adding its own window
/// keys (help, pause, full screen, screenshot).</item>
/// </list>
/// <para>A scene never installs a headset source. Its builder gives the scene its input configuration with
/// <see cref="InputConfigurations.Apply"/> (through <c>World.Input.ConfigureScene</c>, so a scene built in the
/// background does not change the input of the one still running) and builds a camera rig that the headset poses
/// from the next frame on.</para>
/// </remarks>
public static class SceneCatalog
{
    /// <summary>The sandbox: a table with a cube to grab, a fountain, fog.</summary>
    public const string Sandbox = "Scenes/Sandbox";

    /// <summary>Plays a pose recording back (<c>--record FILE</c>, or the newest one).</summary>
    public const string Replay = ReplayScene.Path;

    /// <summary>The scene the window opens on: the sandbox, until the title scene exists.</summary>
    public const string DefaultScene = Sandbox;

    /// <summary>Every scene path this catalog registers.</summary>
    public static IReadOnlyList<string> Paths { get; } = [Sandbox, Replay];

    /// <summary>Registers every scene of the game in <paramref name="registry"/> and returns it.</summary>
    public static SceneRegistry Register(SceneRegistry registry, SceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(registry);
        SceneOptions settings = options ?? new SceneOptions();
        registry.Register(Sandbox, scene => SandboxScene.Build(scene, settings));
        registry.Register(Replay, scene => ReplayScene.Build(scene, settings));
        return registry;
    }

    /// <summary>
    /// Readies a new world for the scenes, after its input source is set and before its first scene loads: the
    /// derived desktop inputs follow the devices, then the headset with <paramref name="headset"/> as its source
    /// (null: no headset present).
    /// </summary>
    public static HeadsetSystem PrepareWorld(World world, IHeadsetSource? headset)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Input.Source = new CompositeInputSource(world.Input.Source, new ShiftScrollFeed());
        return HeadsetSystem.Install(world, headset);
    }

    /// <summary>The input scheme the active scene was configured with (its help lines), or null when its builder gave
    /// none.</summary>
    public static InputScheme? InputSchemeOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        IReadOnlyList<SceneObject> roots = world.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<SceneInput>() is { Scheme: { } scheme })
            {
                return scheme;
            }
        }
        return null;
    }
}
