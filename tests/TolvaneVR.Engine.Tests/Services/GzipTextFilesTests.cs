/*
 * Checks the gzip text files that GzipTextFiles opens: their exact bytes, what a reader sees while
 * the writer is still open, and how a failed open is reported. The test class is built anew for
 * each test, so each gets its own temporary folder and log sink. Finished files are read back with
 * Decompress, unfinished ones with ReadWhileOpen.
 */
using System.IO.Compression;
using System.Text;

namespace TolvaneVR.Engine.Tests;

public class GzipTextFilesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _sink = new();
    private readonly GzipTextFiles _files;

    public GzipTextFilesTests() => _files = new GzipTextFiles(new AppLog(_sink));

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Text_round_trips_as_utf8_without_byte_order_mark_and_with_line_feeds()
    {
        var path = _temp.File("stats.csv.gz");
        // The writer must be closed before the file is read, because closing is what completes the
        // gzip stream. Comparing raw bytes then also catches a byte order mark or a carriage
        // return.
        using (var writer = _files.Create(path))
        {
            writer.WriteLine("time,playerHeight");
            writer.Write("1,2.5 ünïcødé ✓\n");
            Assert.Equal(path, writer.Path);
        }

        var raw = Decompress(File.ReadAllBytes(path));
        Assert.Equal(Encoding.UTF8.GetBytes("time,playerHeight\n1,2.5 ünïcødé ✓\n"), raw);
    }

    [Fact]
    public void After_a_flush_a_concurrent_reader_decompresses_everything_written_so_far()
    {
        var path = _temp.File("poses.jsonl.gz");
        using var writer = _files.Create(path);
        writer.WriteLine("{\"time\":0.0}");
        writer.WriteLine("{\"time\":0.013888889}");
        writer.Flush();

        Assert.Equal("{\"time\":0.0}\n{\"time\":0.013888889}\n", ReadWhileOpen(path));

        writer.WriteLine("{\"time\":0.027777778}");
        writer.Flush();
        Assert.EndsWith("{\"time\":0.027777778}\n", ReadWhileOpen(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Flush_if_due_flushes_at_most_once_per_interval_of_the_given_time()
    {
        var path = _temp.File("due.gz");
        using var writer = _files.Create(path);
        var flushed = new List<double>();
        // 217 calls cover 0 to 3 s at 72 a second. The first call flushes at once, and the next
        // flush comes when a full second has passed since.
        for (var step = 0; step <= 72 * 3; step++)
        {
            var time = step / 72.0;
            writer.WriteLine("x");
            if (writer.FlushIfDue(time))
            {
                flushed.Add(time);
            }
        }

        Assert.Equal([0.0, 1.0, 2.0, 3.0], flushed);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_logged_in_one_line_with_its_path_and_the_reason()
    {
        var path = Path.Combine(_temp.Path, "missing-folder", "x.gz");
        // The missing folder is not created. TryCreate turns the failure into false, a null writer
        // and one log entry without the exception object, whereas Create lets the same failure
        // reach the caller.
        Assert.False(_files.TryCreate(path, out var writer));
        Assert.Null(writer);
        var error = Assert.Single(_sink.Entries);
        Assert.Equal(path, error.Context);
        Assert.Null(error.Exception);
        Assert.Matches(@"^Could not open the file for writing \(.+\)$", error.Message);
        Assert.Throws<DirectoryNotFoundException>(() => _files.Create(path));
    }

    [Fact]
    public void Creating_an_existing_file_starts_it_anew()
    {
        var path = _temp.File("again.gz");
        using (var first = _files.Create(path))
        {
            first.Write("old text that is longer");
        }

        using (var second = _files.Create(path))
        {
            // Shorter than the old text, so anything left over from the first file would remain
            // behind it.
            second.Write("new");
        }

        Assert.Equal("new", Encoding.UTF8.GetString(Decompress(File.ReadAllBytes(path))));
    }

    private static byte[] Decompress(byte[] compressed)
    {
        using var gzip = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var result = new MemoryStream();
        gzip.CopyTo(result);
        return result.ToArray();
    }

    // Reads an unfinished gzip stream the way a tool would after a crash: as far as the data goes.
    private static string ReadWhileOpen(string path)
    {
        // The writer still has the file open, so this side must allow sharing for writing or the
        // open can fail.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        var result = new MemoryStream();
        var chunk = new byte[4096];
        try
        {
            int read;
            // Collecting chunk by chunk keeps what was already decompressed when a later read
            // throws at the unfinished end.
            while ((read = gzip.Read(chunk)) > 0)
            {
                result.Write(chunk, 0, read);
            }
        }
        catch (InvalidDataException)
        {
            // The stream has no end yet; what came before it is what counts.
        }

        return Encoding.UTF8.GetString(result.ToArray());
    }
}
