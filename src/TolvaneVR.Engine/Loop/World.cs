using System.Collections.Concurrent;
using System.Reflection;

namespace TolvaneVR.Engine;

/// <summary>
/// One running engine: the active scene and the survivors' scene, the clock, the frame loop, the timed sequences and
/// the engine's systems and services. Everything a component needs it reaches through its world, so two worlds (two
/// tests) share nothing.
/// </summary>
/// <remarks>
/// A frame (<see cref="RunFrame"/>) runs: systems' frame begin (input); pending starts; the fixed steps (each: pending
/// starts, fixed-step callbacks, physics); systems before updates; pending starts; frame updates; frame sequences;
/// systems after updates; after-frame callbacks; the host's draw; end-of-frame sequences; destructions; scene loading.
/// </remarks>
public sealed partial class World
{
    private const int FixedLoopIndex = 0;
    private const int FrameLoopIndex = 1;
    private const int AfterLoopIndex = 2;

    private readonly ComponentLoop _fixedLoop = new(FixedLoopIndex);
    private readonly ComponentLoop _frameLoop = new(FrameLoopIndex);
    private readonly ComponentLoop _afterLoop = new(AfterLoopIndex);
    private readonly List<IEngineSystem> _systems = [];
    private readonly ConcurrentDictionary<Type, int> _loopMasks = new();
    private List<Component> _pendingStarts = [];
    private List<Component> _startsInProgress = [];
    private double _lastBacklogWarning = double.NegativeInfinity;
    private int _droppedBacklogFrames;

    public World(SceneRegistry scenes, EngineServices services, bool isPlaying = true)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(services);
        SceneRegistry = scenes;
        Services = services;
        IsPlaying = isPlaying;
        Sequences = new SequenceScheduler(this);
        SurvivorScene = new Scene(this, "Survivors") { IsRunning = true };
        ActiveScene = new Scene(this, "Untitled") { IsRunning = true };
        InitializeSystems();
    }

    /// <summary>False in edit mode: only components that run while editing get callbacks, and destruction is
    /// immediate.</summary>
    public bool IsPlaying { get; }

    public EngineTime Time { get; } = new();

    public SequenceScheduler Sequences { get; }

    public SceneRegistry SceneRegistry { get; }

    public EngineServices Services { get; }

    public AppLog Log => Services.Log;

    /// <summary>The scene switched to last; new objects without a parent go here.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene changes.</summary>
    public Scene SurvivorScene { get; }

    /// <summary>True between the start and the end of <see cref="RunFrame"/>.</summary>
    public bool InFrame { get; private set; }

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Adds a system; systems are called in the order added.</summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (IEngineSystem system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds; <paramref name="draw"/> is the host's drawing,
    /// called between the after-frame callbacks and the end-of-frame sequences.</summary>
    public void RunFrame(float deltaTime, Action? draw = null)
    {
        if (!(deltaTime >= 0f) || !float.IsFinite(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A frame lasts zero or more seconds.");
        }
        if (InFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }
        InFrame = true;
        try
        {
            if (IsPlaying)
            {
                RunPlayingFrame(deltaTime, draw);
            }
            else
            {
                RunEditingFrame(deltaTime, draw);
            }
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunPlayingFrame(float deltaTime, Action? draw)
    {
        Time.BeginFrame(deltaTime);
        Log.GameTime = Time.TimeAsDouble;
        foreach (IEngineSystem system in _systems)
        {
            CallSystem(system, SystemPoint.FrameBegin);
        }
        RunPendingStarts();
        RunFixedSteps(deltaTime);

        foreach (IEngineSystem system in _systems)
        {
            CallSystem(system, SystemPoint.BeforeFrameUpdates);
        }
        RunPendingStarts();
        RunLoop(_frameLoop, Callback.FrameUpdate);
        Sequences.RunFramePass();
        foreach (IEngineSystem system in _systems)
        {
            CallSystem(system, SystemPoint.AfterFrameUpdates);
        }
        RunLoop(_afterLoop, Callback.AfterFrame);

        Draw(draw);
        Sequences.RunEndOfFramePass();
        ProcessDestructions();
        ProcessSceneLoading();
    }

    private void RunEditingFrame(float deltaTime, Action? draw)
    {
        Time.BeginFrame(deltaTime);
        RunPendingStarts();
        RunLoop(_frameLoop, Callback.FrameUpdate);
        Draw(draw);
        ProcessSceneLoading();
    }

    private void Draw(Action? draw)
    {
        if (draw is null)
        {
            return;
        }
        try
        {
            draw();
        }
        catch (Exception ex)
        {
            Log.Exception("frame drawing", ex, this);
        }
    }

    private void RunFixedSteps(float deltaTime)
    {
        float fixedDelta = Time.FixedDeltaTime;
        float accumulator = Time.Accumulator + deltaTime;
        if (accumulator > Time.MaximumBacklog)
        {
            float dropped = accumulator - Time.MaximumBacklog;
            accumulator = Time.MaximumBacklog;
            _droppedBacklogFrames++;
            if (Time.TimeAsDouble - _lastBacklogWarning >= 10.0)
            {
                Log.Warning($"Fixed steps cannot keep up: dropped {dropped:0.###} s of simulation time "
                    + $"({_droppedBacklogFrames} frame(s) since the last report).", "frame loop");
                _lastBacklogWarning = Time.TimeAsDouble;
                _droppedBacklogFrames = 0;
            }
        }
        while (accumulator >= fixedDelta)
        {
            accumulator -= fixedDelta;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                RunPendingStarts();
                RunLoop(_fixedLoop, Callback.FixedStep);
                foreach (IEngineSystem system in _systems)
                {
                    try
                    {
                        system.OnPhysicsStep(this, fixedDelta);
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(system.GetType().Name, ex, system);
                    }
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        Time.Accumulator = accumulator;
    }

    private void RunLoop(ComponentLoop loop, Callback callback)
    {
        loop.Apply();
        List<Component> items = loop.Items;
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            if (c.Stage == LifecycleStage.Started && loop.Wants(c) && c.IsActiveAndEnabled)
            {
                Invoke(c, callback);
            }
        }
    }

    private void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            (_startsInProgress, _pendingStarts) = (_pendingStarts, _startsInProgress);
            foreach (Component c in _startsInProgress)
            {
                if (c.Stage == LifecycleStage.Created && c.IsLive && c.IsActiveAndEnabled)
                {
                    c.Stage = LifecycleStage.Started;
                    Invoke(c, Callback.Started);
                }
            }
            _startsInProgress.Clear();
        }
    }

    /// <summary>Bit mask of the loops a component kind takes part in (it overrides their callbacks).</summary>
    private int LoopMask(Type type) => _loopMasks.GetOrAdd(type, static t =>
    {
        int mask = 0;
        if (Overrides(t, nameof(Component.OnFixedStep)))
        {
            mask |= 1 << FixedLoopIndex;
        }
        if (Overrides(t, nameof(Component.OnFrameUpdate)))
        {
            mask |= 1 << FrameLoopIndex;
        }
        if (Overrides(t, nameof(Component.OnAfterFrame)))
        {
            mask |= 1 << AfterLoopIndex;
        }
        return mask;
    });

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            binder: null, Type.EmptyTypes, modifiers: null);
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Component)
            && info.DeclaringType != typeof(Component);
    }

    private void CallSystem(IEngineSystem system, SystemPoint point)
    {
        try
        {
            switch (point)
            {
                case SystemPoint.FrameBegin:
                    system.OnFrameBegin(this);
                    break;
                case SystemPoint.BeforeFrameUpdates:
                    system.OnBeforeFrameUpdates(this);
                    break;
                case SystemPoint.AfterFrameUpdates:
                    system.OnAfterFrameUpdates(this);
                    break;
                case SystemPoint.SceneSwitched:
                    system.OnSceneSwitched(this);
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(system.GetType().Name, ex, system);
        }
    }

    private enum SystemPoint
    {
        FrameBegin,
        BeforeFrameUpdates,
        AfterFrameUpdates,
        SceneSwitched,
    }
}
