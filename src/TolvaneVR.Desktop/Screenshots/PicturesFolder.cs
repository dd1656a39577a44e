namespace TolvaneVR.Desktop;

/// <summary>
/// Where F12 screenshots go: the user's pictures folder when there is one — the XDG pictures directory (from the
/// environment, or from the user-dirs file of the XDG configuration folder), else ~/Pictures — if it exists;
/// otherwise null, and the caller uses the game's persistent data folder.
/// </summary>
internal static class PicturesFolder
{
    private const string Variable = "XDG_PICTURES_DIR";

    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="home">The user's home folder.</param>
    /// <param name="folderExists">Whether a folder exists.</param>
    /// <param name="readFile">The text of a file, or null when it cannot be read.</param>
    public static string? Find(Func<string, string?> environment, string home, Func<string, bool> folderExists, Func<string, string?> readFile)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(folderExists);
        ArgumentNullException.ThrowIfNull(readFile);
        string? xdg = Expand(environment(Variable), home);
        if (xdg is null && !string.IsNullOrEmpty(home))
        {
            string? configHome = environment("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
            {
                configHome = Path.Combine(home, ".config");
            }

            xdg = Expand(FromUserDirs(readFile(Path.Combine(configHome, "user-dirs.dirs"))), home);
        }

        // The XDG rules make an unset pictures directory, or one equal to the home folder, mean "none".
        if (xdg is not null && folderExists(xdg) && !SamePath(xdg, home))
        {
            return xdg;
        }

        if (!string.IsNullOrEmpty(home))
        {
            string pictures = Path.Combine(home, "Pictures");
            if (folderExists(pictures))
            {
                return pictures;
            }
        }

        return null;
    }

    /// <summary>The value of XDG_PICTURES_DIR in a user-dirs file (lines such as
    /// <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>), or null.</summary>
    internal static string? FromUserDirs(string? text)
    {
        if (text is null)
        {
            return null;
        }

        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith(Variable + "=", StringComparison.Ordinal))
            {
                continue;
            }

            string value = line[(Variable.Length + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }

            return value.Length == 0 ? null : value;
        }

        return null;
    }

    /// <summary>Replaces a leading $HOME; only absolute results count.</summary>
    private static string? Expand(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        if (value.StartsWith("$HOME", StringComparison.Ordinal))
        {
            if (string.IsNullOrEmpty(home))
            {
                return null;
            }

            value = home + value["$HOME".Length..];
        }

        return Path.IsPathRooted(value) ? value : null;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), StringComparison.Ordinal);
}
