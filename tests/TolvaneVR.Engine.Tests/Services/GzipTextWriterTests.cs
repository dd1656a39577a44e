/*
 * Checks what a gzip text file holds while its writer is still open, and that an existing file is
 * kept when a new one is asked for. Each test builds the host services over a temporary folder,
 * takes a path from PersistentData and opens the writer through GzipFiles. ReadOpenFile then opens
 * the same path a second time to see what has reached the file so far.
 */
using System.IO.Compression;
using System.Text;
using TolvaneVR.Engine;

namespace TolvaneVR.Engine.Tests;

public class GzipTextWriterTests
{
    /// <summary>What a reader (or whoever finds the file of a killed game) gets back from a file still open:
    /// everything up to where the last flush left the compressor, nothing from a finished stream.</summary>
    private static string ReadOpenFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        // Bytes are gathered first and decoded together, so a character that straddles two reads
        // is not broken.
        var text = new MemoryStream();
        var buffer = new byte[1024];
        try
        {
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                text.Write(buffer, 0, read);
            }
        }
        catch (InvalidDataException)
        {
            // The stream has no end yet.
        }

        return Encoding.UTF8.GetString(text.ToArray());
    }

    [Fact]
    public void A_flush_puts_every_line_written_so_far_into_the_file_while_it_stays_open()
    {
        using var temp = new TempFolder();
        var sink = new MemoryLogSink();
        using var services = EngineServices.CreateForHost([sink], temp.Path);
        Assert.True(services.PersistentData.TryGetFilePath("flush.jsonl.gz", out string path));
        using GzipTextWriter writer = services.GzipFiles.Create(path);
        var expected = new StringBuilder();
        // `expected` grows over the three rounds to 50, 100 and 150 lines, and the whole file is
        // compared each time. A flush must therefore add the new batch and leave the earlier ones
        // readable.
        for (int i = 0; i < 3; i++)
        {
            for (int line = 0; line < 50; line++)
            {
                string text = $"{{\"batch\":{i},\"line\":{line},\"text\":\"ünïcödé\"}}";
                writer.WriteLine(text);
                expected.Append(text).Append('\n');
            }

            writer.Flush();
            Assert.Equal(expected.ToString(), ReadOpenFile(path));
        }
    }

    [Fact]
    public void Lines_after_the_last_flush_are_not_yet_in_the_file_and_a_due_flush_puts_them_there()
    {
        using var temp = new TempFolder();
        var sink = new MemoryLogSink();
        using var services = EngineServices.CreateForHost([sink], temp.Path);
        Assert.True(services.PersistentData.TryGetFilePath("due.jsonl.gz", out string path));
        using GzipTextWriter writer = services.GzipFiles.Create(path);
        writer.WriteLine("first");
        // The first call flushes at once, even at time 0.0, and starts the interval; 0.5 is then
        // too early and 1.0 is due.
        Assert.True(writer.FlushIfDue(0.0));
        writer.WriteLine("second");

        Assert.False(writer.FlushIfDue(0.5));
        // "second" is still held by the writer at this point, so a reader sees only what the first
        // flush put out.
        Assert.Equal("first\n", ReadOpenFile(path));
        Assert.True(writer.FlushIfDue(1.0));
        Assert.Equal("first\nsecond\n", ReadOpenFile(path));
    }

    [Fact]
    public void Creating_a_new_file_never_replaces_one_that_exists()
    {
        using var temp = new TempFolder();
        var sink = new MemoryLogSink();
        using var services = EngineServices.CreateForHost([sink], temp.Path);
        Assert.True(services.PersistentData.TryGetFilePath("taken.csv.gz", out string path));
        // Plain text is enough here, since only the presence of the file matters and its content
        // must survive.
        File.WriteAllText(path, "earlier game");

        // `exists` lets the caller tell a taken name from other failures, for instance to try
        // another one. A taken name is not logged, which is why the sink stays empty.
        Assert.False(services.GzipFiles.TryCreateNew(path, out GzipTextWriter? writer, out bool exists));

        Assert.Null(writer);
        Assert.True(exists);
        Assert.Equal("earlier game", File.ReadAllText(path));
        Assert.Empty(sink.Messages);
        // CreateNew meets the same taken path but reports it by throwing; the using would close
        // the writer if one were returned after all.
        Assert.Throws<IOException>(() =>
        {
            using GzipTextWriter replaced = services.GzipFiles.CreateNew(path);
        });
    }
}
