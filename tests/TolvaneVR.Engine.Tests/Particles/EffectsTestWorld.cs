namespace TolvaneVR.Engine.Tests;

/// <summary>A headless world running one scene built by the test, for the particle, audio and animation tests.</summary>
internal sealed class EffectsTestWorld
{
    private EffectsTestWorld(World world, MemoryLogSink log)
    {
        World = world;
        Log = log;
    }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public static EffectsTestWorld Load(Action<Scene> build, int seed = 1)
    {
        var log = new MemoryLogSink();
        string dataRoot = Path.Combine(Path.GetTempPath(), "tolvane-effects-tests", Guid.NewGuid().ToString("N"));
        var world = new World(new SceneRegistry().Register("T", build), EngineServices.ForTests(log, dataRoot, seed));
        world.LoadScene("T");
        return world.ActiveScene.Path == "T"
            ? new EffectsTestWorld(world, log)
            : throw new InvalidOperationException("The test scene did not load: " + string.Join("; ", log.Messages));
    }

    public void Run(int frames, float deltaTime)
    {
        for (int i = 0; i < frames; i++)
        {
            World.RunFrame(deltaTime);
        }
    }

    public IEnumerable<string> Warnings =>
        Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);
}
