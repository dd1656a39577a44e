using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Hosting;

/// <summary>
/// The game with no window, no audio device and no input devices: frames of a fixed duration (1/72 s unless
/// changed), the system's local clock or a given one, a seeded random source, scripted input (<see cref="Input"/>), an optional
/// headset source (a <see cref="ScriptedHeadset"/> for tests and the playtest bot), an in-memory log and a data folder
/// of its own. The headless tools, the benchmarks and the tests run on it.
/// </summary>
public class HeadlessHost : GameHost
{
    public const float DefaultFrameDeltaTime = 1f / 72f;

    private readonly string? _ownedDataFolder;
    private float _frameDeltaTime;

    /// <param name="scenes">The scenes the world can load (the game's registry, or null for an empty one that
    /// <see cref="Register"/> fills).</param>
    /// <param name="options">How to run; null takes every default.</param>
    public HeadlessHost(SceneRegistry? scenes = null, HeadlessHostOptions? options = null)
        : this(scenes ?? new SceneRegistry(), options ?? new HeadlessHostOptions(), new MemoryLogSink(),
            new ScriptedInputSource())
    {
    }

    private HeadlessHost(SceneRegistry scenes, HeadlessHostOptions options, MemoryLogSink memoryLog,
        ScriptedInputSource input)
        : this(scenes, options, memoryLog, input, options.DataFolder ?? NewTemporaryFolder())
    {
    }

    private HeadlessHost(SceneRegistry scenes, HeadlessHostOptions options, MemoryLogSink memoryLog,
        ScriptedInputSource input, string dataFolder)
        : base(scenes, HeadlessServices.Create([memoryLog, .. options.LogSinks],
                options.Clock ?? new SystemClock(), options.Seed, dataFolder),
            input, options.Headset, options.IsPlaying)
    {
        MemoryLog = memoryLog;
        Input = input;
        DataFolder = dataFolder;
        _ownedDataFolder = options.DataFolder is null ? dataFolder : null;
        FrameDeltaTime = options.FrameDeltaTime;
    }

    /// <summary>The devices stage: keys, mouse and named values a script holds; seen from the next frame on.</summary>
    public ScriptedInputSource Input { get; }

    /// <summary>The headset's source when it is a scripted one, else null.</summary>
    public ScriptedHeadset? ScriptedHeadset => Headset.Source as ScriptedHeadset;

    /// <summary>Every line the world logged.</summary>
    public MemoryLogSink MemoryLog { get; }

    /// <summary>The local date and time the world sees.</summary>
    public virtual IClock Clock => World.Services.Clock;

    /// <summary>The persistent data folder (created on first use; deleted on dispose when the host chose it).</summary>
    public string DataFolder { get; }

    /// <summary>Duration of every frame the host runs, in seconds.</summary>
    public float FrameDeltaTime
    {
        get => _frameDeltaTime;
        set => _frameDeltaTime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame lasts a positive time.");
    }

    /// <summary>Called where a window would draw, in every frame.</summary>
    public Action? Draw { get; set; }

    public virtual HeadlessHost Register(string path, Action<Scene> build)
    {
        Scenes.Register(path, build);
        return this;
    }

    /// <summary>Loads the scene registered at <paramref name="path"/> and switches to it at once; throws when the
    /// scene cannot be built.</summary>
    public virtual Scene Load(string path)
    {
        SceneLoadOperation operation = LoadScene(path);
        if (operation.Failed)
        {
            throw new InvalidOperationException($"Loading \"{path}\" failed: {operation.Error}");
        }
        return World.ActiveScene;
    }

    /// <summary>Registers <paramref name="build"/> at <paramref name="path"/> and loads it.</summary>
    public Scene Load(string path, Action<Scene> build)
    {
        Register(path, build);
        return Load(path);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDeltaTime"/>.</summary>
    public virtual HeadlessHost Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
        {
            Step(_frameDeltaTime);
        }
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds each (the frame
    /// duration stays as it is for the frames after).</summary>
    public void Step(int frames, float deltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
        {
            Step(deltaTime);
        }
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of game time take (at least one when positive),
    /// and returns their number.</summary>
    public int StepSeconds(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Step zero or more seconds.");
        }
        // A small tolerance keeps 1 s at 1/72 s from becoming 73 frames through rounding.
        int frames = (int)Math.Ceiling(seconds / (double)_frameDeltaTime - 1e-4);
        Step(frames);
        return frames;
    }

    protected override void OnDraw() => Draw?.Invoke();

    protected override void Dispose(bool disposing)
    {
        try
        {
            base.Dispose(disposing);
        }
        finally
        {
            if (disposing && _ownedDataFolder is not null)
            {
                DeleteFolder(_ownedDataFolder);
            }
        }
    }

    private static string NewTemporaryFolder() =>
        Path.Combine(Path.GetTempPath(), "TolvaneVR-headless", Guid.NewGuid().ToString("N"));

    private static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file still held open elsewhere: the temporary folder is left for the system to clear.
        }
    }
}
