/*
 * Checks Screenshot.Save against real files in a temporary folder, with the log captured in
 * memory. Each test calls it with an AtomicFile, a path and the picture's bytes, then looks at the
 * returned path, the folder's contents and, in most cases, the log. The createNew flag selects
 * between replacing the named file and moving on to a free numbered name. One test swaps in a
 * stream that runs out of room part of the way through.
 */
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

/// <summary>How a picture reaches the disk: whole or not at all, failures reported as failures, and F12 names that two
/// programs never share.</summary>
public sealed class ScreenshotWritingTests : IDisposable
{
    /// <summary>
    /// At 10,000 bytes it is larger than the 4,096 the full disk accepts, so that write fails
    /// midway. The cast keeps the low eight bits, so the values cycle from 0 to 255.
    /// </summary>
    private static readonly byte[] Picture = [.. Enumerable.Range(0, 10_000).Select(i => (byte)i)];

    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so the folder
    /// and the log start empty every time and may be checked as a whole.
    /// </summary>
    private readonly TempFiles _files = new();
    private readonly MemoryLogSink _sink = new();
    private readonly AppLog _log;

    public ScreenshotWritingTests() => _log = new AppLog(_sink);

    public void Dispose() => _files.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_full_disk_nothing_is_left_behind_and_the_failure_is_logged_as_one(bool createNew)
    {
        string path = Path.Combine(_files.Folder, "TolvaneVR-20250309_070501.png");
        // The limited stream wraps a real file, so a partial file does exist on disk when the
        // write fails and has to be removed.
        var fullDisk = new AtomicFile(p => new FullDiskStream(File.Create(p), bytesThatFit: 4096));

        string? written = Screenshot.Save(fullDisk, path, createNew, Picture, _log);

        Assert.Null(written);
        // Looks at the whole folder rather than just the path, so a leftover temporary file would
        // fail the test as well.
        Assert.Empty(Directory.GetFileSystemEntries(_files.Folder));
        LogEntry line = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal($"Could not write the screenshot to {path}: No space left on device", line.Message);
    }

    [Fact]
    public void A_picture_that_could_not_be_encoded_is_a_failure_too()
    {
        string path = Path.Combine(_files.Folder, "shot.png");

        // A null picture stands for failed encoding: nothing is written, null is returned and one
        // error is logged.
        Assert.Null(Screenshot.Save(new AtomicFile(), path, createNew: false, png: null, _log));
        Assert.False(File.Exists(path));
        Assert.Equal(LogLevel.Error, Assert.Single(_sink.Entries).Level);
    }

    [Fact]
    public void A_picture_replaces_the_file_asked_for_whole_and_says_where()
    {
        string path = _files.Write("shot.png", "an older, longer picture that must not shine through");

        Assert.Equal(path, Screenshot.Save(new AtomicFile(), path, createNew: false, Picture, _log));

        Assert.Equal(Picture, File.ReadAllBytes(path));
        Assert.Equal([$"Screenshot saved to {path}"], _sink.Messages);
        // The target must be the only file left, with no temporary one beside it.
        Assert.Equal(["shot.png"], Directory.GetFiles(_files.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void F12_pictures_taken_at_once_by_several_programs_each_get_a_file_of_their_own()
    {
        // Every writer starts from the same first guess, as two instances in the same second do.
        string first = Path.Combine(_files.Folder, "TolvaneVR-20250309_070501.png");
        // Each picture is filled with its own number, so a file that mixed two writers' bytes, or
        // held another's picture, would differ from the one expected.
        byte[][] pictures = [.. Enumerable.Range(0, 8).Select(i => Enumerable.Repeat((byte)i, 50_000).ToArray())];

        string?[] written = new string?[pictures.Length];
        Parallel.For(0, pictures.Length, i => written[i] = Screenshot.Save(new AtomicFile(), first, createNew: true, pictures[i], _log));

        Assert.Equal(pictures.Length, written.Distinct().Count());
        // The names must be handed out without skipping: one writer gets the first guess itself
        // and another gets "-2".
        Assert.Contains(first, written);
        Assert.Contains(Path.Combine(_files.Folder, "TolvaneVR-20250309_070501-2.png"), written);
        for (int i = 0; i < pictures.Length; i++)
        {
            Assert.Equal(pictures[i], File.ReadAllBytes(written[i]!));
        }

        // Eight pictures must leave exactly eight files, so no writer may leave a temporary one
        // behind.
        Assert.Equal(pictures.Length, Directory.GetFiles(_files.Folder).Length);
    }

    [Fact]
    public void A_first_guess_with_a_suffix_counts_on_from_it()
    {
        string guess = Path.Combine(_files.Folder, "TolvaneVR-20250309_070501-3.png");
        File.WriteAllBytes(guess, [1]);

        string? written = Screenshot.Save(new AtomicFile(), guess, createNew: true, Picture, _log);

        // The taken "-3" is counted up to "-4" rather than having a second suffix added to it, and
        // the existing file keeps its single byte.
        Assert.Equal(Path.Combine(_files.Folder, "TolvaneVR-20250309_070501-4.png"), written);
        Assert.Equal([1], File.ReadAllBytes(guess));
    }

    /// <summary>A file on a disk with room for only so many bytes: past them every write fails as a full disk does.</summary>
    private sealed class FullDiskStream(FileStream file, int bytesThatFit) : Stream
    {
        private int _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => _written;

        public override long Position { get => _written; set => throw new NotSupportedException(); }

        public override void Flush() => file.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Forwards to the span overload so that both ways of writing share one limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Writes what still fits before failing, as a real disk may. A single write of 10,000
            // bytes stores 4,096 and then throws; any later non-empty write stores nothing and
            // throws again.
            int fits = Math.Min(buffer.Length, bytesThatFit - _written);
            file.Write(buffer[..fits]);
            _written += fits;
            if (fits < buffer.Length)
            {
                throw new IOException("No space left on device");
            }
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Closes the wrapped file along with this stream; Windows would otherwise refuse
                // to delete the partial file while it is open.
                file.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
