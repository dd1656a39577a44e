using System.Reflection;
using TolvaneVR.Engine;

namespace TolvaneVR.Hosting;

/// <summary>
/// The services of a run without a window: a log to the given sinks, the given clock, a random source seeded with
/// the given seed, the given data folder, and web requests that use no proxy (the statistics endpoint of a headless
/// run is usually on this machine).
/// </summary>
public static class HeadlessServices
{
    public static EngineServices Create(
        IEnumerable<IAppLogSink> logSinks,
        IClock clock,
        int seed,
        string dataFolder,
        IEnumerable<Assembly>? typeAssemblies = null)
    {
        ArgumentNullException.ThrowIfNull(logSinks);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var log = new AppLog(logSinks);
        var fields = new RecordFields();
        return new EngineServices(log, clock, RandomSource.Seeded(seed), new PersistentData(log, dataFolder),
            new GzipTextFiles(log), fields, new JsonRecordWriter(fields),
            new TypeLookup(typeAssemblies ?? AppDomain.CurrentDomain.GetAssemblies()),
            new WebRequests(log, new SocketsHttpHandler { UseProxy = false }));
    }
}
