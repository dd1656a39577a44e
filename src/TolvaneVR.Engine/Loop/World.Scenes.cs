namespace TolvaneVR.Engine;

public sealed partial class World
{
    private readonly List<SceneLoadOperation> _loads = [];

    /// <summary>How much of a frame background building may take. Scenes are built at one point of a frame on the
    /// main thread, so the setting only orders work; it is kept for the components that set it.</summary>
    public LoadPriority BackgroundLoadingPriority { get; set; } = LoadPriority.Normal;

    /// <summary>
    /// Starts loading the scene registered at <paramref name="path"/>, replacing the active scene. It is built at the
    /// end of a frame; with activation held back its progress then stays at 0.9 until
    /// <see cref="SceneLoadOperation.AllowSceneActivation"/> is set, and the switch happens at the end of that frame.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string path, bool allowActivation = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        var operation = new SceneLoadOperation(path, allowActivation);
        if (!SceneRegistry.Contains(path))
        {
            Fail(operation, $"No scene is registered at \"{path}\".");
            return operation;
        }
        _loads.Add(operation);
        if (!InFrame)
        {
            ProcessSceneLoading();
        }
        return operation;
    }

    /// <summary>Loads a scene and switches to it: at once outside a frame, at the end of the frame inside one.</summary>
    public SceneLoadOperation LoadScene(string path) => LoadSceneAsync(path, allowActivation: true);

    /// <summary>Loads the active scene again from its path.</summary>
    public SceneLoadOperation ReloadActiveScene() => LoadScene(ActiveScene.Path);

    private void ProcessSceneLoading()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            SceneLoadOperation operation = _loads[i];
            if (operation.Scene is null)
            {
                Build(operation);
            }
            if (operation.IsDone)
            {
                _loads.RemoveAt(i--);
                continue;
            }
            if (operation.AllowSceneActivation)
            {
                _loads.RemoveAt(i--);
                // A later load of the same frame wins; earlier ones still finish as switched-over.
                SwitchTo(operation);
            }
        }
    }

    private void Build(SceneLoadOperation operation)
    {
        SceneRegistry.TryGet(operation.Path, out Action<Scene> build);
        var scene = new Scene(this, operation.Path);
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            Log.Exception($"scene \"{operation.Path}\"", ex, null);
            Fail(operation, $"Building scene \"{operation.Path}\" failed: {ex.Message}");
            return;
        }
        operation.Scene = scene;
        operation.Progress = 0.9f;
    }

    private static void Fail(SceneLoadOperation operation, string error)
    {
        operation.Failed = true;
        operation.Error = error;
        operation.IsDone = true;
    }

    private void SwitchTo(SceneLoadOperation operation)
    {
        Scene next = operation.Scene!;
        Scene previous = ActiveScene;

        // The old scene goes first, with its callbacks, before the new scene's objects come alive.
        for (int i = previous.RootObjects.Count - 1; i >= 0; i--)
        {
            if (i < previous.RootObjects.Count)
            {
                DestroyNow(previous.RootObjects[i]);
            }
        }
        _pendingObjectDestructions.RemoveAll(o => ReferenceEquals(o.Scene, previous) || o.Scene is null);
        previous.IsRunning = false;

        ActiveScene = next;
        Time.FixedDeltaTime = next.FixedDeltaTime ?? EngineTime.DefaultFixedDeltaTime;
        Time.Accumulator = 0f;
        Time.MarkSceneLoaded();
        next.IsRunning = true;
        operation.Progress = 1f;
        operation.IsDone = true;
        foreach (IEngineSystem system in _systems)
        {
            CallSystem(system, SystemPoint.SceneSwitched);
        }
        var roots = new List<SceneObject>(next.RootObjects);
        foreach (SceneObject root in roots)
        {
            if (root.ActiveSelf && ReferenceEquals(root.Scene, next))
            {
                ActivateTree(root);
            }
        }
    }
}
