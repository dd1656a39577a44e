using System.Globalization;

namespace TolvaneVR.Desktop;

/// <summary>
/// Where the collector keeps the games: each body is written to a temporary file beside its target (a hidden
/// ".ID-….partial"), and only a complete, checked body is renamed to "ID.ndjson", or the first free "ID-N.ndjson"
/// when an earlier game took that name. A rename never replaces a file, so nothing received is overwritten, and a
/// body cut short (a failed write, a client gone, a killed collector) never takes the game's name.
/// </summary>
internal sealed class StatsStore
{
    private const string TemporaryExtension = ".partial";

    private readonly Lock _renameLock = new();

    /// <param name="folder">The folder of the games (its full path).</param>
    /// <param name="openTemporary">Creates a new temporary file for writing; by default a file that must not exist
    /// yet.</param>
    public StatsStore(string folder, Func<string, Stream>? openTemporary = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        OpenTemporary = openTemporary ?? (static path => new FileStream(path, FileMode.CreateNew, FileAccess.Write,
            FileShare.None, bufferSize: 64 * 1024, FileOptions.Asynchronous));
    }

    public string Folder { get; }

    private Func<string, Stream> OpenTemporary { get; }

    /// <summary>A new temporary file for a body of game <paramref name="id"/>: its path and the open stream. Throws
    /// what the file system throws (a read-only folder, a full disk).</summary>
    public (string Path, Stream File) Begin(string id)
    {
        string path = System.IO.Path.Combine(Folder, $".{id}-{Guid.NewGuid():N}{TemporaryExtension}");
        return (path, OpenTemporary(path));
    }

    /// <summary>Gives the complete temporary file its game's name, the first free one; returns the stored path.
    /// Throws what the file system throws other than a name taken (the temporary file is then still there).</summary>
    public string Commit(string temporaryPath, string id)
    {
        lock (_renameLock)
        {
            for (int n = 1; ; n++)
            {
                string name = n == 1 ? id + ".ndjson" : $"{id}-{n.ToString(CultureInfo.InvariantCulture)}.ndjson";
                string path = System.IO.Path.Combine(Folder, name);
                if (File.Exists(path))
                {
                    continue;
                }

                try
                {
                    File.Move(temporaryPath, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && File.Exists(temporaryPath))
                {
                    // Taken between the look and the move (another program writing into the folder): the next one.
                }
            }
        }
    }

    /// <summary>Removes a temporary file whose body is not kept; a failure to remove it is not the client's
    /// concern.</summary>
    public static void Abandon(string temporaryPath)
    {
        try
        {
            File.Delete(temporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>True for a failure that means the disk (or the user's quota) is full.</summary>
    public static bool IsDiskFull(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        // Linux reports the error number (ENOSPC, EDQUOT); Windows an HRESULT whose low word is the error code.
        return exception is IOException
            && (exception.HResult is 28 or 122 || (exception.HResult & 0xFFFF) is 0x70 or 0x27);
    }
}
