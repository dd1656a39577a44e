namespace TolvaneVR.Engine;

/// <summary>
/// Receives the entries of an <see cref="AppLog"/>. The log calls its sinks one entry at a time, under its own lock,
/// from whichever thread wrote the entry, so a sink needs no locking of its own against the log.
/// </summary>
public interface IAppLogSink
{
    void Write(LogEntry entry);
}
