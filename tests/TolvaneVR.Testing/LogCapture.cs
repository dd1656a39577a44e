using System.Globalization;
using System.Text;
using TolvaneVR.Engine;
using Xunit;

namespace TolvaneVR.Testing;

/// <summary>
/// Holds a world's log for a test and fails the test, when disposed, if an error or an escaped exception was logged
/// that the test did not announce with <see cref="ExpectError"/>. Warnings and information lines never fail a test.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _expected = [];
    private int _reportedUpTo;
    private bool _disposed;

    public LogCapture()
        : this(new MemoryLogSink())
    {
    }

    public LogCapture(MemoryLogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        Sink = sink;
    }

    /// <summary>The sink to give the world's log.</summary>
    public MemoryLogSink Sink { get; }

    public IReadOnlyList<LogEntry> Entries => Sink.Entries;

    public IReadOnlyList<string> Messages => Sink.Messages;

    /// <summary>Every error logged so far, expected or not, oldest first.</summary>
    public IEnumerable<LogEntry> Errors => Sink.Entries.Where(e => e.Level == LogLevel.Error);

    /// <summary>Allows errors whose text (context, message or exception) contains <paramref name="substring"/>.</summary>
    public LogCapture ExpectError(string substring)
    {
        ArgumentException.ThrowIfNullOrEmpty(substring);
        _expected.Add(substring);
        return this;
    }

    /// <summary>The errors logged so far that no <see cref="ExpectError"/> allows.</summary>
    public IReadOnlyList<LogEntry> UnexpectedErrors
    {
        get
        {
            var found = new List<LogEntry>();
            foreach (LogEntry entry in Sink.Entries)
            {
                if (entry.Level == LogLevel.Error && !IsExpected(entry))
                {
                    found.Add(entry);
                }
            }
            return found;
        }
    }

    /// <summary>The entries at <paramref name="level"/> whose text contains <paramref name="substring"/>.</summary>
    public int Count(LogLevel level, string substring)
    {
        int count = 0;
        foreach (LogEntry entry in Sink.Entries)
        {
            if (entry.Level == level && entry.ToString().Contains(substring, StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Fails unless an entry at <paramref name="level"/> contains <paramref name="substring"/>.</summary>
    public void AssertLogged(LogLevel level, string substring)
    {
        if (Count(level, substring) == 0)
        {
            Assert.Fail($"Expected a {level} line containing \"{substring}\" in the log.\n{Describe(Sink.Entries, "The log")}");
        }
    }

    /// <summary>Fails now if unexpected errors were logged.</summary>
    public void AssertNoUnexpectedErrors()
    {
        IReadOnlyList<LogEntry> unexpected = UnexpectedErrors;
        _reportedUpTo = Sink.Entries.Count;
        if (unexpected.Count > 0)
        {
            Assert.Fail(Describe(unexpected, $"{unexpected.Count} unexpected error(s) in the log"));
        }
    }

    /// <summary>The unexpected errors logged since the last report, as text for another failure's message, and
    /// marks them reported so that disposing does not fail for them a second time.</summary>
    internal string? TakeUnreportedErrors()
    {
        IReadOnlyList<LogEntry> entries = Sink.Entries;
        var unexpected = new List<LogEntry>();
        for (int i = _reportedUpTo; i < entries.Count; i++)
        {
            if (entries[i].Level == LogLevel.Error && !IsExpected(entries[i]))
            {
                unexpected.Add(entries[i]);
            }
        }
        _reportedUpTo = entries.Count;
        return unexpected.Count == 0 ? null : Describe(unexpected, "Errors logged meanwhile");
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        IReadOnlyList<LogEntry> entries = Sink.Entries;
        var unexpected = new List<LogEntry>();
        for (int i = _reportedUpTo; i < entries.Count; i++)
        {
            if (entries[i].Level == LogLevel.Error && !IsExpected(entries[i]))
            {
                unexpected.Add(entries[i]);
            }
        }
        if (unexpected.Count > 0)
        {
            Assert.Fail(Describe(unexpected, $"{unexpected.Count} unexpected error(s) in the log "
                + "(allow one with ExpectError if the test provokes it)"));
        }
    }

    private bool IsExpected(LogEntry entry)
    {
        string text = entry.ToString();
        foreach (string expected in _expected)
        {
            if (text.Contains(expected, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static string Describe(IReadOnlyList<LogEntry> entries, string title)
    {
        var text = new StringBuilder().Append(title).Append(':');
        if (entries.Count == 0)
        {
            text.Append(" (empty)");
        }
        foreach (LogEntry entry in entries)
        {
            text.Append("\n  ").Append(string.Create(CultureInfo.InvariantCulture, $"t={entry.GameTime:0.###} "))
                .Append(entry.ToString().Replace("\n", "\n    ", StringComparison.Ordinal));
        }
        return text.ToString();
    }
}
