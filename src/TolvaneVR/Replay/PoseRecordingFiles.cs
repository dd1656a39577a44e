using System.Globalization;

namespace TolvaneVR;

/// <summary>
/// The pose recordings in a folder, by their names: "GameRecord-" + local time "yyyyMMdd_HHmmss" (+ an optional
/// "-2", "-3"… for a second file of the same second) + ".jsonl.gz". The newest is the one with the latest time in
/// its name, then the highest number; the files' own dates are not used, since copying a folder changes them.
/// </summary>
public static class PoseRecordingFiles
{
    public const string Prefix = "GameRecord-";
    public const string Extension = ".jsonl.gz";
    private const string StampFormat = "yyyyMMdd_HHmmss";

    /// <summary>The newest recording in <paramref name="folder"/>, or null when it holds none (or does not
    /// exist).</summary>
    public static string? FindNewest(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, Prefix + "*" + Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        string? newest = null;
        (DateTime Stamp, int Number) best = default;
        foreach (string file in files)
        {
            if (TryParseName(Path.GetFileName(file), out DateTime stamp, out int number)
                && (newest is null || (stamp, number).CompareTo(best) > 0))
            {
                newest = file;
                best = (stamp, number);
            }
        }

        return newest;
    }

    /// <summary>Reads the time and the same-second number (1 without a suffix) from a recording's file name.</summary>
    public static bool TryParseName(string fileName, out DateTime stamp, out int number)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        stamp = default;
        number = 0;
        if (!fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(Extension, StringComparison.Ordinal))
        {
            return false;
        }

        string middle = fileName[Prefix.Length..^Extension.Length];
        if (middle.Length < StampFormat.Length
            || !DateTime.TryParseExact(middle[..StampFormat.Length], StampFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.None, out stamp))
        {
            return false;
        }

        string rest = middle[StampFormat.Length..];
        if (rest.Length == 0)
        {
            number = 1;
            return true;
        }

        return rest[0] == '-' && int.TryParse(rest.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out number)
            && number >= 2;
    }
}
