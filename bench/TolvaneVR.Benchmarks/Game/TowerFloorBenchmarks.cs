using BenchmarkDotNet.Attributes;
using TolvaneVR.Engine;
using TolvaneVR.Hosting;
using TolvaneVR.Scenes;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// What a floor costs the game scene: the player is lifted one floor and the frames run in which the tower's window
/// moves (the floor that leaves at the bottom given back, the new top floor built a few walls a frame), next to the
/// same frames with the player standing still. Nobody plays; the player is moved by the test, as the debug keys
/// would. Every iteration starts a fresh game and climbs 300 floors before it measures, so that the pools hold every
/// piece a floor needs and nobody drowns while standing: the difference is the build itself.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Floors)]
public class TowerFloorBenchmarks
{
    /// <summary>Floors climbed (or frames of standing still) per iteration: five seconds of game.</summary>
    public const int Floors = 60;

    /// <summary>Frames in which a floor added at the top is finished.</summary>
    public const int FramesPerFloor = 6;

    private HeadlessHost? _host;
    private Transform _player = null!;
    private float _floorHeight;

    [IterationSetup]
    public void StartGame()
    {
        _host?.Dispose();
        _host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry()));
        _host.Load(SceneCatalog.Main);
        _host.Step(72);
        TowerRenderer tower = _host.World.FindObjectOfType<TowerRenderer>()!;
        _player = tower.playerPosition!;
        _floorHeight = tower.floorHeight;
        // Climb far enough that every template's pool has pieces to give.
        for (int i = 0; i < 300; i++)
        {
            ClimbOneFloor();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void StandStill() => _host!.Step(FramesPerFloor);

    [Benchmark]
    public void ClimbOneFloor()
    {
        _player.Position += new System.Numerics.Vector3(0f, _floorHeight, 0f);
        _host!.Step(FramesPerFloor);
    }
}
