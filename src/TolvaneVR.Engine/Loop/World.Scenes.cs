namespace TolvaneVR.Engine;

// Scene loading: building the next scene while the current one runs, holding it back, switching to it.
public sealed partial class World
{
    private readonly List<SceneLoadOperation> _loads = [];
    private bool _processingLoads;

    /// <summary>How much of a frame background building may take. Scenes are built at one point of a frame on the
    /// main thread, so the setting only orders work; it is kept for the components that set it.</summary>
    public LoadPriority BackgroundLoadingPriority { get; set; } = LoadPriority.Normal;

    /// <summary>How many times the world has switched to a loaded scene. 0 while the first scene is being built: a
    /// builder can tell that its scene is the one the program starts in.</summary>
    public int SceneSwitchCount { get; private set; }

    /// <summary>
    /// Starts loading the scene registered at <paramref name="pathOrName"/> (a path, or the last segment of exactly one
    /// path), replacing the active scene. Inside a frame it is built at the end of the frame, outside one at once; with
    /// activation held back its progress then stays at 0.9 and its objects stay dormant (no callbacks, not found)
    /// until <see cref="SceneLoadOperation.AllowSceneActivation"/> is set. The switch happens at the end of the frame
    /// in which activation is allowed (at once outside a frame): every object of the old scene but the survivors is
    /// destroyed with its callbacks, then the new scene's objects are created and enabled. An unknown scene ends the
    /// operation as failed at once; a builder that throws is logged with the scene's path and fails it too.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string pathOrName, bool allowActivation = true)
    {
        ArgumentNullException.ThrowIfNull(pathOrName);
        string? path = SceneRegistry.Resolve(pathOrName);
        var operation = new SceneLoadOperation(path ?? pathOrName, allowActivation);
        if (path is null)
        {
            // Not logged here: the caller learns it from the operation and reports it with its own context.
            Fail(operation, $"No scene is registered as \"{pathOrName}\".");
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
    public SceneLoadOperation LoadScene(string pathOrName) => LoadSceneAsync(pathOrName, allowActivation: true);

    /// <summary>Loads the active scene again from its path.</summary>
    public SceneLoadOperation ReloadActiveScene() => LoadScene(ActiveScene.Path);

    private void ProcessSceneLoading()
    {
        if (_loads.Count == 0 || _processingLoads)
        {
            // Nothing to do, or a builder started a load: it is handled by the pass already running.
            return;
        }
        _processingLoads = true;
        try
        {
            for (int i = 0; i < _loads.Count; i++)
            {
                if (_loads[i].Scene is null && !_loads[i].IsDone)
                {
                    Build(_loads[i]);
                }
            }
            // The latest load allowed to switch wins; earlier ones allowed in the same frame end without switching,
            // so that no scene comes alive only to be torn down at once.
            int winner = -1;
            for (int i = _loads.Count - 1; i >= 0 && winner < 0; i--)
            {
                if (IsReadyToSwitch(_loads[i]))
                {
                    winner = i;
                }
            }
            if (winner >= 0)
            {
                for (int i = 0; i < winner; i++)
                {
                    if (IsReadyToSwitch(_loads[i]))
                    {
                        _loads[i].IsDone = true;
                    }
                }
                SwitchTo(_loads[winner]);
            }
            _loads.RemoveAll(static operation => operation.IsDone);
        }
        finally
        {
            _processingLoads = false;
        }
    }

    private static bool IsReadyToSwitch(SceneLoadOperation operation) =>
        !operation.IsDone && operation.Scene is not null && operation.AllowSceneActivation;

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
            Log.Exception($"scene \"{operation.Path}\"", ex);
            Fail(operation, $"Building scene \"{operation.Path}\" failed: {ExceptionText.MessageOf(ex)}");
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

        // The old scene goes first, with its callbacks, before the new scene's objects come alive. It stops running
        // first, so that objects its destroyed callbacks create stay dormant and go with it.
        previous.IsRunning = false;
        IReadOnlyList<SceneObject> roots = previous.RootObjects;
        while (roots.Count > 0)
        {
            SceneObject root = roots[^1];
            DestroyNow(root);
            previous.UnregisterRoot(root);
        }

        ActiveScene = next;
        NoteHierarchyChange();
        SceneSwitchCount++;
        Time.FixedDeltaTime = next.FixedDeltaTime ?? EngineTime.DefaultFixedDeltaTime;
        Time.Accumulator = 0.0;
        Time.MarkSceneLoaded();
        next.IsRunning = true;
        operation.Progress = 1f;
        operation.IsDone = true;
        CallSystems(SystemPoint.SceneSwitched);
        ActivateScene(next);
    }
}
