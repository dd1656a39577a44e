using System.Reflection;

namespace TolvaneVR.Engine;

/// <summary>
/// The services one scene's engine holds: log, clock, random source, persistent data folder, gzip text files,
/// record fields, JSON record writer, type lookup and web requests. Nothing here is shared between instances, so
/// two scenes in two tests never see each other's state.
/// </summary>
public sealed class EngineServices : IDisposable
{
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

    /// <summary>Writes pending repeat summaries and aborts web requests still on the wire.</summary>
    public void Dispose()
    {
        Log.FlushRepeats();
        Web.Dispose();
    }
}
