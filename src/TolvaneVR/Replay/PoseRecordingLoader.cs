using System.Globalization;
using System.IO.Compression;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Reads a pose recording a share at a time, so that a window can go on drawing while a long one loads: each
/// <see cref="Continue"/> reads at most the poses it is given, and the recording is complete once it returns true
/// (see <see cref="PoseRecordingReader"/> for what is read and where it stops). What is read is bounded whatever the
/// file holds: a line of at most <see cref="MaximumLineBytes"/>, at most <see cref="MaximumPoses"/> poses, times up
/// to <see cref="MaximumTime"/> and heights up to <see cref="MaximumHeight"/>; the first thing beyond ends the reading
/// there with one message saying what was refused.
/// </summary>
public sealed class PoseRecordingLoader : IDisposable
{
    /// <summary>The longest line read; a pose is about 450 bytes.</summary>
    public const int MaximumLineBytes = 16 * 1024;

    /// <summary>The most poses read: about 3.9 hours of play at 72 steps a second (some 100 MB).</summary>
    public const int MaximumPoses = 1_000_000;

    /// <summary>The latest time a pose may have, seconds since its scene was loaded (about 11.6 days).</summary>
    public const float MaximumTime = 1_000_000f;

    /// <summary>The highest (and lowest) the player may stand, metres: far above any tower climbed (some 1,300
    /// floors), and the tower built round the replay stays small.</summary>
    public const float MaximumHeight = 1_000f;

    private const int BufferSize = 1 << 16;

    private readonly Stream? _file;
    private readonly GZipStream? _gzip;
    private readonly string _source;
    private readonly string _name;
    private readonly long? _declaredLength;
    private readonly int _maximumPoses = MaximumPoses;
    private readonly List<PoseSample> _samples = [];
    private readonly byte[] _line = new byte[MaximumLineBytes];
    private readonly byte[] _buffer = new byte[BufferSize];
    private int _lineLength;
    private int _bufferStart;
    private int _bufferEnd;
    private long _total;
    private int _lineNumber = 1;
    private string? _stop;
    private bool _ended;

    private PoseRecordingLoader(string source, PoseRecording finished)
    {
        _source = source;
        _name = Path.GetFileName(source);
        Result = finished;
    }

    /// <summary>A loader of the gzip <paramref name="compressed"/> stream (left open); <paramref name="declaredLength"/>
    /// is the uncompressed length its trailer states (null when unknown).</summary>
    /// <param name="maximumPoses">The most poses read (at most <see cref="MaximumPoses"/>).</param>
    public PoseRecordingLoader(Stream compressed, string source, long? declaredLength = null, int maximumPoses = MaximumPoses)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maximumPoses);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maximumPoses, MaximumPoses);
        _maximumPoses = maximumPoses;
        _source = source;
        _name = Path.GetFileName(source);
        _declaredLength = declaredLength;
        if (!LooksLikeGzip(compressed))
        {
            Result = new PoseRecording(source, [], $"{_name}: nothing to play, it is not a gzip file (a recording is GameRecord-….jsonl.gz).");
            return;
        }

        _gzip = new GZipStream(compressed, CompressionMode.Decompress, leaveOpen: true);
    }

    private PoseRecordingLoader(FileStream file, string source, int maximumPoses)
        : this(file, source, DeclaredLength(file), maximumPoses) => _file = file;

    /// <summary>The recording as far as it is read; null until <see cref="Continue"/> has returned true.</summary>
    public PoseRecording? Result { get; private set; }

    /// <summary>Poses read so far.</summary>
    public int PosesRead => Result?.Samples.Count ?? _samples.Count;

    /// <summary>The file read (or what stood for it).</summary>
    public string Source => _source;

    /// <summary>
    /// A loader of the file at <paramref name="path"/>. It never waits and never throws for what is there: a missing
    /// file, a folder, a named pipe or a device, a file that cannot be opened or one that is not gzip gives a loader
    /// that is complete at once, with the message that says why there is nothing to play.
    /// </summary>
    /// <param name="maximumPoses">The most poses read (at most <see cref="MaximumPoses"/>).</param>
    public static PoseRecordingLoader Open(string path, int maximumPoses = MaximumPoses)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        FileStream? file;
        string kind;
        try
        {
            file = RegularFile.OpenRead(path, out kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string reason = e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : e.Message;
            return Finished(path, $"{name}: nothing to play, {reason} ({path}).");
        }

        if (file is null)
        {
            return Finished(path, kind == "a directory"
                ? $"{name}: nothing to play, it is a folder ({path})."
                : $"{name}: nothing to play, it is {kind}, not a file ({path}).");
        }

        try
        {
            return new PoseRecordingLoader(file, path, maximumPoses);
        }
        catch (IOException e)
        {
            file.Dispose();
            return Finished(path, $"{name}: nothing to play, {e.Message} ({path}).");
        }
    }

    /// <summary>Reads up to <paramref name="maximumPoses"/> more poses; true once the recording is complete
    /// (<see cref="Result"/> set, the file closed).</summary>
    public bool Continue(int maximumPoses)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maximumPoses);
        if (Result is null)
        {
            int target = _samples.Count + maximumPoses;
            while (_stop is null && !_ended && _samples.Count < target)
            {
                if (_bufferStart == _bufferEnd && !Fill())
                {
                    _ended = true;
                    break;
                }

                ReadLines(target);
            }

            if (_stop is null && !_ended)
            {
                return false;
            }

            Result = new PoseRecording(_source, _samples, _stop);
            _samples.Clear();
            _samples.TrimExcess();
        }

        Dispose();
        return true;
    }

    public void Dispose()
    {
        _gzip?.Dispose();
        _file?.Dispose();
    }

    /// <summary>A loader with nothing to read: complete at once, with <paramref name="message"/> saying why.</summary>
    public static PoseRecordingLoader Nothing(string source, string message)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(message);
        return Finished(source, message);
    }

    private static PoseRecordingLoader Finished(string source, string message) =>
        new(source, new PoseRecording(source, [], message));

    /// <summary>False when the stream's first bytes are not gzip's mark. An empty stream is an empty recording, and a
    /// stream that cannot be looked into is left to the decompressor.</summary>
    private static bool LooksLikeGzip(Stream stream)
    {
        if (!stream.CanSeek)
        {
            return true;
        }

        long start = stream.Position;
        Span<byte> mark = stackalloc byte[2];
        int read = stream.ReadAtLeast(mark, 2, throwOnEndOfStream: false);
        stream.Position = start;
        return read == 0 || (read == 2 && mark[0] == 0x1F && mark[1] == 0x8B);
    }

    /// <summary>Decompresses the next block; false (with the reason kept when there is one) at the end.</summary>
    private bool Fill()
    {
        int read;
        try
        {
            read = _gzip?.Read(_buffer, 0, _buffer.Length) ?? 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            _stop = Stopped(_lineLength > 0
                ? "the file is cut short in the middle of this line (the game was stopped before it closed the file)"
                : "the file is cut short (the game was stopped before it closed the file)");
            return false;
        }

        if (read == 0)
        {
            if (_lineLength > 0)
            {
                _stop = Stopped("the file ends in the middle of this line (the game was stopped before it finished it)");
            }
            else if (_declaredLength is long length && length != (_total & 0xFFFFFFFFL))
            {
                _stop = Stopped("the file was not closed (the game was stopped before it ended)");
            }

            return false;
        }

        _total += read;
        _bufferStart = 0;
        _bufferEnd = read;
        return true;
    }

    private void ReadLines(int target)
    {
        while (_stop is null && _bufferStart < _bufferEnd && _samples.Count < target)
        {
            ReadOnlySpan<byte> rest = _buffer.AsSpan(_bufferStart, _bufferEnd - _bufferStart);
            int end = rest.IndexOf((byte)'\n');
            ReadOnlySpan<byte> part = end < 0 ? rest : rest[..end];
            if (_lineLength + part.Length > MaximumLineBytes)
            {
                _stop = Stopped(string.Create(CultureInfo.InvariantCulture,
                    $"the line is longer than {MaximumLineBytes} bytes, which no pose is; the rest is not read"));
                return;
            }

            part.CopyTo(_line.AsSpan(_lineLength));
            _lineLength += part.Length;
            _bufferStart += part.Length;
            if (end < 0)
            {
                return;
            }

            _bufferStart++;
            if (_samples.Count == _maximumPoses)
            {
                _stop = Stopped(string.Create(CultureInfo.InvariantCulture,
                    $"the recording holds more than {_maximumPoses} poses (about {_maximumPoses / 72.0 / 3600.0:0.0} h at 72 a second); the rest is not read"));
                return;
            }

            if (PoseRecordingReader.TryParse(_line.AsSpan(0, _lineLength), out PoseSample sample, out string? problem)
                && (_samples.Count == 0 || sample.Time >= _samples[^1].Time))
            {
                _samples.Add(sample);
                _lineLength = 0;
                _lineNumber++;
            }
            else
            {
                _stop = Stopped(problem ?? "its time is earlier than the line before");
            }
        }
    }

    /// <summary>"GameRecord-x.jsonl.gz: read 1234 poses up to 17.1 s; stopped at line 1235: …".</summary>
    private string Stopped(string reason) =>
        _samples.Count == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{_name}: no pose could be read; stopped at line {_lineNumber}: {reason}.")
            : string.Create(CultureInfo.InvariantCulture,
                $"{_name}: read {_samples.Count} poses up to {_samples[^1].Time:0.0} s; stopped at line {_lineNumber}: {reason}.");

    /// <summary>The gzip trailer's statement of the uncompressed length (modulo 2^32), or null for a file too short
    /// to have one.</summary>
    private static long? DeclaredLength(FileStream file)
    {
        if (!file.CanSeek || file.Length < 18)
        {
            return null;
        }

        Span<byte> trailer = stackalloc byte[4];
        file.Seek(-4, SeekOrigin.End);
        file.ReadExactly(trailer);
        file.Seek(0, SeekOrigin.Begin);
        return (uint)(trailer[0] | trailer[1] << 8 | trailer[2] << 16 | trailer[3] << 24);
    }
}
