namespace TolvaneVR.Engine;

/// <summary>
/// A scene being loaded in the background. <see cref="Progress"/> reaches 0.9 when the scene is built and waits for
/// <see cref="AllowSceneActivation"/>; the world then switches to it and progress becomes 1. A builder that fails ends
/// the operation with <see cref="Failed"/> set.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string path, bool allowActivation)
    {
        Path = path;
        AllowSceneActivation = allowActivation;
    }

    public string Path { get; }

    public bool AllowSceneActivation { get; set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool Failed { get; internal set; }

    public string? Error { get; internal set; }

    internal Scene? Scene { get; set; }
}
