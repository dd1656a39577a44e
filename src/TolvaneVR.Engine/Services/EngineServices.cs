using System.Reflection;

namespace TolvaneVR.Engine;

/// <summary>
/// The services one scene's engine holds: log, clock, random source, persistent data folder, gzip text files,
/// record fields, JSON record writer, type lookup and web requests. Nothing here is shared between instances, so
/// two scenes in two tests never see each other's state.
/// </summary>
public sealed class EngineServices : IDisposable
{
    private readonly string? _ownedDataFolder;

    public EngineServices(
        AppLog log,
        IClock clock,
        IRandomSource random,
        PersistentData persistentData,
        GzipTextFiles gzipFiles,
        RecordFields recordFields,
        JsonRecordWriter json,
        TypeLookup types,
        WebRequests web)
        : this(log, clock, random, persistentData, gzipFiles, recordFields, json, types, web, null, null)
    {
    }

    private EngineServices(
        AppLog log,
        IClock clock,
        IRandomSource random,
        PersistentData persistentData,
        GzipTextFiles gzipFiles,
        RecordFields recordFields,
        JsonRecordWriter json,
        TypeLookup types,
        WebRequests web,
        MemoryLogSink? memoryLog,
        string? ownedDataFolder)
    {
        Log = log ?? throw new ArgumentNullException(nameof(log));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Random = random ?? throw new ArgumentNullException(nameof(random));
        PersistentData = persistentData ?? throw new ArgumentNullException(nameof(persistentData));
        GzipFiles = gzipFiles ?? throw new ArgumentNullException(nameof(gzipFiles));
        RecordFields = recordFields ?? throw new ArgumentNullException(nameof(recordFields));
        Json = json ?? throw new ArgumentNullException(nameof(json));
        Types = types ?? throw new ArgumentNullException(nameof(types));
        Web = web ?? throw new ArgumentNullException(nameof(web));
        MemoryLog = memoryLog;
        _ownedDataFolder = ownedDataFolder;
    }

    public AppLog Log { get; }

    public IClock Clock { get; }

    public IRandomSource Random { get; }

    public PersistentData PersistentData { get; }

    public GzipTextFiles GzipFiles { get; }

    public RecordFields RecordFields { get; }

    public JsonRecordWriter Json { get; }

    public TypeLookup Types { get; }

    public WebRequests Web { get; }

    /// <summary>The in-memory sink of services made by <see cref="CreateForTests"/>; null otherwise.</summary>
    public MemoryLogSink? MemoryLog { get; }

    /// <summary>
    /// The real host's services: the given log sinks, the system clock, an unseeded random source, the platform's
    /// data folder (or <paramref name="dataRoot"/>), the platform's HTTP stack.
    /// </summary>
    /// <param name="typeAssemblies">Where <see cref="Types"/> looks; by default the assemblies loaded now.</param>
    public static EngineServices CreateForHost(
        IEnumerable<IAppLogSink> logSinks, string? dataRoot = null, IEnumerable<Assembly>? typeAssemblies = null)
    {
        var log = new AppLog(logSinks);
        var data = dataRoot is null ? new PersistentData(log) : new PersistentData(log, dataRoot);
        var fields = new RecordFields();
        return new EngineServices(log, new SystemClock(), RandomSource.Unseeded(), data, new GzipTextFiles(log),
            fields, new JsonRecordWriter(fields), new TypeLookup(typeAssemblies ?? AppDomain.CurrentDomain.GetAssemblies()),
            new WebRequests(log));
    }

    /// <summary>
    /// Services for tests and reproducible headless runs: an in-memory log (<see cref="MemoryLog"/>), a
    /// <see cref="FixedClock"/> (by default 2024-01-31 17:45:02), a random source seeded with
    /// <paramref name="seed"/>, and a data folder of its own: <paramref name="dataRoot"/>, or else a fresh folder
    /// under the system's temporary folder that <see cref="Dispose"/> deletes. Web requests use no proxy.
    /// </summary>
    public static EngineServices CreateForTests(
        FixedClock? clock = null,
        int seed = 1,
        string? dataRoot = null,
        IEnumerable<Assembly>? typeAssemblies = null)
    {
        var memory = new MemoryLogSink();
        var log = new AppLog(memory);
        var owned = dataRoot is null ? Path.Combine(Path.GetTempPath(), "TolvaneVR-" + Guid.NewGuid().ToString("N")) : null;
        var data = new PersistentData(log, dataRoot ?? owned!);
        var fields = new RecordFields();
        var web = new WebRequests(log, new SocketsHttpHandler { UseProxy = false });
        return new EngineServices(log, clock ?? new FixedClock(new DateTime(2024, 1, 31, 17, 45, 2, DateTimeKind.Local)),
            RandomSource.Seeded(seed), data, new GzipTextFiles(log), fields, new JsonRecordWriter(fields),
            new TypeLookup(typeAssemblies ?? AppDomain.CurrentDomain.GetAssemblies()), web, memory, owned);
    }

    /// <summary>Test services whose log also goes to <paramref name="sink"/>, with their data under
    /// <paramref name="dataRoot"/>.</summary>
    public static EngineServices ForTests(MemoryLogSink sink, string dataRoot, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(sink);
        EngineServices services = CreateForTests(seed: seed, dataRoot: dataRoot);
        services.Log.AddSink(sink);
        return services;
    }

    /// <summary>
    /// Writes pending repeat summaries, aborts web requests still on the wire and, for test services, deletes the
    /// temporary data folder they made.
    /// </summary>
    public void Dispose()
    {
        Log.FlushRepeats();
        Web.Dispose();
        if (_ownedDataFolder is not null && Directory.Exists(_ownedDataFolder))
        {
            try
            {
                Directory.Delete(_ownedDataFolder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Could not delete the temporary data folder", _ownedDataFolder, ex);
            }
        }
    }
}
