using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TolvaneVR.Engine;

/// <summary>
/// The text of an exception for a report, whatever the exception object does. <see cref="Exception.Message"/>,
/// <see cref="Exception.StackTrace"/> and <see cref="Exception.ToString"/> are virtual: a component's own exception
/// type can throw from them, and the code that reports failures must survive that. Each reader here falls back to
/// what can still be said (the type, the frames the runtime recorded) and says that the getter failed.
/// </summary>
public static class ExceptionText
{
    /// <summary>The exception's message, or a note naming what its getter threw.</summary>
    public static string MessageOf(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
#pragma warning disable CA1031 // Any exception from a getter of a foreign exception type is the point of this method.
        try
        {
            return exception.Message ?? string.Empty;
        }
        catch (Exception inner)
        {
            return $"(its Message threw {inner.GetType().Name})";
        }
#pragma warning restore CA1031
    }

    /// <summary>The whole report of the exception (type, message, inner exceptions, stack), as ToString gives it;
    /// when that throws, the type, the message and the recorded frames, built without calling it.</summary>
    public static string DescribeFully(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
#pragma warning disable CA1031 // As above: a throwing ToString must not lose the report.
        try
        {
            string? text = exception.ToString();
            if (text is not null)
            {
                return text;
            }
        }
        catch (Exception)
        {
            // Falls through to the report built from parts.
        }

        var builder = new StringBuilder();
        builder.Append(TypeName(exception)).Append(": ").Append(MessageOf(exception)).Append(" (its ToString threw)");
        string frames = FramesOf(exception);
        if (frames.Length > 0)
        {
            builder.Append('\n').Append(frames);
        }

        return builder.ToString();
#pragma warning restore CA1031
    }

    /// <summary>
    /// Where the exception was thrown, as the runtime recorded it: each frame's method and IL offset, from the
    /// throw up to the catch. Two exceptions with the same throw site have the same text here whatever their
    /// messages say, which is what groups a message with a counter in it as one repeating fault. Empty for an
    /// exception that was never thrown.
    /// </summary>
    public static string ThrowSiteOf(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
#pragma warning disable CA1031 // Reading the recorded frames of a foreign exception must never fail the report.
        try
        {
            var trace = new StackTrace(exception, fNeedFileInfo: false);
            var builder = new StringBuilder();
            for (int i = 0; i < trace.FrameCount; i++)
            {
                StackFrame? frame = trace.GetFrame(i);
                if (frame?.GetMethod() is not { } method)
                {
                    continue;
                }

                builder.Append(method.DeclaringType?.FullName).Append("::").Append(method.Name)
                    .Append('#').Append(method.MetadataToken.ToString(CultureInfo.InvariantCulture))
                    .Append('@').Append(frame.GetILOffset().ToString(CultureInfo.InvariantCulture)).Append(';');
            }

            return builder.ToString();
        }
        catch (Exception)
        {
            return string.Empty;
        }
#pragma warning restore CA1031
    }

    private static string FramesOf(Exception exception)
    {
#pragma warning disable CA1031 // As above.
        try
        {
            return new StackTrace(exception, fNeedFileInfo: true).ToString().TrimEnd().ReplaceLineEndings("\n");
        }
        catch (Exception)
        {
            return string.Empty;
        }
#pragma warning restore CA1031
    }

    private static string TypeName(Exception exception) => exception.GetType().FullName ?? exception.GetType().Name;
}
