using BenchmarkDotNet.Attributes;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Scenes;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// One steady headless frame of the game's sandbox scene at 1/72 s, as the window runs it without the drawing: the
/// scripted headset in place of mouse and keyboard, standing still. Real time is 13.9 ms per frame, so the frame's
/// cost against that is how many times faster than real time the scene can be simulated.
/// </summary>
[MemoryDiagnoser]
public class SandboxFrameBenchmarks
{
    private World _world = null!;
    private string _dataRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataRoot = Path.Combine(Path.GetTempPath(), "TolvaneVR.Benchmarks", Guid.NewGuid().ToString("N"));
        _world = new World(SceneCatalog.Register(new SceneRegistry()), EngineServices.ForTests(new MemoryLogSink(), _dataRoot));
        _world.Input.Source = new ScriptedInputSource();
        SceneCatalog.PrepareWorld(_world, new ScriptedHeadset());
        _world.LoadScene(SceneCatalog.Sandbox);

        // Past the scene's start: settled bodies, grown lists, a warm JIT.
        for (int i = 0; i < 600; i++)
        {
            _world.RunFrame(EngineFrameBenchmarks.FrameDeltaTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_dataRoot))
        {
            Directory.Delete(_dataRoot, recursive: true);
        }
    }

    [Benchmark]
    public void SteadyFrame() => _world.RunFrame(EngineFrameBenchmarks.FrameDeltaTime);
}
