using TolvaneVR.Engine;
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
    private readonly Func<SceneOptions, SceneRegistry>? _scenesFor;

    /// <param name="scenes">The scenes <c>play --scene</c> can open.</param>
    /// <param name="defaultScenePath">The scene opened without <c>--scene</c>; null opens the first registered one.</param>
    /// <param name="sceneHelp">The help lines of the world's active scene, or null when it has none of its own.</param>
    /// <param name="scenesFor">The same scenes built for the command line's scene options (<c>--debug</c>,
    /// <c>--seed</c>, <c>--record</c>); null when they take none.</param>
    public DesktopGame(
        SceneRegistry scenes,
        string? defaultScenePath = null,
        Func<World, IReadOnlyList<HelpEntry>?>? sceneHelp = null,
        Func<SceneOptions, SceneRegistry>? scenesFor = null)
    {
        _scenesFor = scenesFor;
        ArgumentNullException.ThrowIfNull(scenes);
        Scenes = scenes;
        DefaultScenePath = defaultScenePath;
        _sceneHelp = sceneHelp;
    }

    public SceneRegistry Scenes { get; }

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
    public static DesktopGame Create() => new(
        SceneCatalog.Register(new SceneRegistry()),
        SceneCatalog.DefaultScene,
        world => SceneCatalog.InputSchemeOf(world) is { } scheme
            ? [.. scheme.HelpLines.Select(line => new HelpEntry(line.Action, line.Keys))]
            : null,
        options => SceneCatalog.Register(new SceneRegistry(), options));

    /// <summary>The scenes to play with <paramref name="options"/>: built for them when the game takes options,
    /// otherwise <see cref="Scenes"/>.</summary>
    public SceneRegistry ScenesFor(SceneOptions? options) =>
        options is not null && _scenesFor is not null ? _scenesFor(options) : Scenes;

    /// <summary>The active scene's own help lines, or null (the help then derives them from its input configuration).</summary>
    public IReadOnlyList<HelpEntry>? SceneHelp(World world) => _sceneHelp?.Invoke(world);
}
