namespace TolvaneVR.Engine;

/// <summary>Opens compressed text files for writing (see <see cref="GzipTextWriter"/>).</summary>
public sealed class GzipTextFiles(AppLog log)
{
    private readonly AppLog _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>
    /// Creates (or truncates) the file and returns its writer. Others may read the file while it is written.
    /// Throws what the file system throws.
    /// </summary>
    public GzipTextWriter Create(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        try
        {
            return new GzipTextWriter(file, path);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// As <see cref="Create"/>, but a file that cannot be opened is logged as an error with its path and gives
    /// false instead of an exception.
    /// </summary>
    public bool TryCreate(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GzipTextWriter? writer)
    {
        try
        {
            writer = Create(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error("Could not open the file for writing", path, ex);
            writer = null;
            return false;
        }
    }
}
