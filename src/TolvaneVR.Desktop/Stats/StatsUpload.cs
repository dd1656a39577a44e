using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// What the statistics collector accepts: a POST to "/stats?ID" whose ID is a game ID ("yyyyMMdd_HHmmss", a real
/// date and time), with a body of newline-delimited JSON objects (one per sample, possibly none; see
/// <see cref="NdjsonCheck"/>) no larger than the limit. The ID is checked before anything is written, so that a
/// request cannot choose where a file goes.
/// </summary>
internal static class StatsUpload
{
    public const string Path = "/stats";
    public const string IdFormat = "yyyyMMdd_HHmmss";

    /// <summary>The game ID of a request target "/stats?ID", or null with the reason when it is not one.</summary>
    public static string? ReadId(string target, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(target);
        int question = target.IndexOf('?', StringComparison.Ordinal);
        string path = question < 0 ? target : target[..question];
        if (!string.Equals(path, Path, StringComparison.Ordinal))
        {
            problem = $"unknown path {UserText.Quote(path, 40)}: post to {Path}?ID";
            return null;
        }

        string id = question < 0 ? string.Empty : target[(question + 1)..];
        if (!IsGameId(id))
        {
            problem = $"{UserText.Quote(id, 40)} is not a game ID ({IdFormat})";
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

}
