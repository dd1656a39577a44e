namespace TolvaneVR.Engine.Tests.Core;

/// <summary>A world with test services and an in-memory log, running scenes that the test builds.</summary>
internal sealed class TestWorld
{
    /// <summary>The path the single-scene helpers register their scene under.</summary>
    public const string ScenePath = "T";

    public const float Step = 1f / 72f;

    public TestWorld(SceneRegistry registry, bool isPlaying = true)
    {
        // The data folder is never created: nothing in these tests writes files.
        string dataRoot = Path.Combine(Path.GetTempPath(), "TolvaneVR-coretests-" + Guid.NewGuid().ToString("N"));
        World = new World(registry, EngineServices.ForTests(LogSink, dataRoot), isPlaying);
    }

    public MemoryLogSink LogSink { get; } = new();

    public World World { get; }

    public IEnumerable<LogEntry> Errors => LogSink.Entries.Where(e => e.Level == LogLevel.Error);

    /// <summary>A world that has loaded the scene <paramref name="build"/> makes, registered as "T".</summary>
    public static TestWorld Load(Action<Scene> build, bool isPlaying = true)
    {
        var world = new TestWorld(new SceneRegistry().Register(ScenePath, build), isPlaying);
        SceneLoadOperation load = world.World.LoadScene(ScenePath);
        Assert.True(load.IsDone && !load.Failed, load.Error);
        return world;
    }

    public void Frames(int count, float deltaTime = Step)
    {
        for (int i = 0; i < count; i++)
        {
            World.RunFrame(deltaTime);
        }
    }
}
