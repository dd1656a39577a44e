namespace TolvaneVR.Engine;

/// <summary>
/// Writes each entry as text (see <see cref="LogEntry.ToString"/>) to a writer that the host owns, such as the
/// standard error stream or a log file. The sink never disposes the writer.
/// </summary>
public sealed class TextWriterLogSink : IAppLogSink
{
    private readonly TextWriter _writer;
    private readonly bool _flushEachEntry;

    /// <param name="writer">Where the lines go.</param>
    /// <param name="flushEachEntry">Flush after every entry, so that a killed process keeps its last lines.</param>
    public TextWriterLogSink(TextWriter writer, bool flushEachEntry = true)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
        _flushEachEntry = flushEachEntry;
    }

    public void Write(LogEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // One write per entry, ending in a line feed whatever the platform's newline, so lines never interleave.
        _writer.Write(entry.ToString() + "\n");
        if (_flushEachEntry)
        {
            _writer.Flush();
        }
    }
}
