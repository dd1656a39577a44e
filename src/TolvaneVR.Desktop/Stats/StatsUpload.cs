using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TolvaneVR.Desktop;

/// <summary>
/// What the statistics collector accepts: a POST to "/stats?ID" whose ID is a game ID ("yyyyMMdd_HHmmss", a real
/// date and time), with a body of newline-delimited JSON objects (one per sample, possibly none) no larger than the
/// limit. Everything is checked before anything is stored, so that a request can neither choose where a file goes
/// nor leave a broken file behind.
/// </summary>
internal static class StatsUpload
{
    public const string Path = "/stats";
    public const string IdFormat = "yyyyMMdd_HHmmss";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The game ID of a request target "/stats?ID", or null with the reason when it is not one.</summary>
    public static string? ReadId(string target, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(target);
        int question = target.IndexOf('?', StringComparison.Ordinal);
        string path = question < 0 ? target : target[..question];
        if (!string.Equals(path, Path, StringComparison.Ordinal))
        {
            problem = $"unknown path \"{Shorten(path)}\": post to {Path}?ID";
            return null;
        }

        string id = question < 0 ? string.Empty : target[(question + 1)..];
        if (!IsGameId(id))
        {
            problem = $"\"{Shorten(id)}\" is not a game ID ({IdFormat})";
            return null;
        }

        problem = null;
        return id;
    }

    /// <summary>True for exactly fifteen characters "yyyyMMdd_HHmmss" naming a real local date and time: the only
    /// text that becomes a file name here.</summary>
    public static bool IsGameId(string id) =>
        id.Length == IdFormat.Length
        && id.All(c => c is (>= '0' and <= '9') or '_')
        && DateTime.TryParseExact(id, IdFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>The number of samples in a body of newline-delimited JSON objects (0 for an empty body), or null
    /// with the reason when it is not such a text.</summary>
    public static int? CountSamples(ReadOnlySpan<byte> body, out string? problem)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            problem = "the body is not UTF-8 text";
            return null;
        }

        if (text.Length == 0)
        {
            problem = null;
            return 0;
        }

        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            try
            {
                using JsonDocument line = JsonDocument.Parse(lines[i]);
                if (line.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = $"line {i + 1} is not a JSON object";
                    return null;
                }
            }
            catch (JsonException)
            {
                problem = $"line {i + 1} is not JSON";
                return null;
            }
        }

        problem = null;
        return lines.Length;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
