using BenchmarkDotNet.Attributes;
using TolvaneVR.Logic;
using TolvaneVR.Scenes;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// What a floor of the game's tower costs: generating it, next to the bare random draws it needs, and
/// reading it back the way the renderer does every frame. Every figure is per floor (1,000 floors of
/// 8 walls per invocation), allocations included.
/// </summary>
[MemoryDiagnoser]
public class TowerGenerationBenchmarks
{
    private const int Floors = 1000;
    private const int WallCount = 8;
    private const int Seed = 42;

    private WallDescriptor[] _table = [];
    private int _wallDraws;
    private IWallProvider _generatedWalls = null!;
    private IStairsProvider _generatedStairs = null!;

    [GlobalSetup]
    public void Setup()
    {
        _table = GameWallDescriptors.Create();

        // One wall draw per piece; the game's table has no kind of its own that shows as None, so every
        // position that is not None starts a piece.
        TowerLogic tower = TowerLogic.Create(Seed, WallCount, _table);
        _wallDraws = 0;
        for (int floor = 0; floor < Floors; floor++)
        {
            for (int wall = 0; wall < WallCount; wall++)
            {
                _wallDraws += tower.GetWallTypeAt(floor, wall) == WallType.None ? 0 : 1;
            }
        }

        _generatedWalls = tower;
        _generatedStairs = tower;
    }

    /// <summary>
    /// The floor of generation: two seeded sources, as the tower makes, and exactly the raw draws that
    /// 1,000 floors consume (one per floor for the stairs, one per wall piece).
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Floors)]
    public int RawDraws()
    {
        var stairsRandom = new SeededRandom(Seed);
        var wallRandom = new SeededRandom(Seed);
        int sum = 0;
        for (int i = 0; i < Floors; i++)
        {
            sum ^= stairsRandom.Next();
        }

        for (int i = 0; i < _wallDraws; i++)
        {
            sum ^= wallRandom.Next();
        }

        return sum;
    }

    /// <summary>A new tower of the game's table, generated up to floor 999 by one query, as the game's first query does.</summary>
    [Benchmark(OperationsPerInvoke = Floors)]
    public WallType Generate()
    {
        TowerLogic tower = TowerLogic.Create(Seed, WallCount, _table);
        _ = tower.GetStairsTypeAt(Floors - 1, 0);
        return tower.GetWallTypeAt(Floors - 1, 0);
    }

    /// <summary>Every wall, refugee and stairs answer of 1,000 generated floors, through the interfaces the renderer holds.</summary>
    [Benchmark(OperationsPerInvoke = Floors)]
    public int QueryGeneratedFloors()
    {
        IWallProvider walls = _generatedWalls;
        IStairsProvider stairs = _generatedStairs;
        int sum = 0;
        for (int floor = 0; floor < Floors; floor++)
        {
            for (int wall = 0; wall < WallCount; wall++)
            {
                sum += (int)walls.GetWallTypeAt(floor, wall) + walls.GetRefugeeCountAt(floor, wall) + (int)stairs.GetStairsTypeAt(floor, wall);
            }
        }

        return sum;
    }
}
