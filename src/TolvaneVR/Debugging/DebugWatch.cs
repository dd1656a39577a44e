using System.Globalization;
using System.Text;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// A live list of watched values on the 3D text label of its object, one line per message format, updated in
/// place: <see cref="DirectLogFormat"/> keeps a line per distinct format, while plain messages of
/// <see cref="DirectLog"/> share the one format "::::: {0}" and so one line showing the latest. The static
/// operations find the scene's first watch at each call and fall back to the engine's log when there is none.
/// </summary>
public sealed class DebugWatch : Component
{
    /// <summary>The format under which plain messages are stored.</summary>
    public const string DirectLogFormatText = "::::: {0}";

    private const string LogContext = "debug";

    private readonly StringBuilder _text = new();

    /// <summary>Each format with its latest arguments, in the order the formats were first added.</summary>
    public OrderedDictionary<string, object?[]> logCollection = new(StringComparer.Ordinal);

    /// <summary>The label's text as last drawn.</summary>
    public string Text => GetComponent<TextLabel3D>()?.Text ?? string.Empty;

    /// <summary>Stores <paramref name="logMessage"/> on the plain-message line and redraws.</summary>
    public void DirectLog(string logMessage) => DirectLogFormat(DirectLogFormatText, logMessage);

    /// <summary>Stores <paramref name="arguments"/> under <paramref name="format"/>, replacing earlier ones, and
    /// redraws.</summary>
    public void DirectLogFormat(string format, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(format);
        logCollection[format] = arguments ?? [];
        if (GetComponent<TextLabel3D>() is null)
        {
            // A watch without its label still says what it was given.
            World.Log.Info(string.Format(CultureInfo.InvariantCulture, format, logCollection[format]), LogContext);
            return;
        }

        Redraw();
    }

    /// <summary>Empties the collection and the label.</summary>
    public void DirectClearLog()
    {
        logCollection = new OrderedDictionary<string, object?[]>(StringComparer.Ordinal);
        if (GetComponent<TextLabel3D>() is { } label)
        {
            label.Text = string.Empty;
        }
    }

    /// <summary>To the first watch of <paramref name="world"/>'s scenes (<see cref="DirectLog"/>), else to the
    /// engine's log.</summary>
    public static void Log(World world, string logMessage)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindObjectOfType<DebugWatch>() is { } watch)
        {
            watch.DirectLog(logMessage);
        }
        else
        {
            world.Log.Info(logMessage, LogContext);
        }
    }

    /// <summary>To the first watch (<see cref="DirectLogFormat"/>), else the formatted text to the engine's log.</summary>
    public static void LogFormat(World world, string format, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(format);
        if (world.FindObjectOfType<DebugWatch>() is { } watch)
        {
            watch.DirectLogFormat(format, arguments);
        }
        else
        {
            world.Log.Info(string.Format(CultureInfo.InvariantCulture, format, arguments), LogContext);
        }
    }

    /// <summary>Clears the first watch, if there is one; <paramref name="logMessage"/> is not used.</summary>
    public static void ClearLog(World world, string? logMessage = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _ = logMessage;
        world.FindObjectOfType<DebugWatch>()?.DirectClearLog();
    }

    private void Redraw()
    {
        if (GetComponent<TextLabel3D>() is not { } label)
        {
            return;
        }

        _text.Clear();
        foreach (KeyValuePair<string, object?[]> entry in logCollection)
        {
            _text.AppendFormat(CultureInfo.InvariantCulture, entry.Key, entry.Value).Append('\n');
        }

        label.Text = _text.ToString();
    }
}
