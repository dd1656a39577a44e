using BenchmarkDotNet.Attributes;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Hosting;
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
    private HeadlessHost _host = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry()), new HeadlessHostOptions { Headset = new ScriptedHeadset() });
        _world = _host.World;
        _host.LoadScene(SceneCatalog.Sandbox);

        // Past the scene's start: settled bodies, grown lists, a warm JIT.
        for (int i = 0; i < 600; i++)
        {
            _world.RunFrame(EngineFrameBenchmarks.FrameDeltaTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _world.RunFrame(EngineFrameBenchmarks.FrameDeltaTime);
}
