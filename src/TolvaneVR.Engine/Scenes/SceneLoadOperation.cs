namespace TolvaneVR.Engine;

/// <summary>
/// A scene being loaded in the background. <see cref="Progress"/> reaches 0.9 when the scene is built and waits for
/// <see cref="AllowSceneActivation"/>; the world then switches to it and progress becomes 1. A builder that fails ends
/// the operation with <see cref="Failed"/> set. Yielded from a timed sequence, it is waited for until done.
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
    /// of the current (or next) frame.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>0 until built, 0.9 when built and waiting for activation, 1 once switched to.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once switched to, failed, or overtaken by a later load that switched in the same frame.</summary>
    public bool IsDone { get; internal set; }

    public bool Failed { get; internal set; }

    public string? Error { get; internal set; }

    internal Scene? Scene { get; set; }
}
