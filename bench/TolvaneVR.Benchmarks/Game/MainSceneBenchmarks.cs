using BenchmarkDotNet.Attributes;
using TolvaneVR.Autoplay;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Hosting;
using TolvaneVR.Scenes;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// One frame of the real game scene on the headless host at 1/72 s, drawing excluded, with the playtest bot playing:
/// locking, climbing, carrying. The tower's window of floors moves up as it climbs, so about one frame in a hundred
/// builds a floor (its allocations are the case's). It first plays ten seconds so that the lists have grown and the
/// code is warm. (A player standing still drowns within two minutes, which is no steady frame.)
/// </summary>
[MemoryDiagnoser]
public class MainSceneBenchmarks
{
    public const float FrameDeltaTime = 1f / 72f;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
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
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _host.Step(1);
    }
}
