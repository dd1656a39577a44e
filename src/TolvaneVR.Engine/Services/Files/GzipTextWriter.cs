using System.IO.Compression;
using System.Text;

namespace TolvaneVR.Engine;

/// <summary>
/// UTF-8 text (no byte-order mark) into a gzip stream at the fastest level. <see cref="NewLine"/> is a line feed on
/// every platform. <see cref="Flush"/> pushes everything written so far through the compressor to the file (a sync
/// flush), so a reader, or whoever finds the file after the process was killed, can decompress it; disposing
/// completes the gzip stream and closes the file.
/// </summary>
public sealed class GzipTextWriter : StreamWriter
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private double _lastFlushTime = double.NegativeInfinity;

    /// <param name="destination">The file (or any stream) the compressed bytes go to; closed with this writer
    /// unless <paramref name="leaveOpen"/>.</param>
    /// <param name="path">The file's path, for messages; null when it is not a file.</param>
    /// <param name="leaveOpen">Leave <paramref name="destination"/> open when this writer is disposed.</param>
    public GzipTextWriter(Stream destination, string? path = null, bool leaveOpen = false)
        : base(new GZipStream(destination, CompressionLevel.Fastest, leaveOpen), Utf8NoBom)
    {
        Path = path;
        NewLine = "\n";
    }

    public string? Path { get; }

    /// <summary>
    /// Flushes when at least <paramref name="interval"/> seconds of <paramref name="time"/> have passed since the last
    /// flush made here (the first call always flushes). A recorder calls it at each sample with its game time so
    /// that a killed process loses at most about the last second. True when it flushed.
    /// </summary>
    public bool FlushIfDue(double time, double interval = 1.0)
    {
        if (time - _lastFlushTime < interval)
        {
            return false;
        }

        Flush();
        _lastFlushTime = time;
        return true;
    }
}
