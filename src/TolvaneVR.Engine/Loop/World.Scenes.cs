namespace TolvaneVR.Engine;

// Scene loading: building the next scene while the current one runs, holding it back, switching to it.
public sealed partial class World
{
    private readonly List<SceneLoadOperation> _loads = [];
    private bool _processingLoads;

    /// <summary>How much of a frame background building may take. A scene loaded in the background is built on the
    /// main thread, one builder step at the end of each frame whatever the setting (a count of steps rather than a
    /// time slice, so that the frames a build takes do not hang on the machine's speed and a headless run is the
    /// same every time); the setting is kept for the components that set it.</summary>
    public LoadPriority BackgroundLoadingPriority { get; set; } = LoadPriority.Normal;

    /// <summary>How many times the world has switched to a loaded scene. 0 while the first scene is being built: a
    /// builder can tell that its scene is the one the program starts in.</summary>
    public int SceneSwitchCount { get; private set; }

    /// <summary>
    /// Starts loading the scene registered at <paramref name="pathOrName"/> (a path, or the last segment of exactly one
    /// path), replacing the active scene. Inside a frame it is built from the end of the frame on, one builder step at
    /// the end of each frame (a builder of one step is built at the end of this frame); outside a frame it is built at
    /// once. With activation held back its progress then stays at 0.9 and its objects stay dormant (no callbacks, not
    /// found) until <see cref="SceneLoadOperation.AllowSceneActivation"/> is set. The switch happens at the end of the
    /// frame in which the scene is built and activation allowed (at once outside a frame): every object of the old
    /// scene but the survivors is destroyed with its callbacks, then the new scene's objects are created and enabled,
    /// and every other load still pending is overtaken (its build stopped, its objects dropped). An unknown scene ends
    /// the operation as failed at once; a builder that throws is logged with the scene's path and fails it too, and
    /// what it had built is dropped.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string pathOrName, bool allowActivation = true) =>
        StartLoad(pathOrName, allowActivation, wholeBuild: false);

    /// <summary>Loads a scene and switches to it: at once outside a frame; inside one it is built whole and switched
    /// to at the end of the frame, as a caller that wants the scene now expects (a build in steps behind the running
    /// scene is <see cref="LoadSceneAsync"/>).</summary>
    public SceneLoadOperation LoadScene(string pathOrName) =>
        StartLoad(pathOrName, allowActivation: true, wholeBuild: true);

    private SceneLoadOperation StartLoad(string pathOrName, bool allowActivation, bool wholeBuild)
    {
        ArgumentNullException.ThrowIfNull(pathOrName);
        string? path = SceneRegistry.Resolve(pathOrName);
        var operation = new SceneLoadOperation(path ?? pathOrName, allowActivation) { WholeBuild = wholeBuild || !InFrame };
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

    /// <summary>Loads the active scene again from its path.</summary>
    public SceneLoadOperation ReloadActiveScene() => LoadScene(ActiveScene.Path);

    /// <summary>
    /// Ends every load still pending, between frames: builds in progress stop and built scenes held back are dropped;
    /// nothing of them comes alive. A host calls it when it ends, so that a scene half built behind the last one
    /// leaves nothing behind.
    /// </summary>
    public void AbandonSceneLoads()
    {
        if (InFrame)
        {
            throw new InvalidOperationException("Scene loads are abandoned between frames, not inside one.");
        }
        for (int i = 0; i < _loads.Count; i++)
        {
            Abandon(_loads[i]);
        }
        _loads.Clear();
    }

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
            // A load asked for between frames (there is no frame to keep short) or with LoadScene is built whole at
            // once; the others take one step at the end of each frame, and none between frames.
            for (int i = 0; i < _loads.Count; i++)
            {
                SceneLoadOperation load = _loads[i];
                if (!load.IsBuilt && !load.IsDone && (InFrame || load.WholeBuild))
                {
                    Advance(load, load.WholeBuild);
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
                SceneLoadOperation switching = _loads[winner];
                // Whatever else was loading meant to replace the scene that is going: it would replace the one
                // coming instead. Its build stops here, before the switch, so that no half-built scene lingers.
                for (int i = 0; i < _loads.Count; i++)
                {
                    if (i != winner && !_loads[i].IsDone)
                    {
                        Abandon(_loads[i]);
                    }
                }
                SwitchTo(switching);
            }
            _loads.RemoveAll(static operation => operation.IsDone);
        }
        finally
        {
            _processingLoads = false;
        }
    }

    private static bool IsReadyToSwitch(SceneLoadOperation operation) =>
        !operation.IsDone && operation.IsBuilt && operation.AllowSceneActivation;

    /// <summary>Runs the next step of <paramref name="operation"/>'s builder (every step when
    /// <paramref name="toTheEnd"/>); when the builder ends, the scene is built and waits at 0.9.</summary>
    private void Advance(SceneLoadOperation operation, bool toTheEnd)
    {
        try
        {
            if (operation.Steps is null)
            {
                SceneRegistry.TryGet(operation.Path, out Func<Scene, IEnumerable<float>> build);
                operation.Scene = new Scene(this, operation.Path);
                operation.Steps = build(operation.Scene).GetEnumerator();
            }
            do
            {
                if (!operation.Steps.MoveNext())
                {
                    operation.IsBuilt = true;
                    operation.Steps.Dispose();
                    operation.Steps = null;
                    operation.Progress = 0.9f;
                    return;
                }
                // Below 0.9 until the builder ends, and never backwards, whatever a builder reports.
                operation.Progress = Math.Clamp(0.9f * operation.Steps.Current, operation.Progress, BuildingProgressCap);
            }
            while (toTheEnd);
        }
        catch (Exception ex)
        {
            Log.Exception($"scene \"{operation.Path}\"", ex);
            Drop(operation);
            Fail(operation, $"Building scene \"{operation.Path}\" failed: {ExceptionText.MessageOf(ex)}");
        }
    }

    /// <summary>The highest progress a scene still being built reports: 0.9 means built.</summary>
    private const float BuildingProgressCap = 0.89f;

    /// <summary>Ends <paramref name="operation"/> without switching and drops what it built.</summary>
    private void Abandon(SceneLoadOperation operation)
    {
        if (operation.IsDone)
        {
            return;
        }
        Drop(operation);
        operation.IsDone = true;
    }

    /// <summary>Stops the builder (its <c>finally</c> blocks run) and removes every object of the scene it was
    /// building or had built. They were never alive, so no callbacks run; they are marked destroyed for whatever
    /// still holds them.</summary>
    private void Drop(SceneLoadOperation operation)
    {
        IEnumerator<float>? steps = operation.Steps;
        operation.Steps = null;
        try
        {
            steps?.Dispose();
        }
        catch (Exception ex)
        {
            Log.Exception($"scene \"{operation.Path}\"", ex);
        }
        Scene? scene = operation.Scene;
        operation.Scene = null;
        operation.IsBuilt = false;
        if (scene is null)
        {
            return;
        }
        Input.ForgetScene(scene);
        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        while (roots.Count > 0)
        {
            SceneObject root = roots[^1];
            DestroyNow(root);
            scene.UnregisterRoot(root);
        }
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
