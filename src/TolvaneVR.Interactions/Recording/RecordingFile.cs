using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// Names and opens the recordings of a game in the persistent data folder: the prefix, the local time stamp
/// "yyyyMMdd_HHmmss", an optional suffix and the extension, e.g. "GameRecord-20240131_174502.jsonl.gz". A recording
/// never replaces an earlier one: when a file of the same second exists (a reload can start a new game within the
/// second), the new one is "GameRecord-20240131_174502-2.jsonl.gz", then "-3", and so on. The time stamp stays the
/// game's ID whatever the suffix.
/// </summary>
public static class RecordingFile
{
    /// <summary>Suffixes tried within one second before giving up; far more games than a second can start.</summary>
    public const int MaximumSuffix = 1000;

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
    /// Opens a new recording of <paramref name="stamp"/>'s second in the world's persistent data folder, at the first
    /// free suffix, and then writes "Recording game to {0}" with the full path of the file it holds (never a name
    /// another game took meanwhile). A file that cannot be opened is logged once, with its path and the reason, and
    /// gives null: the recorder then records nothing. A data folder that cannot be made gives null and its reason in
    /// <paramref name="folderProblem"/>, unlogged: the caller says what the game loses.
    /// </summary>
    public static GzipTextWriter? Open(World world, string prefix, string stamp, string extension, out string? folderProblem)
    {
        ArgumentNullException.ThrowIfNull(world);
        EngineServices services = world.Services;
        if (!services.PersistentData.TryEnsureFolder(out folderProblem))
        {
            return null;
        }

        for (int suffix = 1; suffix <= MaximumSuffix; suffix++)
        {
            string path = Path.Combine(services.PersistentData.RootPath, FileName(prefix, stamp, suffix, extension));
            if (services.GzipFiles.TryCreateNew(path, out GzipTextWriter? writer, out bool exists))
            {
                world.Log.Info(string.Format(CultureInfo.InvariantCulture, "Recording game to {0}", path));
                return writer;
            }

            if (!exists)
            {
                return null;
            }

            // Taken (an earlier game of the same second, or another program's game started at the same moment):
            // the next suffix.
        }

        world.Log.Error($"Could not find a free name for {prefix}{stamp}{extension}: {MaximumSuffix} recordings of that second exist",
            services.PersistentData.RootPath);
        return null;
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
        if (!Directory.Exists(folder))
        {
            return null;
        }

        string? newest = null;
        (DateTime Stamp, int Suffix) best = (DateTime.MinValue, 0);
        foreach (string path in Directory.EnumerateFiles(folder, prefix + "*" + extension))
        {
            if (TryParse(Path.GetFileName(path), prefix, extension, out DateTime stamp, out int suffix)
                && (stamp, suffix).CompareTo(best) > 0)
            {
                best = (stamp, suffix);
                newest = path;
            }
        }

        return newest;
    }
}
