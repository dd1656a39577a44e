namespace TolvaneVR.Engine;

/// <summary>
/// The application's persistent data folder, where recordings go: on Linux <c>$XDG_DATA_HOME/TolvaneVR</c>
/// (<c>~/.local/share/TolvaneVR</c> when the variable is unset, empty or not absolute), elsewhere the local
/// application data folder joined with "TolvaneVR". Tests give their own root. The folder is created on first use;
/// if that fails the failure is logged once and callers get <c>false</c>, never an exception.
/// </summary>
public sealed class PersistentData
{
    public const string ApplicationFolderName = "TolvaneVR";

    private readonly AppLog _log;
    private readonly Lock _lock = new();
    private bool _created;
    private bool _failureLogged;

    /// <summary>The platform's folder for this user.</summary>
    public PersistentData(AppLog log)
        : this(log, DefaultRoot(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)))
    {
    }

    /// <summary>A folder chosen by the caller (tests, a command-line override).</summary>
    public PersistentData(AppLog log, string rootPath)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(rootPath);
        _log = log;
        RootPath = Path.GetFullPath(rootPath);
    }

    /// <summary>The folder's full path, whether or not it exists yet.</summary>
    public string RootPath { get; }

    /// <summary>Makes sure the folder exists. False (logged once, in one line with the reason) when it cannot be
    /// created.</summary>
    public bool TryEnsureFolder()
    {
        if (TryEnsureFolder(out string? problem))
        {
            return true;
        }

        lock (_lock)
        {
            // Later calls try again (the disk may come back) but stay quiet.
            if (!_failureLogged)
            {
                _failureLogged = true;
                _log.Error($"Could not create the persistent data folder ({problem})", RootPath);
            }
        }

        return false;
    }

    /// <summary>Makes sure the folder exists, logging nothing: false with the reason when it cannot be created, for
    /// a caller that says in its own words what is lost.</summary>
    public bool TryEnsureFolder([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        lock (_lock)
        {
            problem = null;
            if (_created)
            {
                return true;
            }

            try
            {
                Directory.CreateDirectory(RootPath);
                _created = true;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = FileInTheWay(RootPath) is { } file
                    ? $"{file} is a file, not a folder"
                    : ExceptionText.MessageOf(ex);
                return false;
            }
        }
    }

    /// <summary>
    /// The full path of <paramref name="fileName"/> in the folder, creating the folder if needed. False (with
    /// <paramref name="fullPath"/> still set, for messages) when the folder cannot be created.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="fileName"/> is not a plain file name.</exception>
    public bool TryGetFilePath(string fileName, out string fullPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName.IndexOfAny([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) >= 0
            || fileName is "." or ".." || Path.IsPathRooted(fileName))
        {
            throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        }

        fullPath = Path.Combine(RootPath, fileName);
        return TryEnsureFolder();
    }

    /// <summary>The nearest of the path's folders that is a file (a home that is a file, say), which the system
    /// reports only as a part of the path not found; null when there is none.</summary>
    private static string? FileInTheWay(string path)
    {
        for (string? folder = path; !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder))
            {
                return folder;
            }

            if (Directory.Exists(folder))
            {
                return null;
            }
        }

        return null;
    }

    internal static string DefaultRoot(bool isLinux, Func<string, string?> environment, string home, string localAppData)
    {
        if (isLinux)
        {
            var dataHome = environment("XDG_DATA_HOME");
            // Relative values are invalid by the XDG rules and are ignored.
            if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            {
                dataHome = Path.Combine(home, ".local", "share");
            }

            return Path.Combine(dataHome, ApplicationFolderName);
        }

        return Path.Combine(localAppData, ApplicationFolderName);
    }
}
