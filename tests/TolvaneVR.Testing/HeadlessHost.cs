using System.Globalization;
using System.Runtime.CompilerServices;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Hosting;
using Xunit;

namespace TolvaneVR.Testing;

/// <summary>
/// The shipped headless host with a test's step journal: an in-memory log checked when the host is disposed, a
/// fixed local clock, a seeded random source, a temporary data folder deleted on dispose, scripted input, an optional
/// headset, and frames of a fixed duration (1/72 s unless changed). Its constructor is where every test world is
/// made, with its input stages and its headset's source (a world with a rig or the game's scenes comes through
/// <see cref="RigFixture"/>, which builds on it). Tests read as steps:
/// <code>
/// using var host = new HeadlessHost();
/// host.Load("Test", scene => ...);
/// host.Do("hold the left trigger", () => host.Input.SetAxis("XR_CrossPlatform_PrimaryIndexTrigger", 1f));
/// host.RunUntil(() => door.IsLocked, maxFrames: 300, "the door to lock");
/// host.Check("one lock counted", () => tower.LockCount == 1);
/// </code>
/// </summary>
public sealed class HeadlessHost : Hosting.HeadlessHost
{
    private const int JournalLength = 12;

    private readonly Queue<string> _journal = new();

    /// <param name="scenes">The scenes the world can load (the game's registry, or null for an empty one that
    /// <see cref="Register"/> fills).</param>
    /// <param name="isPlaying">False runs the world in edit mode.</param>
    /// <param name="seed">Seed of the engine's random source.</param>
    /// <param name="headset">The headset's source (usually a <see cref="ScriptedHeadset"/>); null: no headset
    /// present until one is installed.</param>
    public HeadlessHost(SceneRegistry? scenes = null, bool isPlaying = true, int seed = 1, IHeadsetSource? headset = null)
        : base(scenes, new HeadlessHostOptions
        {
            IsPlaying = isPlaying,
            Seed = seed,
            Clock = new FixedClock(DefaultLocalTime),
            Headset = headset,
        })
    {
        Log = new LogCapture(MemoryLog);
    }

    /// <summary>The path <see cref="WithScene"/> registers its scene under.</summary>
    public const string ScenePath = "T";

    /// <summary>The local date and time every test world's clock shows: a fixed moment, so that file names and game
    /// IDs repeat from run to run.</summary>
    public static DateTime DefaultLocalTime { get; } = new(2024, 1, 31, 17, 45, 2, DateTimeKind.Local);

    /// <summary>A host that has loaded the scene <paramref name="build"/> makes, registered as
    /// <see cref="ScenePath"/>: the engine's tests, which build their scene in the test.</summary>
    public static HeadlessHost WithScene(Action<Scene> build, bool isPlaying = true)
    {
        ArgumentNullException.ThrowIfNull(build);
        var host = new HeadlessHost(isPlaying: isPlaying);
        host.Load(ScenePath, build);
        return host;
    }

    /// <summary>The world's log; errors it did not expect fail the test when the host is disposed.</summary>
    public LogCapture Log { get; }

    /// <summary>The local date and time the world's clock shows; tests may set or advance it.</summary>
    public override FixedClock Clock => (FixedClock)base.Clock;

    public override HeadlessHost Register(string path, Action<Scene> build)
    {
        base.Register(path, build);
        return this;
    }

    /// <summary>Loads the scene registered at <paramref name="path"/> and switches to it at once; fails the test if
    /// the scene cannot be built.</summary>
    public override Scene Load(string path)
    {
        if (World.InFrame)
        {
            throw new InvalidOperationException($"Load \"{path}\" between frames, not from inside one.");
        }
        Note($"load \"{path}\"");
        SceneLoadOperation operation = LoadScene(path);
        if (operation.Failed)
        {
            Fail($"Loading \"{path}\" failed: {operation.Error}");
        }
        return World.ActiveScene;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public override HeadlessHost Step(int frames = 1)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        base.Step(frames);
        return this;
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
            Step();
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

    protected override void Dispose(bool disposing)
    {
        try
        {
            if (disposing)
            {
                Log.Dispose();
            }
        }
        finally
        {
            // The services own the world's HTTP client; disposing them aborts requests a test left running.
            base.Dispose(disposing);
        }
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
}
