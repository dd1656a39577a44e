using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The options of one command as given on the command line, read with the type and range each command
/// expects. Every reader throws <see cref="CommandLineException"/> naming the option and the bad value.
/// </summary>
internal sealed class ParsedOptions
{
    private readonly Dictionary<string, string?> _values;

    public ParsedOptions(Dictionary<string, string?> values)
    {
        _values = values;
    }

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>The raw text of a value option, or null when it was not given.</summary>
    public string? GetString(string name) => _values.TryGetValue(name, out string? value) ? value : null;

    /// <summary>A whole number from <paramref name="minimum"/> to <paramref name="maximum"/>, or the default when not given.</summary>
    public int GetInt32(string name, int defaultValue, int minimum, int maximum)
    {
        string? text = GetString(name);
        if (text is null)
        {
            return defaultValue;
        }

        // Parsed as 64-bit first so that a number beyond 32 bits reads as out of range, not as "not a number".
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            throw new CommandLineException($"{name} needs a whole number from {Format(minimum)} to {Format(maximum)}, got '{UserText.Escape(text)}'");
        }

        if (value < minimum || value > maximum)
        {
            throw new CommandLineException($"{name} must be from {Format(minimum)} to {Format(maximum)}, got {UserText.Escape(text)}");
        }

        return (int)value;
    }

    /// <summary>One of the <paramref name="choices"/> (matched exactly), or the default when not given.</summary>
    public string GetChoice(string name, string defaultValue, IReadOnlyList<string> choices)
    {
        string? text = GetString(name);
        if (text is null)
        {
            return defaultValue;
        }

        if (!choices.Contains(text, StringComparer.Ordinal))
        {
            throw new CommandLineException($"{name} must be {string.Join(" or ", choices)}, got '{UserText.Escape(text)}'");
        }

        return text;
    }

    /// <summary>A number from <paramref name="minimum"/> to <paramref name="maximum"/> (invariant notation, e.g.
    /// 0.5), or the default when not given.</summary>
    public double GetDouble(string name, double defaultValue, double minimum, double maximum)
    {
        string? text = GetString(name);
        if (text is null)
        {
            return defaultValue;
        }

        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value)
            || !double.IsFinite(value))
        {
            throw new CommandLineException($"{name} needs a number from {Format(minimum)} to {Format(maximum)}, got '{UserText.Escape(text)}'");
        }

        if (value < minimum || value > maximum)
        {
            throw new CommandLineException($"{name} must be from {Format(minimum)} to {Format(maximum)}, got {UserText.Escape(text)}");
        }

        return value;
    }

    /// <summary>A size written <c>WxH</c> (e.g. 1280x720) whose sides lie from <paramref name="minimum"/> to
    /// <paramref name="maximum"/>, or the default when not given.</summary>
    public PixelSize GetSize(string name, PixelSize defaultValue, int minimum, int maximum)
    {
        string? text = GetString(name);
        if (text is null)
        {
            return defaultValue;
        }

        int separator = text.IndexOfAny(['x', 'X']);
        if (separator <= 0
            || !int.TryParse(text.AsSpan(0, separator), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(separator + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            throw new CommandLineException($"{name} needs a size WxH such as 1280x720, got '{UserText.Escape(text)}'");
        }

        if (width < minimum || width > maximum || height < minimum || height > maximum)
        {
            throw new CommandLineException($"{name} needs both sides from {Format(minimum)} to {Format(maximum)} pixels, got {UserText.Escape(text)}");
        }

        return new PixelSize(width, height);
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Format(double value) => value.ToString(CultureInfo.InvariantCulture);
}
