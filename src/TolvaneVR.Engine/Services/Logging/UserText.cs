using System.Globalization;
using System.Text;

namespace TolvaneVR.Engine;

/// <summary>
/// Text that came from outside (a command-line argument, a key of a descriptor file, an endpoint address, a
/// server's answer) made safe to quote in a message: control characters, lone surrogates and the characters that
/// reorder or break lines are written as escapes, so a message can neither repaint the terminal nor forge a second
/// log line; and a text beyond a bound is cut, saying how much was left out.
/// </summary>
public static class UserText
{
    /// <summary>Characters of the original quoted before the cut; enough for a long path, short of a flood.</summary>
    public const int DefaultMaximumLength = 160;

    /// <summary><paramref name="text"/> escaped and, beyond <paramref name="maximumLength"/> characters, cut with
    /// "… (N more characters)". Null reads as an empty text.</summary>
    public static string Escape(string? text, int maximumLength = DefaultMaximumLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maximumLength);
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        int keep = Math.Min(text.Length, maximumLength);
        // Never cut between the two halves of a pair: the half left alone would read as a lone surrogate.
        if (keep < text.Length && keep > 0 && char.IsHighSurrogate(text[keep - 1]) && char.IsLowSurrogate(text[keep]))
        {
            keep--;
        }

        if (keep == text.Length && !NeedsEscape(text))
        {
            return text;
        }

        var builder = new StringBuilder(keep + 16);
        for (int i = 0; i < keep; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }

            AppendEscaped(builder, c);
        }

        if (keep < text.Length)
        {
            int more = text.Length - keep;
            builder.Append("… (").Append(more.ToString(CultureInfo.InvariantCulture))
                .Append(more == 1 ? " more character)" : " more characters)");
        }

        return builder.ToString();
    }

    /// <summary><paramref name="text"/> escaped and cut as by <see cref="Escape"/>, between double quotes; a double
    /// quote inside is escaped too, so the quoted text ends where it seems to.</summary>
    public static string Quote(string? text, int maximumLength = DefaultMaximumLength)
    {
        string escaped = Escape(text, maximumLength);
        return "\"" + (escaped.Contains('"', StringComparison.Ordinal) ? escaped.Replace("\"", "\\\"", StringComparison.Ordinal) : escaped) + "\"";
    }

    /// <summary>An address (an endpoint, a request's URL) fit for a message: its user information — the
    /// "user:password@" before the host, which may hold a password or a token — written as "***@", then escaped and
    /// cut as by <see cref="Escape"/>. Malformed addresses are redacted the same way.</summary>
    public static string Address(string? address, int maximumLength = DefaultMaximumLength) =>
        Escape(WithoutUserInformation(address), maximumLength);

    /// <summary><see cref="Address"/> between double quotes, as <see cref="Quote"/> quotes a text.</summary>
    public static string QuoteAddress(string? address, int maximumLength = DefaultMaximumLength) =>
        Quote(WithoutUserInformation(address), maximumLength);

    /// <summary><paramref name="address"/> with the user information of its authority replaced by "***": the text
    /// between "//" (or the start, without a scheme) and the last "@" before the path, query or fragment.</summary>
    public static string WithoutUserInformation(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return string.Empty;
        }

        int scheme = address.IndexOf("://", StringComparison.Ordinal);
        int start = scheme < 0 ? 0 : scheme + 3;
        int end = address.IndexOfAny(['/', '?', '#', '\\'], start);
        if (end < 0)
        {
            end = address.Length;
        }

        if (end == start)
        {
            return address;
        }

        int at = address.LastIndexOf('@', end - 1, end - start);
        return at < start ? address : string.Concat(address.AsSpan(0, start), "***", address.AsSpan(at));
    }

    private static bool NeedsEscape(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            if (IsUnsafe(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Control characters (C0, DEL, C1: terminal commands and line breaks), the Unicode line and paragraph
    /// separators, the bidirectional overrides and isolates (they make a line read differently from what it
    /// holds), and any surrogate not in a pair.</summary>
    private static bool IsUnsafe(char c) =>
        char.IsControl(c)
        || char.IsSurrogate(c)
        || c is '\u2028' or '\u2029'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069';

    private static void AppendEscaped(StringBuilder builder, char c)
    {
        if (!IsUnsafe(c))
        {
            builder.Append(c);
            return;
        }

        switch (c)
        {
            case '\n':
                builder.Append("\\n");
                break;
            case '\r':
                builder.Append("\\r");
                break;
            case '\t':
                builder.Append("\\t");
                break;
            case '\u001B':
                builder.Append("\\e");
                break;
            default:
                builder.Append(c <= '\u00FF' ? "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture) : "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
                break;
        }
    }
}
