namespace TolvaneVR.Engine;

/// <summary>
/// A scene being loaded in the background. While its builder runs (a step per frame), <see cref="Progress"/> rises
/// below 0.9; it reaches 0.9 when the scene is built and waits for <see cref="AllowSceneActivation"/>; the world then
/// switches to it and progress becomes 1. A builder that fails ends the operation with <see cref="Failed"/> set. A
/// load that another scene overtakes (the world switched elsewhere first, or the host ended) ends done but neither
/// failed nor at 1, and nothing of its scene stays: the build stops, its objects are dropped. Yielded from a timed
/// sequence, it is waited for until done.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string path, bool allowActivation)
    {
        Path = path;
        AllowSceneActivation = allowActivation;
    }

    /// <summary>The registered path of the scene.</summary>
    public string Path { get; }

    /// <summary>While false, a built scene is held back at progress 0.9; once true, the world switches to it at the end
    /// of the frame in which it is built and allowed.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>Below 0.9 while being built (the share its builder reports), 0.9 when built and waiting for
    /// activation, 1 once switched to.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once switched to, failed, or overtaken.</summary>
    public bool IsDone { get; internal set; }

    public bool Failed { get; internal set; }

    public string? Error { get; internal set; }

    /// <summary>The scene this load builds, from its first step on: dormant (no callbacks, not found) until the world
    /// switches to it, so a loader may look it over while it is held back. Null before the first step and once the
    /// load failed or was overtaken (its objects are then destroyed).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once every step of the builder has run.</summary>
    internal bool IsBuilt { get; set; }

    internal IEnumerator<float>? Steps { get; set; }

    /// <summary>Built in one go at the end of the frame rather than a step a frame.</summary>
    internal bool WholeBuild { get; init; }
}
