using BenchmarkDotNet.Attributes;
using TolvaneVR.Autoplay;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Hosting;
using TolvaneVR.Scenes;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// One frame of the real game scene on the headless host at 1/72 s, drawing excluded: with the playtest bot playing
/// (locking, climbing, carrying; the tower's window of floors moves up as it climbs, so some frames build a floor), and
/// with a player standing still (the steady frame of the scene itself). Each case first plays ten seconds so that the
/// lists have grown and the code is warm.
/// </summary>
[MemoryDiagnoser]
public class MainSceneBenchmarks
{
    public const float FrameDeltaTime = 1f / 72f;

    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool BotPlays { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        IHeadsetSource headset = BotPlays ? new PlaytestBot() : new ScriptedHeadset();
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
        // A drowned player's game goes to the score scene; a fresh game keeps the frame the game scene's own.
        if (_host.ActiveScene.Path != SceneCatalog.Main)
        {
            _host.Load(SceneCatalog.Main);
        }
    }
}
