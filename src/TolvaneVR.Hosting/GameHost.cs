using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Hosting;

/// <summary>
/// What every way of running the game shares: the services, the world, its input pipeline, the headset, the scene
/// loads and the frame step. A host gives its services, its devices and its headset source; the construction order
/// is fixed here, so no host writes it out:
/// <list type="number">
/// <item>the world, with the host's services and the scenes it can load;</item>
/// <item>the input pipeline's stages: the host's devices, then the derived inputs (<see cref="ShiftScrollFeed"/>),
/// then the headset (<see cref="HeadsetSystem"/>, with the host's source, or none), which reads the finished devices
/// as an ordinary stage;</item>
/// <item>then, and only then, a scene may load: a scene's camera rig and hands register with the headset when they
/// are enabled, and a builder picks its input by whether a headset is present.</item>
/// </list>
/// </summary>
/// <remarks>
/// <see cref="Step(float)"/> runs one frame of the world with the host's drawing (<see cref="OnDraw"/>) at its place
/// inside the frame. Disposing the host disposes the services, which aborts web requests still on the wire.
/// </remarks>
public abstract class GameHost : IDisposable
{
    private readonly Action _draw;
    private bool _disposed;

    /// <param name="scenes">The scenes the world can load.</param>
    /// <param name="services">The world's services; the host owns them from now on.</param>
    /// <param name="devices">The devices stage: the keyboard and mouse, or a script.</param>
    /// <param name="headset">The headset's source; null: no headset present.</param>
    /// <param name="isPlaying">False runs the world in edit mode.</param>
    protected GameHost(SceneRegistry scenes, EngineServices services, IInputSource devices, IHeadsetSource? headset,
        bool isPlaying = true)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(devices);
        Scenes = scenes;
        Services = services;
        World = new World(scenes, services, isPlaying);
        InputPipeline pipeline = World.Input.Pipeline;
        pipeline.Set(InputStage.Devices, devices);
        pipeline.Set(InputStage.Derived, new ShiftScrollFeed());
        Headset = HeadsetSystem.Install(World, headset);
        _draw = OnDraw;
    }

    public EngineServices Services { get; }

    public World World { get; }

    public SceneRegistry Scenes { get; }

    /// <summary>The world's input stages, in their order: devices, derived inputs, headset.</summary>
    public InputPipeline Pipeline => World.Input.Pipeline;

    /// <summary>The world's headset; its <see cref="HeadsetSystem.Source"/> is null when no headset is present.</summary>
    public HeadsetSystem Headset { get; }

    public Scene ActiveScene => World.ActiveScene;

    /// <summary>Frames run by this host so far.</summary>
    public int FramesRun { get; private set; }

    protected bool IsDisposed => _disposed;

    /// <summary>Loads the scene registered at <paramref name="path"/> and switches to it at once, between frames.</summary>
    public SceneLoadOperation LoadScene(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (World.InFrame)
        {
            throw new InvalidOperationException($"Load \"{path}\" between frames, not from inside one.");
        }
        return World.LoadScene(path);
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds, drawing where the world's frame draws.</summary>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        World.RunFrame(deltaTime, _draw);
        FramesRun++;
    }

    /// <summary>
    /// Destroys what is still loaded, outside any frame, so that components close their files and say goodbye as
    /// they would on a scene change (a window closing, a run ending).
    /// </summary>
    public void EndScenes()
    {
        // A scene still being built behind the running one goes first, unseen: it never came alive.
        World.AbandonSceneLoads();
        DestroyRoots(World.ActiveScene);
        DestroyRoots(World.SurvivorScene);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>The host's drawing, called inside every frame after the after-frame callbacks (nothing by
    /// default).</summary>
    protected virtual void OnDraw()
    {
    }

    /// <summary>Releases what the host holds; the base disposes the services.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (!World.InFrame)
            {
                World.AbandonSceneLoads();
            }
            Services.Dispose();
        }
    }

    private void DestroyRoots(Scene scene)
    {
        for (int i = scene.RootObjects.Count - 1; i >= 0; i--)
        {
            if (i < scene.RootObjects.Count)
            {
                World.Destroy(scene.RootObjects[i]);
            }
        }
    }
}
