/*
 * Checks where pictures are saved and what they are called. Environment, folder lookup, file
 * reading and clock are all passed in as delegates or a fixed value, so the cases run without
 * touching the real disk or the user's settings.
 */
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

public class PicturesFolderTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// A candidate counts only if it exists and is absolute, otherwise Pictures in home is tried. A
    /// variable of "$HOME" alone gives null although that folder exists: home itself is not
    /// accepted as a pictures folder.
    /// </summary>
    [Theory]
    [InlineData("/data/shots", null, new[] { "/data/shots", "/home/ada/Pictures" }, "/data/shots")]
    [InlineData("$HOME/Bilder", null, new[] { "/home/ada/Bilder" }, "/home/ada/Bilder")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Images\"\n", new[] { "/home/ada/Images" }, "/home/ada/Images")]
    [InlineData(null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Fotos\"\n", new[] { "/home/ada/Fotos", "/home/ada/Pictures" }, "/home/ada/Fotos")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Images\"\n", new[] { "/home/ada/Pictures" }, "/home/ada/Pictures")]
    [InlineData("relative/path", null, new[] { "/home/ada/Pictures" }, "/home/ada/Pictures")]
    [InlineData("$HOME", null, new[] { "/home/ada" }, null)]
    [InlineData(null, null, new[] { "/home/ada/Pictures" }, "/home/ada/Pictures")]
    [InlineData(null, null, new string[0], null)]
    public void The_xdg_pictures_folder_wins_then_Pictures_in_home_then_none(string? variable, string? userDirs, string[] existing, string? expected)
    {
        string? found = PicturesFolder.Find(
            name => name == "XDG_PICTURES_DIR" ? variable : null,
            Home,
            existing.Contains,
            path => path == "/home/ada/.config/user-dirs.dirs" ? userDirs : null);

        Assert.Equal(expected, found);
    }

    [Fact]
    public void F12_pictures_are_named_by_the_engines_clock_and_never_overwrite_one_another()
    {
        var clock = new FixedClock(new DateTime(2025, 3, 9, 7, 5, 1, DateTimeKind.Local));
        string name = Screenshot.FileName(clock);
        HashSet<string> existing = ["/pics/TolvaneVR-20250309_070501.png", "/pics/TolvaneVR-20250309_070501-2.png"];

        Assert.Equal("TolvaneVR-20250309_070501.png", name);
        Assert.Equal("/pics/TolvaneVR-20250309_070501.png", Screenshot.PathIn("/pics", name, _ => false));
        // The plain name and "-2" are both taken, so the search goes on to "-3". The first file
        // has no number, which is why counting starts at 2.
        Assert.Equal("/pics/TolvaneVR-20250309_070501-3.png", Screenshot.PathIn("/pics", name, existing.Contains));
        // Without a folder there is no path to offer, and the null is passed on.
        Assert.Null(Screenshot.PathIn(null, name, _ => false));
    }
}
