using Raylib_cs;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Writes the window's picture (what has been drawn this frame, before it is shown) to a PNG file. F12 pictures are
/// named "TolvaneVR-yyyyMMdd_HHmmss.png" from the engine's clock and go to the pictures folder, or else to the
/// persistent data folder.
/// </summary>
internal static class Screenshot
{
    public const string FilePrefix = "TolvaneVR-";
    private const string LogContext = "screenshot";

    /// <summary>The file name of a picture taken now by <paramref name="clock"/>'s local time.</summary>
    public static string FileName(IClock clock) => FilePrefix + clock.Stamp() + ".png";

    /// <summary>The path for an F12 picture: in <paramref name="folder"/>, with "-2", "-3"… added when a picture of
    /// the same second is already there. Null when <paramref name="folder"/> is null.</summary>
    public static string? PathIn(string? folder, string fileName, Func<string, bool> fileExists)
    {
        ArgumentNullException.ThrowIfNull(fileExists);
        if (folder is null)
        {
            return null;
        }

        string path = Path.Combine(folder, fileName);
        string stem = Path.GetFileNameWithoutExtension(fileName);
        for (int n = 2; fileExists(path) && n < 1000; n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}.png");
        }

        return path;
    }

    /// <summary>Where F12 writes now: the pictures folder, else the persistent data folder; null (logged) when
    /// neither can be used.</summary>
    public static string? ChooseF12Path(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        string fileName = FileName(services.Clock);
        string? pictures = PicturesFolder.Find(
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Directory.Exists,
            ReadOrNull);
        if (pictures is null)
        {
            if (!services.PersistentData.TryGetFilePath(fileName, out string dataPath))
            {
                return null;
            }

            pictures = Path.GetDirectoryName(dataPath);
        }

        return PathIn(pictures, fileName, File.Exists);
    }

    /// <summary>Reads the current frame's pixels and writes them to <paramref name="path"/>; logs the outcome.</summary>
    public static bool Capture(string path, AppLog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                log.Info($"Screenshot saved to {path}", LogContext);
                return true;
            }

            log.Error($"Could not write the screenshot to {path}", LogContext);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
