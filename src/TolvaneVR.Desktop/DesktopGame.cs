using TolvaneVR.Autoplay;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop;

/// <summary>
/// What the window plays: the scenes it can load, the one it opens on and the help lines of the running scene (the
/// world itself is put together by the host). The shipped program makes it with <see cref="Create"/>
/// from the scene catalogue; tests make their own.
/// </summary>
internal sealed class DesktopGame
{
    private readonly Func<World, IReadOnlyList<HelpEntry>?>? _sceneHelp;
    private readonly Func<World, IReadOnlyList<string>>? _startHelp;
    private readonly Action<SceneRegistry, SceneOptions>? _registerScenes;

    /// <param name="scenes">The scenes <c>play --scene</c> can open.</param>
    /// <param name="defaultScenePath">The scene opened without <c>--scene</c>; null opens the first registered one.</param>
    /// <param name="sceneHelp">The help lines of the world's active scene, or null when it has none of its own.</param>
    /// <param name="startHelp">The lines the start help shows beside the view in the world's active scene (what it
    /// asks); none, or null, shows its help lines when they are few.</param>
    public DesktopGame(
        SceneRegistry scenes,
        string? defaultScenePath = null,
        Func<World, IReadOnlyList<HelpEntry>?>? sceneHelp = null,
        Action<SceneRegistry, SceneOptions>? registerScenes = null,
        Func<World, IReadOnlyList<string>>? startHelp = null)
    {
        _startHelp = startHelp;
        ArgumentNullException.ThrowIfNull(scenes);
        Scenes = scenes;
        DefaultScenePath = defaultScenePath;
        _sceneHelp = sceneHelp;
        _registerScenes = registerScenes;
    }

    /// <summary>Builds the scenes again with the host's choices of scene data (the seed, the statistics address), so
    /// that every build of a scene, the first and any reload, uses them. A game without its own registration keeps
    /// its scenes as they are.</summary>
    public void ApplySceneOptions(SceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _registerScenes?.Invoke(Scenes, options);
    }

    public SceneRegistry Scenes { get; }

    /// <summary>What takes the desktop's hands on F8 (and from the start with <c>--autoplay</c>): the playtest bot in
    /// the shipped game; null answers F8 with nothing.</summary>
    public IStandInSource? DemoHands { get; init; }

    /// <summary>The persistent data folder of the window and of <c>simulate</c> (recordings, pictures without a
    /// pictures folder); null: the platform's. Tests give a folder of their own.</summary>
    public string? DataRoot { get; init; }

    public string? DefaultScenePath { get; }

    /// <summary>The scene to open when none is asked for: the default one, else the first registered, else null.</summary>
    public string? StartScenePath
    {
        get
        {
            if (DefaultScenePath is not null)
            {
                return DefaultScenePath;
            }

            foreach (string path in Scenes.Paths)
            {
                return path;
            }

            return null;
        }
    }

    /// <summary>The game as shipped: every scene of the catalogue, opening on its default scene.</summary>
    /// <param name="dataRoot">The persistent data folder; null: the platform's.</param>
    public static DesktopGame Create(string? dataRoot = null) => new(
        SceneCatalog.Register(new SceneRegistry()),
        SceneCatalog.DefaultScene,
        world => SceneCatalog.InputSchemeOf(world) is { } scheme
            ? [.. scheme.HelpLines.Select(line => new HelpEntry(line.Action, line.Keys))]
            : null,
        (registry, options) => SceneCatalog.Register(registry, options),
        world => SceneCatalog.InputSchemeOf(world)?.StartLines ?? [])
    {
        DataRoot = dataRoot,
        DemoHands = new PlaytestBot(),
        StartAnswered = SceneCatalog.StartAnsweredIn,
    };

    /// <summary>Whether the world's active scene has done with what its start help asks (the title once the game is
    /// started): the start help then hides. Null: never.</summary>
    public Func<World, bool>? StartAnswered { get; init; }

    /// <summary>The active scene's own help lines, or null (the help then derives them from its input configuration).</summary>
    public IReadOnlyList<HelpEntry>? SceneHelp(World world) => _sceneHelp?.Invoke(world);

    /// <summary>The active scene's start lines (what it asks of a newcomer); empty when it has none.</summary>
    public IReadOnlyList<string> StartHelp(World world) => _startHelp?.Invoke(world) ?? [];
}
