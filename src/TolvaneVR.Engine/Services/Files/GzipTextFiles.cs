namespace TolvaneVR.Engine;

/// <summary>Opens compressed text files for writing (see <see cref="GzipTextWriter"/>). A file that cannot be opened
/// is logged in one line with its path and the reason: a full disk or a read-only folder is the machine's state, not
/// a fault of the program, and a stack would only bury the reason.</summary>
public sealed class GzipTextFiles(AppLog log)
{
    private readonly AppLog _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>Opens the file under the compressor; by default the file system's file, shared for reading. A host
    /// may put another store (a disk that fills, say) in its place.</summary>
    public Func<string, FileMode, Stream> OpenFile { get; set; } =
        static (path, mode) => new FileStream(path, mode, FileAccess.Write, FileShare.Read);

    /// <summary>
    /// Creates (or truncates) the file and returns its writer. Others may read the file while it is written.
    /// Throws what the file system throws.
    /// </summary>
    public GzipTextWriter Create(string path) => Open(path, FileMode.Create);

    /// <summary>
    /// Creates the file and returns its writer, but never replaces one: when the file exists this throws an
    /// <see cref="IOException"/> and leaves it as it was. Others may read the file while it is written.
    /// </summary>
    public GzipTextWriter CreateNew(string path) => Open(path, FileMode.CreateNew);

    /// <summary>
    /// As <see cref="CreateNew"/>, but a file that cannot be opened is logged as an error with its path and gives
    /// false instead of an exception. A file that already exists is not an error: it gives false with
    /// <paramref name="exists"/> set, and nothing is logged, so that the caller can choose another name.
    /// </summary>
    public bool TryCreateNew(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GzipTextWriter? writer,
        out bool exists)
    {
        exists = false;
        try
        {
            writer = CreateNew(path);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            exists = true;
            writer = null;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"Could not open the file for writing ({ExceptionText.MessageOf(ex)})", path);
            writer = null;
            return false;
        }
    }

    private GzipTextWriter Open(string path, FileMode mode)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Stream file = OpenFile(path, mode);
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
            _log.Error($"Could not open the file for writing ({ExceptionText.MessageOf(ex)})", path);
            writer = null;
            return false;
        }
    }
}
