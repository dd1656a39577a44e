using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace TolvaneVR.Engine;

/// <summary>
/// One running engine: the active scene and the survivors' scene, the clock, the frame loop, the timed sequences and
/// the engine's systems and services. Everything a component needs it reaches through its world, so two worlds (two
/// tests) share nothing.
/// </summary>
/// <remarks>
/// A playing frame (<see cref="RunFrame"/>) runs, in this order: systems' frame begin (input); pending starts; the
/// fixed steps (each: pending starts, fixed-step callbacks, pending starts, systems' physics step); systems before
/// updates; pending starts; frame updates; frame sequences (one frame, seconds, conditions, waitables); systems after
/// updates; pending starts; after-frame callbacks; the host's draw; end-of-frame sequences; destructions; scene
/// loading (and the destructions that a scene switch asked for). An editing frame runs the same points without the
/// fixed steps.
/// </remarks>
public sealed partial class World
{
    private const int FixedLoopIndex = 0;
    private const int FrameLoopIndex = 1;
    private const int AfterLoopIndex = 2;

    /// <summary>Game time between two reports of a backlog that the fixed steps could not catch up on.</summary>
    private const double BacklogReportInterval = 10.0;

    /// <summary>A frame that brings the accumulator within this fraction of a fixed step of a whole step runs that
    /// step: frame durations are float roundings (1/144 twice is not exactly 1/72), and without it a step would slip
    /// to the next frame now and then.</summary>
    private const double FixedStepTolerance = 1e-6;

    private readonly ComponentLoop _fixedLoop = new(FixedLoopIndex);
    private readonly ComponentLoop _frameLoop = new(FrameLoopIndex);
    private readonly ComponentLoop _afterLoop = new(AfterLoopIndex);
    private readonly List<IEngineSystem> _systems = [];
    private readonly ConcurrentDictionary<Type, int> _loopMasks = new();
    private readonly IEnumerable<Assembly>? _componentAssemblies;
    private TypeLookup? _componentTypes;
    private List<Component> _pendingStarts = [];
    private List<Component> _startsInProgress = [];
    private double _lastBacklogReport = double.NegativeInfinity;
    private double _droppedBacklog;
    private int _droppedBacklogFrames;
    private InputState? _input;
    private RenderSettings? _rendering;

    /// <param name="scenes">The scenes this world can load.</param>
    /// <param name="services">Log, clock, random source, files.</param>
    /// <param name="isPlaying">False for edit mode.</param>
    /// <param name="componentAssemblies">Where <see cref="FindComponentType"/> looks; by default the assemblies
    /// loaded when it is first called.</param>
    public World(SceneRegistry scenes, EngineServices services, bool isPlaying = true,
        IEnumerable<Assembly>? componentAssemblies = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(services);
        SceneRegistry = scenes;
        Services = services;
        IsPlaying = isPlaying;
        _componentAssemblies = componentAssemblies;
        Sequences = new SequenceScheduler(this);
        SurvivorScene = new Scene(this, "Survivors") { IsRunning = true };
        ActiveScene = new Scene(this, "Untitled") { IsRunning = true };
        InitializeSystems();
    }

    /// <summary>False in edit mode: only components that run while editing get callbacks, there are no fixed steps,
    /// and destruction is immediate.</summary>
    public bool IsPlaying { get; }

    public EngineTime Time { get; } = new();

    public SequenceScheduler Sequences { get; }

    public SceneRegistry SceneRegistry { get; }

    public EngineServices Services { get; }

    public AppLog Log => Services.Log;

    /// <summary>Named axes and buttons, keys, mouse and cursor; sampled from its source at the start of each frame.</summary>
    public InputState Input => _input ??= new InputState(Log);

    /// <summary>The world's physics: colliders, rigid bodies, spring joints, trigger reports and queries.</summary>
    public PhysicsWorld Physics { get; } = new();

    /// <summary>Steps every live particle effect once per frame, after the frame updates.</summary>
    public ParticleSimulation Particles { get; } = new();

    /// <summary>The sound model: master volume, listener, live sound sources and the host's output.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>Poses every live animator's bones once per frame, after the frame updates.</summary>
    public AnimationSystem Animation { get; } = new();

    /// <summary>Fog, lights, shader globals, debug lines and the live renderers, cameras and labels of this world.</summary>
    public RenderSettings Rendering => _rendering ??= new RenderSettings(Time, Log);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera => Rendering.MainCamera;

    /// <summary>What the game publishes for the host's panels and gauges.</summary>
    public StatusBoard Status { get; } = new();

    /// <summary>The scene switched to last; new objects without a parent go here.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene changes.</summary>
    public Scene SurvivorScene { get; }

    /// <summary>True between the start and the end of <see cref="RunFrame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>True once something in the game has asked the program to end (a scene's quit control); the host
    /// stops after the current frame and tears the world down as it does when the window is closed.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Adds a system; systems are called in the order added.</summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T match)
            {
                return match;
            }
        }
        return null;
    }

    private void InitializeSystems()
    {
        // Input first: its frame begin is the sample that every later part of the frame reads.
        AddSystem(Input);
        AddSystem(new WebPumpSystem());
        AddSystem(Physics);
        AddSystem(Animation);
        AddSystem(Particles);
        AddSystem(Audio);
    }

    /// <summary>The concrete or abstract component kind called <paramref name="name"/> (full name first, then simple
    /// name) among the world's component assemblies, or null.</summary>
    public Type? FindComponentType(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _componentTypes ??= new TypeLookup(_componentAssemblies ?? AppDomain.CurrentDomain.GetAssemblies());
        return _componentTypes.Find(name, typeof(Component));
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
            Time.BeginFrame(deltaTime);
            Log.GameTime = Time.TimeAsDouble;
            CallSystems(SystemPoint.FrameBegin);
            RunPendingStarts();
            if (IsPlaying)
            {
                RunFixedSteps(deltaTime);
            }
            CallSystems(SystemPoint.BeforeFrameUpdates);
            RunPendingStarts();
            RunLoop(_frameLoop, Callback.FrameUpdate);
            Sequences.RunFramePass();
            CallSystems(SystemPoint.AfterFrameUpdates);
            RunPendingStarts();
            RunLoop(_afterLoop, Callback.AfterFrame);
            Draw(draw);
            Sequences.RunEndOfFramePass();
            ProcessDestructions();
            ProcessSceneLoading();
            ProcessDestructions();
        }
        finally
        {
            InFrame = false;
        }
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
        // Read once: a change of the fixed duration takes effect from the next frame.
        float fixedDelta = Time.FixedDeltaTime;
        double accumulator = Time.Accumulator + deltaTime;
        if (accumulator > Time.MaximumBacklog)
        {
            ReportDroppedBacklog(accumulator - Time.MaximumBacklog);
            accumulator = Time.MaximumBacklog;
        }
        double threshold = fixedDelta * (1.0 - FixedStepTolerance);
        while (accumulator >= threshold)
        {
            accumulator -= fixedDelta;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                RunPendingStarts();
                RunLoop(_fixedLoop, Callback.FixedStep);
                // Components created by this step's callbacks start before the physics step they take part in.
                RunPendingStarts();
                for (int i = 0; i < _systems.Count; i++)
                {
                    IEngineSystem system = _systems[i];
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

    /// <summary>One warning when the fixed steps fall behind, then at most one every ten seconds of game time with
    /// what was dropped meanwhile.</summary>
    private void ReportDroppedBacklog(double dropped)
    {
        _droppedBacklog += dropped;
        _droppedBacklogFrames++;
        if (Time.TimeAsDouble - _lastBacklogReport < BacklogReportInterval)
        {
            return;
        }
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Fixed steps cannot keep up: dropped {_droppedBacklog:0.###} s of simulation time in {_droppedBacklogFrames} frame(s)."),
            "frame loop");
        _lastBacklogReport = Time.TimeAsDouble;
        _droppedBacklog = 0.0;
        _droppedBacklogFrames = 0;
    }

    private void RunLoop(ComponentLoop loop, Callback callback)
    {
        loop.Apply();
        List<Component> items = loop.Items;
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            // Wanted means live (enabled, alive); a destruction asked for this frame takes it out at once.
            if (loop.Wants(c) && c.Stage == LifecycleStage.Started && !c.IsDestroyed)
            {
                Invoke(c, callback);
            }
        }
    }

    private void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            // Starts may enable more components; they are started in the next round of this same point.
            (_startsInProgress, _pendingStarts) = (_pendingStarts, _startsInProgress);
            for (int i = 0; i < _startsInProgress.Count; i++)
            {
                StartIfPending(_startsInProgress[i]);
            }
            _startsInProgress.Clear();
        }
    }

    /// <summary>Runs <paramref name="component"/>'s start now if it is live and still waiting for it.</summary>
    internal void StartIfPending(Component component)
    {
        if (component.Stage == LifecycleStage.Created && component.IsLive && !component.IsDestroyed)
        {
            component.Stage = LifecycleStage.Started;
            Invoke(component, Callback.Started);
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

    private void CallSystems(SystemPoint point)
    {
        // Indexed: a system may add another while being called.
        for (int i = 0; i < _systems.Count; i++)
        {
            IEngineSystem system = _systems[i];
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
    }

    private enum SystemPoint
    {
        FrameBegin,
        BeforeFrameUpdates,
        AfterFrameUpdates,
        SceneSwitched,
    }
}
