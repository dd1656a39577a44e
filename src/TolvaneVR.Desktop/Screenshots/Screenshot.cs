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
    /// the same second is already there. Null when <paramref name="folder"/> is null. Only a first guess: the file is
    /// made with <see cref="CaptureNew"/>, which moves on to the next name when another program took this one.</summary>
    public static string? PathIn(string? folder, string fileName, Func<string, bool> fileExists)
    {
        ArgumentNullException.ThrowIfNull(fileExists);
        if (folder is null)
        {
            return null;
        }

        foreach (string path in NamesFrom(Path.Combine(folder, fileName)))
        {
            if (!fileExists(path))
            {
                return path;
            }
        }

        return Path.Combine(folder, fileName);
    }

    /// <summary><paramref name="path"/>, then the same name with "-2", "-3"… up to "-999" (a "-n" already on the
    /// first guess counts on from there).</summary>
    internal static IEnumerable<string> NamesFrom(string path)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        string stem = Path.GetFileNameWithoutExtension(path);
        int first = 2;
        int dash = stem.LastIndexOf('-');
        if (dash > FilePrefix.Length && int.TryParse(stem.AsSpan(dash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 2)
        {
            stem = stem[..dash];
            first = n + 1;
        }

        yield return path;
        for (int i = first; i < 1000; i++)
        {
            yield return Path.Combine(folder, $"{stem}-{i}.png");
        }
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

    /// <summary>Reads the current frame's pixels and writes them to <paramref name="path"/> (replacing a file there);
    /// logs the outcome. False when no complete picture was written.</summary>
    public static bool Capture(string path, AppLog log) => Save(new AtomicFile(), path, createNew: false, EncodeScreen(), log) is not null;

    /// <summary>Reads the current frame's pixels and writes them to a new file: <paramref name="path"/>, or the next
    /// free "-n" name when it is taken. Logs the outcome; false when no complete picture was written.</summary>
    public static bool CaptureNew(string path, AppLog log) => Save(new AtomicFile(), path, createNew: true, EncodeScreen(), log) is not null;

    /// <summary>Writes an encoded picture (null: the encoding failed) through <paramref name="files"/>; logs
    /// "Screenshot saved to …" with the path written, or what failed. Returns the path written, or null.</summary>
    internal static string? Save(AtomicFile files, string path, bool createNew, byte[]? png, AppLog log)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        if (png is null)
        {
            log.Error($"Could not write the screenshot to {UserText.Escape(path)}: the picture could not be encoded as PNG", LogContext);
            return null;
        }

        try
        {
            string written = path;
            if (createNew)
            {
                written = files.WriteNew(NamesFrom(path), png);
            }
            else
            {
                files.Write(path, png);
            }

            log.Info($"Screenshot saved to {UserText.Escape(written)}", LogContext);
            return written;
        }
        catch (IOException e)
        {
            log.Error($"Could not write the screenshot to {UserText.Escape(path)}: {UserText.Escape(e.Message)}", LogContext);
            return null;
        }
    }

    /// <summary>The frame drawn so far as PNG bytes, encoded in memory; null when raylib cannot encode it.</summary>
    private static unsafe byte[]? EncodeScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* encoded;
            fixed (byte* fileType = ".png\0"u8)
            {
                encoded = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            }

            if (encoded is null)
            {
                return null;
            }

            try
            {
                return size > 0 ? new ReadOnlySpan<byte>(encoded, size).ToArray() : null;
            }
            finally
            {
                Raylib.MemFree(encoded);
            }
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
