/*
 * Checks where PersistentData puts its folder, when it creates it and which file names it lets in.
 * The default location comes from a function that is given the platform, an environment lookup and
 * two base folders, so those cases need no disk. The other tests work in a TempFolder and read the
 * log through the sink, which xUnit makes anew for each case along with the class.
 */
namespace TolvaneVR.Engine.Tests;

public class PersistentDataTests
{
    private readonly MemoryLogSink _sink = new();

    /// <summary>
    /// The XDG value counts only on Linux and only as an absolute path: null, empty and relative
    /// values fall back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData(true, "/xdg/data", "/xdg/data/TolvaneVR")]
    [InlineData(true, null, "/home/ann/.local/share/TolvaneVR")]
    [InlineData(true, "", "/home/ann/.local/share/TolvaneVR")]
    [InlineData(true, "relative/data", "/home/ann/.local/share/TolvaneVR")]
    [InlineData(false, "/xdg/data", "/appdata/local/TolvaneVR")]
    public void The_default_folder_follows_the_platform(bool isLinux, string? xdgDataHome, string expected)
    {
        var root = PersistentData.DefaultRoot(
            isLinux, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ann", "/appdata/local");
        Assert.Equal(expected, root);
    }

    [Fact]
    public void The_folder_is_created_on_first_use()
    {
        using var temp = new TempFolder();
        var data = new PersistentData(new AppLog(_sink), temp.File("nested"));
        // Constructing the object must leave the disk alone; the folder appears when the first
        // path is asked for.
        Assert.False(Directory.Exists(data.RootPath));

        Assert.True(data.TryGetFilePath("GameRecord-20240131_174502.jsonl.gz", out var path));
        Assert.True(Directory.Exists(data.RootPath));
        Assert.Equal(Path.Combine(temp.Path, "nested", "GameRecord-20240131_174502.jsonl.gz"), path);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_fails_quietly_after_one_logged_error()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("file");
        File.WriteAllText(blocker, "a file where the folder should go");
        var data = new PersistentData(new AppLog(_sink), Path.Combine(blocker, "TolvaneVR"));

        // A plain file stands where the parent folder should be, so creation fails. The path is
        // filled in even so, and the second attempt fails without adding a log entry.
        Assert.False(data.TryGetFilePath("a.csv.gz", out var path));
        Assert.False(data.TryEnsureFolder());
        Assert.Equal(Path.Combine(blocker, "TolvaneVR", "a.csv.gz"), path);
        var error = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal(data.RootPath, error.Context);
        // One line with the reason: a machine's state, not a fault of the program, needs no stack.
        Assert.Null(error.Exception);
        Assert.Matches(@"^Could not create the persistent data folder \(.+\)$", error.Message);
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("sub/file.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData(" ")]
    public void Only_plain_file_names_are_accepted(string name)
    {
        using var temp = new TempFolder();
        var data = new PersistentData(new AppLog(_sink), temp.Path);
        Assert.ThrowsAny<ArgumentException>(() => data.TryGetFilePath(name, out _));
    }
}
