/*
 * Gives its owner a uniquely named folder under the system's temporary directory, writes text or
 * raw bytes into it by file name, and deletes the folder with everything in it on disposal.
 */
namespace TolvaneVR.Desktop.Tests;

/// <summary>A scratch folder for descriptor files, removed with the test class.</summary>
public sealed class TempFiles : IDisposable
{
    public TempFiles()
    {
        Folder = Directory.CreateTempSubdirectory("tolvane-tower-").FullName;
    }

    public string Folder { get; }

    /// <summary>
    /// Writes UTF-8 without a byte order mark; a test that needs one passes bytes instead. A name
    /// used twice replaces the earlier file.
    /// </summary>
    public string Write(string name, string content)
    {
        string path = Path.Combine(Folder, name);
        File.WriteAllText(path, content);
        return path;
    }

    public string Write(string name, byte[] content)
    {
        string path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, content);
        return path;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
