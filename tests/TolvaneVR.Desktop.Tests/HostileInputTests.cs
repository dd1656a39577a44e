/*
 * Feeds the program damaged files, special files and control characters, and expects exit code 2
 * with a precise message each time. Input reaches it either through a descriptor file, written to
 * a temporary folder that is removed with the test instance, or directly as arguments. Error
 * messages repeat parts of that input, so the tests also check that control characters come out as
 * visible escapes and that long text is cut.
 */
using System.Diagnostics;
using System.Text;

namespace TolvaneVR.Desktop.Tests;

/// <summary>What the program does with input made to hurt it: bytes that are not text, files that are not files,
/// and text made to repaint the terminal or flood it.</summary>
public sealed class HostileInputTests : IDisposable
{
    private const string Escape = "\u001B";

    private readonly TempFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Places are line:column counted from 1 and point at the opening quote: in the first case the
    /// value's quote is the 15th character. 0xFF and 0xFE never occur in UTF-8, and 0xC3 needs a
    /// continuation byte but is followed by "x". The last two files are plain ASCII whose JSON
    /// escapes name half a surrogate pair, so they can only be caught when the escape is decoded.
    /// </summary>
    public static TheoryData<byte[], string> NotText() => new()
    {
        { Bytes("[{\"wallType\": \"", [0xFF, 0xFE], "\"}]"), "1:15: wallDescriptors[0].wallType is not valid text (not UTF-8, or half of a surrogate pair)" },
        { Bytes("[{\"", [0xC3], "x\": 1}]"), "1:3: wallDescriptors[0] has a key that is not valid text (not UTF-8, or half of a surrogate pair)" },
        { Bytes("[{\"wallType\": \"\\ud800\"}]"), "1:15: wallDescriptors[0].wallType is not valid text (not UTF-8, or half of a surrogate pair)" },
        { Bytes("[{},\n {\"\\udc00weight\": 1}]"), "2:3: wallDescriptors[1] has a key that is not valid text (not UTF-8, or half of a surrogate pair)" },
    };

    [Theory]
    [MemberData(nameof(NotText))]
    public void A_string_or_key_that_is_not_text_is_bad_input_at_its_place(byte[] content, string message)
    {
        string path = _files.Write("table.json", content);

        ProgramRun run = ProgramRun.Of("tower", "--descriptors", path);

        // Compares the whole of stderr, so nothing may follow the message, not even the usage.
        Assert.Equal((2, $"error: {path}:{message}{Environment.NewLine}"), (run.ExitCode, run.Stderr));
    }

    /// <summary>
    /// The run goes through Task.Run because the call is synchronous: made directly, it would block
    /// before WaitAsync could start counting its 30 seconds.
    /// </summary>
    [Fact]
    public async Task A_named_pipe_is_refused_at_once_instead_of_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string path = Path.Combine(_files.Folder, "table.json");
        using (Process mkfifo = Process.Start("mkfifo", path))
        {
            mkfifo.WaitForExit();
        }

        // On the old reader the open blocked until something wrote to the pipe: a hung test, not a failure.
        ProgramRun run = await Task.Run(() => ProgramRun.Of("tower", "--descriptors", path)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal((2, $"error: {path}: is a named pipe, not a descriptor file{Environment.NewLine}"), (run.ExitCode, run.Stderr));
    }

    [Fact]
    public void A_device_is_refused_rather_than_read()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }


        // This device never reaches an end, so a reader that tried to take in the whole file would
        // not finish.
        ProgramRun run = ProgramRun.Of("tower", "--descriptors", "/dev/zero");

        Assert.Equal((2, $"error: /dev/zero: is a character device, not a descriptor file{Environment.NewLine}"), (run.ExitCode, run.Stderr));
    }

    [Fact]
    public void A_path_with_a_nul_never_opens_the_file_named_by_its_first_part()
    {
        // The file at the shortened path exists and holds a valid table. If the name were cut at
        // the NUL, as C-style strings are, the run would open it instead of failing.
        string valid = _files.Write("table", "[{\"wallType\": \"Regular\", \"allowNoStairs\": true, \"allowLanding\": true, \"allowLowStairs\": true, \"allowHighStairs\": true}]");

        ProgramRun run = ProgramRun.Of("tower", "--descriptors", valid + "\0.json");

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"error: {valid}\\x00.json: cannot be read: the name holds a NUL character{Environment.NewLine}", run.Stderr);
    }

    /// <summary>
    /// The doubled backslashes put JSON escapes in the file, and the reader turns them into real
    /// control characters. The message must show them as text again: \e for escape, \x07 for the
    /// bell. U+202E reverses text direction but is not a control character to char.IsControl, so
    /// the expected text is what catches it, not the clean-line check.
    /// </summary>
    public static TheoryData<string, string> EchoedText() => new()
    {
        // A key that retitles the terminal, a kind that clears it, a path with a line break that would forge a line.
        { "[{\"wall\\u001b]0;pwned\\u0007Type\": 1}]", "has an unknown key \"wall\\e]0;pwned\\x07Type\"" },
        { "[{\"wallType\": \"\\u001b[2J\\u001b[HPortal\"}]", "wallDescriptors[0].wallType \"\\e[2J\\e[HPortal\" is not a wall kind" },
        { "[{\"weight\": 1}, {\"\\u202Eeman\": 2}]", "has an unknown key \"\\u202Eeman\"" },
    };

    [Theory]
    [MemberData(nameof(EchoedText))]
    public void Text_from_the_file_is_echoed_escaped(string content, string expected)
    {
        string path = _files.Write("table.json", content);

        ProgramRun run = ProgramRun.Of("tower", "--descriptors", path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Stderr, StringComparison.Ordinal);
        AssertOneCleanLine(run.Stderr);
    }

    [Fact]
    public void A_huge_key_is_echoed_cut_saying_how_much_was_left_out()
    {
        string key = new('k', 1_000_000);
        string path = _files.Write("table.json", $"[{{\"{key}\": 1}}]");

        ProgramRun run = ProgramRun.Of("tower", "--descriptors", path);

        Assert.Equal(2, run.ExitCode);
        // The first 160 characters are kept: 1,000,000 − 160 = 999,840 left out.
        Assert.Contains($"has an unknown key \"{new string('k', 160)}… (999840 more characters)\"", run.Stderr, StringComparison.Ordinal);
        Assert.True(run.Stderr.Length < 2_000, $"the message is {run.Stderr.Length} characters long");
    }

    /// <summary>
    /// Unlike the file cases, these strings carry the real control characters. The last argument is
    /// 5 + 5000 = 5005 characters long; 160 are shown, "extra" and 155 of the x's, which leaves
    /// 4845.
    /// </summary>
    public static TheoryData<string[], string> HostileArguments() => new()
    {
        { ["tower", "--seed", Escape + "]0;pwned\u0007"], "--seed needs a whole number from -2147483648 to 2147483647, got '\\e]0;pwned\\x07'" },
        { ["tower", "--format=json\nerror: forged"], "--format must be text or json, got 'json\\nerror: forged'" },
        { ["tower", "--x" + Escape + "[31m"], "unknown option '--x\\e[31m' for tower" },
        { ["t\rower"], "unknown command 't\\rower'" },
        { ["tower", "--descriptors", "/no/such\u0007file"], "/no/such\\x07file: no such file" },
        { ["tower", "extra" + new string('x', 5000)], $"unexpected argument 'extra{new string('x', 155)}… (4845 more characters)'" },
    };

    [Theory]
    [MemberData(nameof(HostileArguments))]
    public void Arguments_are_echoed_escaped_and_cut(string[] args, string expected)
    {
        ProgramRun run = ProgramRun.Of(args);

        Assert.Equal(2, run.ExitCode);
        // Only the first line is compared, since the usage can follow. A raw line break in the
        // echoed "json\nerror: forged" would show up here as a changed first line.
        string first = run.Stderr.Split(Environment.NewLine)[0];
        Assert.Equal($"error: {expected}", first);
        Assert.DoesNotContain(Escape, run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("\r", run.Stderr, StringComparison.Ordinal);
    }

    private static void AssertOneCleanLine(string stderr)
    {
        // Dropping empty entries ignores the final line break. Any other line break, such as one
        // let through from the input, makes a second entry and fails the check.
        string line = Assert.Single(stderr.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(line, char.IsControl);
    }

    /// <summary>
    /// Joins text and raw bytes into one file content. The raw part is kept as bytes because
    /// encoding a string as UTF-8 cannot produce the invalid sequences these tests need; without it
    /// the result is just the text.
    /// </summary>
    private static byte[] Bytes(string before, byte[]? raw = null, string after = "") =>
        [.. Encoding.UTF8.GetBytes(before), .. raw ?? [], .. Encoding.UTF8.GetBytes(after)];
}
