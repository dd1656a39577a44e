using System.Globalization;

namespace TolvaneVR.Engine;

/// <summary>
/// Splits rich text into styled runs. Tags: &lt;b&gt;…&lt;/b&gt;, &lt;i&gt;…&lt;/i&gt;, &lt;color=#RRGGBB&gt; (also
/// #RGB, #RRGGBBAA, a colour name, or a quoted value) … &lt;/color&gt; and &lt;size=N&gt; … &lt;/size&gt;, tag names
/// in any case. Colours and sizes nest; an unclosed tag lasts to the end. Anything else that looks like a tag — an
/// unknown name, a bad value, a closing tag with nothing open, a '&lt;' without its '&gt;' — is ordinary text and shows
/// as written.
/// </summary>
public static class RichTextParser
{
    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/>; empty runs are left out.</summary>
    public static void Parse(string text, TextStyle baseStyle, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0;
        int italic = 0;
        int segmentStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out int end, out ReadOnlySpan<char> tag))
            {
                i++;
                continue;
            }
            TextStyle before = Style(baseStyle, bold, italic, colors, sizes);
            if (!Apply(tag, ref bold, ref italic, colors, sizes))
            {
                i++;
                continue;
            }
            Emit(runs, segmentStart, i - segmentStart, before);
            i = end + 1;
            segmentStart = i;
        }
        Emit(runs, segmentStart, text.Length - segmentStart, Style(baseStyle, bold, italic, colors, sizes));
    }

    /// <summary>The text with its valid tags removed: what a plain-text reader sees.</summary>
    public static string StripTags(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, default, runs);
        var builder = new System.Text.StringBuilder(text.Length);
        foreach (TextRun run in runs)
        {
            builder.Append(text, run.Start, run.Length);
        }
        return builder.ToString();
    }

    private static bool TryReadTag(string text, int open, out int close, out ReadOnlySpan<char> tag)
    {
        for (int j = open + 1; j < text.Length; j++)
        {
            if (text[j] == '<')
            {
                break;
            }
            if (text[j] == '>')
            {
                close = j;
                tag = text.AsSpan(open + 1, j - open - 1);
                return true;
            }
        }
        close = -1;
        tag = default;
        return false;
    }

    private static bool Apply(ReadOnlySpan<char> tag, ref int bold, ref int italic, List<Color> colors, List<float> sizes)
    {
        if (Is(tag, "b"))
        {
            bold++;
            return true;
        }
        if (Is(tag, "i"))
        {
            italic++;
            return true;
        }
        if (Is(tag, "/b"))
        {
            return TryClose(ref bold);
        }
        if (Is(tag, "/i"))
        {
            return TryClose(ref italic);
        }
        if (Is(tag, "/color"))
        {
            return TryPop(colors);
        }
        if (Is(tag, "/size"))
        {
            return TryPop(sizes);
        }
        if (TryValue(tag, "color", out ReadOnlySpan<char> colorText))
        {
            if (!Color.TryParseHtml(colorText, out Color color))
            {
                return false;
            }
            colors.Add(color);
            return true;
        }
        if (TryValue(tag, "size", out ReadOnlySpan<char> sizeText))
        {
            if (!float.TryParse(sizeText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float size)
                || !(size > 0f) || !float.IsFinite(size))
            {
                return false;
            }
            sizes.Add(size);
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads "name=value", the value optionally in matching single or double quotes.</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length + 1 || tag[name.Length] != '='
            || !tag[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        value = tag[(name.Length + 1)..];
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }
        return value.Length > 0;
    }

    private static bool TryClose(ref int depth)
    {
        if (depth == 0)
        {
            return false;
        }
        depth--;
        return true;
    }

    private static bool TryPop<T>(List<T> stack)
    {
        if (stack.Count == 0)
        {
            return false;
        }
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static TextStyle Style(TextStyle baseStyle, int bold, int italic, List<Color> colors, List<float> sizes) =>
        new(baseStyle.Bold || bold > 0, baseStyle.Italic || italic > 0,
            colors.Count > 0 ? colors[^1] : baseStyle.Color, sizes.Count > 0 ? sizes[^1] : baseStyle.Size);

    private static void Emit(List<TextRun> runs, int start, int length, TextStyle style)
    {
        if (length > 0)
        {
            runs.Add(new TextRun(start, length, style));
        }
    }
}
