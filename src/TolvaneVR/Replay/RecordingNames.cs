using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// The names of a game's recordings: the prefix, the local time stamp "yyyyMMdd_HHmmss", an optional suffix and the
/// extension, e.g. "GameRecord-20240131_174502.jsonl.gz", then "GameRecord-20240131_174502-2.jsonl.gz" for a second
/// game of the same second, and so on. The recorders write them; the replay finds the newest by them.
/// </summary>
public static class RecordingNames
{
    /// <summary>The file name of the <paramref name="suffix"/>th recording of <paramref name="stamp"/>'s second: no
    /// suffix for the first, "-2" for the second, and so on.</summary>
    public static string FileName(string prefix, string stamp, int suffix, string extension)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(stamp);
        ArgumentNullException.ThrowIfNull(extension);
        ArgumentOutOfRangeException.ThrowIfLessThan(suffix, 1);
        return suffix == 1
            ? prefix + stamp + extension
            : prefix + stamp + "-" + suffix.ToString(CultureInfo.InvariantCulture) + extension;
    }

    /// <summary>
    /// Reads a recording's file name: its time stamp and suffix (1 without one). False for any other name, such as
    /// another prefix, a malformed stamp or suffix, or another extension.
    /// </summary>
    public static bool TryParse(string fileName, string prefix, string extension, out DateTime stamp, out int suffix)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(extension);
        stamp = default;
        suffix = 0;
        int stampLength = ClockExtensions.StampFormat.Length;
        if (!fileName.StartsWith(prefix, StringComparison.Ordinal) || !fileName.EndsWith(extension, StringComparison.Ordinal)
            || fileName.Length < prefix.Length + stampLength + extension.Length)
        {
            return false;
        }

        ReadOnlySpan<char> middle = fileName.AsSpan(prefix.Length, fileName.Length - prefix.Length - extension.Length);
        if (!DateTime.TryParseExact(middle[..stampLength], ClockExtensions.StampFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.None, out stamp))
        {
            return false;
        }

        ReadOnlySpan<char> rest = middle[stampLength..];
        if (rest.IsEmpty)
        {
            suffix = 1;
            return true;
        }

        // "-2" and up, written without leading zeros or signs, as FileName writes them.
        return rest.Length >= 2 && rest[0] == '-' && rest[1] != '0'
            && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out suffix) && suffix >= 2;
    }

    /// <summary>
    /// The full path of the newest recording with this prefix and extension in <paramref name="folder"/>, or null
    /// when there is none (or the folder does not exist). Newest means the latest time stamp, then the highest
    /// suffix: names alone do not sort that way ("-10" before "-2", and a suffixed name after the next second's).
    /// </summary>
    public static string? FindNewest(string folder, string prefix, string extension)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string? newest = null;
        (DateTime Stamp, int Suffix) best = (DateTime.MinValue, 0);
        try
        {
            if (!Directory.Exists(folder))
            {
                return null;
            }

            foreach (string path in Directory.EnumerateFiles(folder, prefix + "*" + extension))
            {
                if (TryParse(Path.GetFileName(path), prefix, extension, out DateTime stamp, out int suffix)
                    && (stamp, suffix).CompareTo(best) > 0)
                {
                    best = (stamp, suffix);
                    newest = path;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder holds no recording this program can play.
            return null;
        }

        return newest;
    }
}
