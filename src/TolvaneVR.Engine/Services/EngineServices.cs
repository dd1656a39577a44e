namespace TolvaneVR.Engine;

/// <summary>The services one world reaches its surroundings through.</summary>
public sealed class EngineServices
{
    public EngineServices(AppLog log, IClock clock, IRandomSource random, PersistentData data)
    {
        Log = log;
        Clock = clock;
        Random = random;
        Data = data;
        Records = new RecordFields();
        Json = new JsonRecordWriter(Records);
        GzipFiles = new GzipTextFiles(log);
    }

    public AppLog Log { get; }

    public IClock Clock { get; }

    public IRandomSource Random { get; }

    public PersistentData Data { get; }

    public RecordFields Records { get; }

    public JsonRecordWriter Json { get; }

    public GzipTextFiles GzipFiles { get; }

    /// <summary>Services for tests: an in-memory log, a fixed clock, a seeded random source and a data folder under
    /// <paramref name="dataRoot"/>.</summary>
    public static EngineServices ForTests(MemoryLogSink sink, string dataRoot, int seed = 1)
    {
        var log = new AppLog(sink);
        return new EngineServices(log, new FixedClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local)),
            RandomSource.Seeded(seed), new PersistentData(log, dataRoot));
    }
}
