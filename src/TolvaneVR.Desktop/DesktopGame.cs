using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// What the window plays: the scenes it can load, the one it opens on, and what a new world needs before its first
/// scene (its headset, for instance). The shipped program makes it with <see cref="Create"/>; tests make their own.
/// </summary>
internal sealed class DesktopGame
{
    /// <param name="scenes">The scenes <c>play --scene</c> can open.</param>
    /// <param name="defaultScenePath">The scene opened without <c>--scene</c>; null opens the first registered one.</param>
    /// <param name="prepareWorld">Runs once per window on the new world, after the host has set its input source and
    /// audio output and before the first scene loads; null for nothing.</param>
    public DesktopGame(SceneRegistry scenes, string? defaultScenePath = null, Action<World>? prepareWorld = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        Scenes = scenes;
        DefaultScenePath = defaultScenePath;
        PrepareWorld = prepareWorld;
    }

    public SceneRegistry Scenes { get; }

    public string? DefaultScenePath { get; }

    public Action<World>? PrepareWorld { get; }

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

    /// <summary>The game as shipped. Its scenes are registered here as the scene library provides them; until then
    /// the registry is empty and <c>play</c> says so.</summary>
    public static DesktopGame Create() => new(new SceneRegistry());
}
