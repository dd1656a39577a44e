namespace TolvaneVR.Desktop;

/// <summary>
/// Writes a whole file so that it is either there complete or not changed at all: the bytes go to a temporary file
/// beside the target, are flushed to the disk, and the temporary file is then renamed onto the target. Every step is
/// checked; on a failure the temporary file is removed and the failure thrown as an <see cref="IOException"/> whose
/// message says what failed (a full disk, a missing permission).
/// </summary>
internal sealed class AtomicFile
{
    private readonly Func<string, Stream> _createNew;

    /// <summary>Files as the system makes them.</summary>
    public AtomicFile()
        : this(path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
    {
    }

    /// <param name="createNew">Creates a file that must not exist yet and opens it for writing (tests pass one that
    /// fails as a full disk does).</param>
    public AtomicFile(Func<string, Stream> createNew)
    {
        ArgumentNullException.ThrowIfNull(createNew);
        _createNew = createNew;
    }

    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/>, replacing a file already there.</summary>
    public void Write(string path, ReadOnlySpan<byte> data)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string temporary = WriteTemporary(path, data);
        try
        {
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw new IOException($"cannot rename the written file onto it: {e.Message}", e);
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> to a file that did not exist before: the first of <paramref name="candidates"/>
    /// that can be created new. The name is taken with an exclusive create, so two programs writing at the same moment
    /// never share one; the content then replaces the empty file in one rename. Returns the path written.
    /// </summary>
    public string WriteNew(IEnumerable<string> candidates, ReadOnlySpan<byte> data)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        string? taken = null;
        foreach (string candidate in candidates)
        {
            try
            {
                _createNew(candidate).Dispose();
                taken = candidate;
                break;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                // Taken already, perhaps a moment ago by another instance: the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"cannot create {Path.GetFileName(candidate)}: {e.Message}", e);
            }
        }

        if (taken is null)
        {
            throw new IOException("every file name for it is taken");
        }

        try
        {
            Write(taken, data);
            return taken;
        }
        catch (IOException)
        {
            TryDelete(taken);
            throw;
        }
    }

    private string WriteTemporary(string path, ReadOnlySpan<byte> data)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        // Beside the target, so that the rename stays on one file system and is atomic; hidden, so that a half-written
        // file is never taken for a picture.
        string temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        Stream stream;
        try
        {
            stream = _createNew(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot create a file in {folder}: {e.Message}", e);
        }

        try
        {
            using (stream)
            {
                stream.Write(data);
                if (stream is FileStream file)
                {
                    // On the disk, not only in the system's cache: a crash after the rename must not leave an empty picture.
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }

            return temporary;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw new IOException(e.Message, e);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the failure that brought us here is what gets reported.
        }
    }
}
