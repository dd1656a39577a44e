using TolvaneVR.Hosting;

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
        // Nothing here writes files, so the host's temporary data folder is never made and need not be disposed.
        var host = new HeadlessHost(new SceneRegistry().Register("T", build), new HeadlessHostOptions { Seed = seed });
        host.LoadScene("T");
        return host.World.ActiveScene.Path == "T"
            ? new EffectsTestWorld(host.World, host.MemoryLog)
            : throw new InvalidOperationException("The test scene did not load: " + string.Join("; ", host.MemoryLog.Messages));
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
