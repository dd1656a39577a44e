namespace TolvaneVR.Desktop.Tests;

/// <summary>The program on standard streams that fail: a full disk behind the output, a closed error stream.</summary>
public sealed class ProgramOutputTests
{
    [Theory]
    [InlineData("tower")]
    [InlineData("tower", "--format", "json", "--floors", "2000")]
    [InlineData("--help")]
    public void An_output_that_cannot_be_written_is_named_on_stderr(params string[] args)
    {
        using var stderr = new MemoryStream();

        int exitCode = Program.RunInConsole(args, TestScenes.CreateGame(), new FailingStream("No space left on device"), stderr);

        Assert.Equal(1, exitCode);
        Assert.Equal($"error: cannot write to standard output: No space left on device{Environment.NewLine}", Text(stderr));
    }

    [Theory]
    [InlineData(2, "tower", "--bogus")]
    [InlineData(2, "tower", "--descriptors", "/no/such/file.json")]
    [InlineData(1, "tower")]
    [InlineData(0, "tower", "--floors", "1")]
    public void A_failing_error_stream_never_aborts_and_the_exit_code_is_the_errors_own(int expected, params string[] args)
    {
        // With the output full as well, the first failure (the output's) must still be reported somewhere: it cannot be.
        Stream stdout = expected == 1 ? new FailingStream("No space left on device") : new MemoryStream();

        int exitCode = Program.RunInConsole(args, TestScenes.CreateGame(), stdout, new FailingStream("Bad file descriptor"));

        Assert.Equal(expected, exitCode);
    }

    [Theory]
    [InlineData("tower --bogus 2>&-", 2, "")]
    [InlineData("tower --floors 1 2>&-", 0, "")]
    [InlineData("tower --floors 1 >&-", 1, "error: cannot write to standard output: it was closed when the program started\n")]
    [InlineData("--help >&- 2>&-", 1, "")]
    public void A_stream_closed_at_start_is_neither_written_into_nor_fatal(string commandLine, int expected, string expectedStderr)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The shell closes the descriptor before the program starts, as a user's redirection does; the runtime then
        // reuses the number for a pipe of its own, and writing "to stderr" into that pipe aborted the program.
        string program = Path.Combine(AppContext.BaseDirectory, ChildProgram.Shipped);
        var start = new System.Diagnostics.ProcessStartInfo("bash", ["-c", $"exec dotnet \"$0\" {commandLine}", program])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        using var process = System.Diagnostics.Process.Start(start)!;
        string stderr = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(expected, process.ExitCode);
        Assert.Equal(expectedStderr, stderr);
    }

    private static string Text(MemoryStream stream) => System.Text.Encoding.UTF8.GetString(stream.ToArray());

    /// <summary>A stream whose every write fails as a full disk or a closed descriptor does.</summary>
    private sealed class FailingStream(string reason) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => 0;

        public override long Position { get; set; }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException(reason);
    }
}
