using System.Globalization;
using System.Runtime.CompilerServices;
using TolvaneVR.Engine;
using Xunit;

namespace TolvaneVR.Testing;

/// <summary>
/// Runs a world with no window, no devices and no wall clock: an in-memory log checked when the host is disposed, a
/// fixed local clock, a seeded random source, a temporary data folder deleted on dispose, scripted input, and frames
/// of a fixed duration (1/72 s unless changed). Tests read as steps:
/// <code>
/// using var host = new HeadlessHost();
/// host.Load("Test", scene => ...);
/// host.Do("hold the left trigger", () => host.Input.SetAxis("XR_CrossPlatform_PrimaryIndexTrigger", 1f));
/// host.RunUntil(() => door.IsLocked, maxFrames: 300, "the door to lock");
/// host.Check("one lock counted", () => tower.LockCount == 1);
/// </code>
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameDeltaTime = 1f / 72f;

    private const int JournalLength = 12;

    private readonly Queue<string> _journal = new();
    private float _frameDeltaTime = DefaultFrameDeltaTime;
    private bool _disposed;

    /// <param name="scenes">The scenes the world can load (the game's registry, or null for an empty one that
    /// <see cref="Register"/> fills).</param>
    /// <param name="isPlaying">False runs the world in edit mode.</param>
    /// <param name="seed">Seed of the engine's random source.</param>
    public HeadlessHost(SceneRegistry? scenes = null, bool isPlaying = true, int seed = 1)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "TolvaneVR.Tests", Guid.NewGuid().ToString("N"));
        Log = new LogCapture();
        Scenes = scenes ?? new SceneRegistry();
        World = new World(Scenes, EngineServices.ForTests(Log.Sink, DataFolder, seed), isPlaying);
        Input = new ScriptedInputSource();
        World.Input.Source = Input;
    }

    public World World { get; }

    public SceneRegistry Scenes { get; }

    /// <summary>The world's input source; what is set here is seen from the next frame on.</summary>
    public ScriptedInputSource Input { get; }

    /// <summary>The world's log; errors it did not expect fail the test when the host is disposed.</summary>
    public LogCapture Log { get; }

    /// <summary>The local date and time the world's clock shows; tests may set or advance it.</summary>
    public FixedClock Clock => (FixedClock)World.Services.Clock;

    /// <summary>The persistent data folder (created on first use, deleted on dispose).</summary>
    public string DataFolder { get; }

    public Scene ActiveScene => World.ActiveScene;

    /// <summary>Duration of every frame the host runs, in seconds.</summary>
    public float FrameDeltaTime
    {
        get => _frameDeltaTime;
        set => _frameDeltaTime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame lasts a positive time.");
    }

    /// <summary>Frames run by this host so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Called where a window would draw, in every frame.</summary>
    public Action? Draw { get; set; }

    public HeadlessHost Register(string path, Action<Scene> build)
    {
        Scenes.Register(path, build);
        return this;
    }

    /// <summary>Loads the scene registered at <paramref name="path"/> and switches to it at once; fails the test if
    /// the scene cannot be built.</summary>
    public Scene Load(string path)
    {
        if (World.InFrame)
        {
            throw new InvalidOperationException($"Load \"{path}\" between frames, not from inside one.");
        }
        Note($"load \"{path}\"");
        SceneLoadOperation operation = World.LoadScene(path);
        if (operation.Failed)
        {
            Fail($"Loading \"{path}\" failed: {operation.Error}");
        }
        return World.ActiveScene;
    }

    /// <summary>Registers <paramref name="build"/> at <paramref name="path"/> and loads it.</summary>
    public Scene Load(string path, Action<Scene> build)
    {
        Register(path, build);
        return Load(path);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public HeadlessHost Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
        {
            RunFrame();
        }
        return this;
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

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, checking it before the first frame and after each; fails
    /// the test, naming <paramref name="because"/>, the condition and the frames run, if it still does not hold after
    /// <paramref name="maxFrames"/> frames. Returns the number of frames run.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string because,
        [CallerArgumentExpression(nameof(condition))] string conditionText = "")
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFrames);
        ArgumentNullException.ThrowIfNull(because);
        int startFrame = World.Time.FrameCount;
        double startTime = World.Time.TimeAsDouble;
        for (int run = 0; ; run++)
        {
            if (condition())
            {
                Note($"waited {run} frame(s) for {because}");
                return run;
            }
            if (run == maxFrames)
            {
                break;
            }
            RunFrame();
        }
        double waited = World.Time.TimeAsDouble - startTime;
        Fail(string.Create(CultureInfo.InvariantCulture,
            $"Gave up waiting for {because}: `{conditionText}` was still false after {maxFrames} frame(s) "
            + $"({waited:0.###} s of game time, frames {startFrame + 1} to {World.Time.FrameCount})."));
        return maxFrames;
    }

    /// <summary>A step of the test: notes <paramref name="description"/> for failure messages and runs
    /// <paramref name="action"/> between frames.</summary>
    public HeadlessHost Do(string description, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Note(description);
        action();
        return this;
    }

    /// <summary>Fails the test now, with <paramref name="description"/> and the condition, unless it holds.</summary>
    public HeadlessHost Check(string description, Func<bool> condition,
        [CallerArgumentExpression(nameof(condition))] string conditionText = "")
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (!condition())
        {
            Fail($"Check failed: {description} (`{conditionText}` is false) at frame {World.Time.FrameCount}.");
        }
        Note($"checked {description}");
        return this;
    }

    /// <summary>Checks the log now (it is checked again when the host is disposed).</summary>
    public void AssertNoUnexpectedErrors() => Log.AssertNoUnexpectedErrors();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        try
        {
            Log.Dispose();
        }
        finally
        {
            // The services own the world's HTTP client; disposing them aborts requests a test left running.
            World.Services.Dispose();
            DeleteDataFolder();
        }
    }

    private void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        World.RunFrame(_frameDeltaTime, Draw);
        FramesRun++;
    }

    private void Note(string step)
    {
        if (_journal.Count == JournalLength)
        {
            _journal.Dequeue();
        }
        _journal.Enqueue($"frame {World.Time.FrameCount}: {step}");
    }

    private void Fail(string message)
    {
        string text = message;
        if (_journal.Count > 0)
        {
            text += "\nSteps before (latest last):\n  " + string.Join("\n  ", _journal);
        }
        string? errors = Log.TakeUnreportedErrors();
        if (errors is not null)
        {
            text += "\n" + errors;
        }
        Assert.Fail(text);
    }

    private void DeleteDataFolder()
    {
        try
        {
            if (Directory.Exists(DataFolder))
            {
                Directory.Delete(DataFolder, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file still held open elsewhere: the temporary folder is left for the system to clear.
        }
    }
}
