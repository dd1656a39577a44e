namespace TolvaneVR.Engine;

/// <summary>
/// The application log of one scene's services: plain lines at four levels, each with an optional context (the
/// object, file or address concerned) and exception, handed to every sink in the order written. Debug lines are
/// dropped unless <see cref="IsDebugEnabled"/> is set. Safe to call from any thread; entries reach the sinks one at a
/// time.
/// </summary>
/// <remarks>
/// Exceptions that escape the loop's callbacks go through <see cref="Exception(string, System.Exception, object?)"/>
/// with the callback as key, so that a callback throwing at every step is reported once with its stack and then only
/// counted (see <c>AppLog.Repeats.cs</c>).
/// </remarks>
public sealed partial class AppLog
{
    private readonly Lock _lock = new();
    private IAppLogSink[] _sinks;
    private double _gameTime;
    private volatile bool _debugEnabled;

    public AppLog(params IEnumerable<IAppLogSink> sinks)
    {
        ArgumentNullException.ThrowIfNull(sinks);
        _sinks = [.. sinks];
        if (Array.IndexOf(_sinks, null) >= 0)
        {
            throw new ArgumentException("A log sink is null.", nameof(sinks));
        }
    }

    /// <summary>
    /// The game time in seconds, set by the loop once per frame. It stamps entries and paces the summaries of
    /// repeated exceptions; setting it writes the summaries that have become due.
    /// </summary>
    public double GameTime
    {
        get
        {
            lock (_lock)
            {
                return _gameTime;
            }
        }
        set
        {
            lock (_lock)
            {
                _gameTime = value;
                WriteDueRepeatSummaries();
            }
        }
    }

    public void AddSink(IAppLogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_lock)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public bool RemoveSink(IAppLogSink sink)
    {
        lock (_lock)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return false;
            }

            _sinks = [.. _sinks.AsSpan(0, index), .. _sinks.AsSpan(index + 1)];
            return true;
        }
    }

    /// <summary>Whether debug lines are written; off unless the host turns it on (the window's <c>--debug</c>).
    /// A caller that must build its line (formatting a number) checks it first, so that nothing is built for
    /// nothing.</summary>
    public bool IsDebugEnabled
    {
        get => _debugEnabled;
        set => _debugEnabled = value;
    }

    /// <summary>A line for whoever debugs the game; dropped unless <see cref="IsDebugEnabled"/>.</summary>
    public void Debug(string message, string? context = null) => Write(LogLevel.Debug, message, context);

    public void Info(string message, string? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, string? context = null, Exception? exception = null) =>
        Write(LogLevel.Warning, message, context, exception);

    public void Error(string message, string? context = null, Exception? exception = null) =>
        Write(LogLevel.Error, message, context, exception);

    public void Write(LogLevel level, string message, string? context = null, Exception? exception = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (level == LogLevel.Debug && !_debugEnabled)
        {
            return;
        }
        lock (_lock)
        {
            Emit(new LogEntry(level, message, context, exception, _gameTime));
        }
    }

    /// <summary>
    /// Logs an exception as an error with its stack. With a <paramref name="callbackKey"/> (the component or
    /// sequence whose callback threw), the same exception (same type and throw site) from the same key is
    /// written in full only the first time; later repeats are counted and summarised now and then as
    /// "… repeated N more times". Without a key every call is written in full.
    /// </summary>
    public void Exception(string context, Exception exception, object? callbackKey = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(exception);
        lock (_lock)
        {
            if (callbackKey is not null && CountRepeat(context, exception, callbackKey))
            {
                return;
            }

            Emit(new LogEntry(LogLevel.Error, Describe(exception), context, exception, _gameTime));
        }
    }

    private static string Describe(Exception exception) => exception.GetType().Name + ": " + ExceptionText.MessageOf(exception);

    private void Emit(LogEntry entry)
    {
        foreach (var sink in _sinks)
        {
#pragma warning disable CA1031 // A failing sink (a closed writer, a full disk) must not take the game or the other sinks down.
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
            }
#pragma warning restore CA1031
        }
    }
}
