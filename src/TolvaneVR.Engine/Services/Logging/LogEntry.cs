namespace TolvaneVR.Engine;

/// <summary>One line of the application log, as handed to every sink.</summary>
/// <param name="Level">How serious it is.</param>
/// <param name="Message">The text, exactly as the caller gave it.</param>
/// <param name="Context">What it concerns (an object, a file, an address); null when nothing in particular.</param>
/// <param name="Exception">The exception, whose stack a text sink writes below the line; null for plain lines.</param>
/// <param name="GameTime">The log's <see cref="AppLog.GameTime"/> when the entry was written, in seconds.</param>
public sealed record LogEntry(LogLevel Level, string Message, string? Context, Exception? Exception, double GameTime)
{
    /// <summary>
    /// The entry as text: "[Level] context: message", then the exception (type, message, inner exceptions and
    /// stack) on the following lines when there is one. Lines are separated by a line feed on every platform. The
    /// first line is always one line: control characters in the context or the message are written as escapes, so
    /// no text that reached a message unescaped can start a line of its own that reads as another entry.
    /// </summary>
    public override string ToString()
    {
        var message = UserText.Escape(Message, int.MaxValue);
        var head = Context is null ? $"[{Level}] {message}" : $"[{Level}] {UserText.Escape(Context, int.MaxValue)}: {message}";
        return Exception is null ? head : head + "\n" + ExceptionText.DescribeFully(Exception).ReplaceLineEndings("\n");
    }
}
