using BenchmarkDotNet.Attributes;
using TolvaneVR.Autoplay;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Hosting;
using TolvaneVR.Scenes;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// One frame of the real game scene on the headless host at 1/72 s, drawing excluded, with the playtest bot playing:
/// locking, climbing, carrying. Every iteration plays a fresh game: it starts from the first floor, plays ten seconds
/// so that the lists have grown and the code is warm, and then measures <see cref="FramesPerIteration"/> frames, so
/// that the figure does not depend on how far earlier iterations climbed (or where a bot stalled). The tower's window
/// of floors moves up as the bot climbs, so now and then a frame builds part of a floor. (A player standing still
/// drowns within two minutes, which is no steady frame.)
/// </summary>
[MemoryDiagnoser]
public class MainSceneBenchmarks
{
    public const float FrameDeltaTime = 1f / 72f;

    /// <summary>Twenty seconds of game: the bot climbs a few floors in them.</summary>
    public const int FramesPerIteration = 1440;

    private HeadlessHost? _host;

    [IterationSetup]
    public void StartGame()
    {
        _host?.Dispose();
        IHeadsetSource headset = new PlaytestBot();
        _host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry()), new HeadlessHostOptions
        {
            Headset = headset,
            FrameDeltaTime = FrameDeltaTime,
        });
        _host.Load(SceneCatalog.Main);
        _host.Step(720);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame()
    {
        _host!.Step(FramesPerIteration);
    }
}
