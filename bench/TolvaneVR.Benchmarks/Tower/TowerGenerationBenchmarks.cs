using BenchmarkDotNet.Attributes;
using TolvaneVR.Logic;
using TolvaneVR.Scenes;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// What the game's tower costs to generate, next to the bare random draws it needs, and to read back the way the
/// renderer does every frame. Every call takes the next seed of a fixed list, so the processor cannot learn one
/// tower's branches and runs stay comparable; the raw draws make exactly the draws of that seed's tower (one per
/// floor for the stairs, one per wall piece), one by one as a caller of the generator makes them, and once more in
/// runs, the way generation itself makes them. Figures are per call of <see cref="Floors"/> floors; divide by it for
/// a floor.
/// </summary>
[MemoryDiagnoser]
public class TowerGenerationBenchmarks
{
    // Varied, fixed, and more than the processor's branch history could tell apart.
    private static readonly int[] Seeds =
    [
        42, 7, -1, 1999999999, 161803398, 123456789, -987654321, 2024,
        31337, 0, 5, -42, 65536, 271828182, -314159265, 99991,
    ];

    // Runs of draws as generation makes them: 64 floors' stairs draws, then wall draws in runs of 2,048.
    private readonly int[] _stairsRun = new int[64];
    private readonly int[] _wallRun = new int[2048];

    private WallDescriptor[] _table = [];
    private int[] _wallDraws = [];
    private int _call;
    private IWallProvider _generatedWalls = null!;
    private IStairsProvider _generatedStairs = null!;

    [Params(8, 32)]
    public int WallCount { get; set; }

    [Params(1_000, 100_000)]
    public int Floors { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _table = GameWallDescriptors.Create();

        // One wall draw per piece; the game's table has no kind of its own that shows as None, so every position
        // that is not None starts a piece.
        _wallDraws = new int[Seeds.Length];
        for (int s = 0; s < Seeds.Length; s++)
        {
            TowerLogic tower = TowerLogic.Create(Seeds[s], WallCount, _table);
            for (int floor = 0; floor < Floors; floor++)
            {
                for (int wall = 0; wall < WallCount; wall++)
                {
                    _wallDraws[s] += tower.GetWallTypeAt(floor, wall) == WallType.None ? 0 : 1;
                }
            }

            _generatedWalls = tower;
            _generatedStairs = tower;
        }
    }

    /// <summary>
    /// The floor of generation: two seeded sources, as the tower makes, and exactly the raw draws that the next seed's
    /// floors consume.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int RawDraws()
    {
        int s = NextSeedIndex();
        var stairsRandom = new SeededRandom(Seeds[s]);
        var wallRandom = new SeededRandom(Seeds[s]);
        int sum = 0;
        for (int i = 0; i < Floors; i++)
        {
            sum ^= stairsRandom.Next();
        }

        int draws = _wallDraws[s];
        for (int i = 0; i < draws; i++)
        {
            sum ^= wallRandom.Next();
        }

        return sum;
    }

    /// <summary>
    /// The same draws made in runs into a buffer, as generation makes them: what is left of generation above this is
    /// turning draws into pieces and storing them.
    /// </summary>
    [Benchmark]
    public int RawDrawsInRuns()
    {
        int s = NextSeedIndex();
        var stairsRandom = new SeededRandom(Seeds[s]);
        var wallRandom = new SeededRandom(Seeds[s]);
        int sum = 0;
        for (int i = 0; i < Floors; i += _stairsRun.Length)
        {
            Span<int> run = _stairsRun.AsSpan(0, Math.Min(_stairsRun.Length, Floors - i));
            stairsRandom.Fill(run);
            sum ^= run[^1];
        }

        int draws = _wallDraws[s];
        for (int i = 0; i < draws; i += _wallRun.Length)
        {
            Span<int> run = _wallRun.AsSpan(0, Math.Min(_wallRun.Length, draws - i));
            wallRandom.Fill(run);
            sum ^= run[^1];
        }

        return sum;
    }

    /// <summary>A new tower of the next seed, generated up to its last floor by one query, as the game's first query does.</summary>
    [Benchmark]
    public WallType Generate()
    {
        TowerLogic tower = TowerLogic.Create(Seeds[NextSeedIndex()], WallCount, _table);
        _ = tower.GetStairsTypeAt(Floors - 1, 0);
        return tower.GetWallTypeAt(Floors - 1, 0);
    }

    /// <summary>Every wall, refugee and stairs answer of the generated floors, through the interfaces the renderer holds.</summary>
    [Benchmark]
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

    private int NextSeedIndex()
    {
        int s = _call;
        _call = (s + 1) % Seeds.Length;
        return s;
    }
}
