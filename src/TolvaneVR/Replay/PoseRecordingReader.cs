using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace TolvaneVR;

/// <summary>
/// Reads a pose recording ("GameRecord-….jsonl.gz": a gzip stream of one compact JSON object per physics step) as far
/// as it is valid. It never throws for what is in the file: a missing file, a stream cut short by a killed game, a
/// line cut in the middle, a line that is not a pose or a time that runs backwards ends the reading there, and the
/// recording carries one message that says where it stopped.
/// </summary>
public static class PoseRecordingReader
{
    private const int BufferSize = 1 << 16;

    /// <summary>The recording in the file at <paramref name="path"/>.</summary>
    public static PoseRecording Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string reason = e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : e.Message;
            return new PoseRecording(path, [], $"{name}: nothing to play, {reason} ({path}).");
        }

        using (file)
        {
            long? declaredLength = DeclaredLength(file);
            return Read(file, path, declaredLength);
        }
    }

    /// <summary>The recording in a gzip <paramref name="compressed"/> stream; <paramref name="declaredLength"/> is the
    /// uncompressed length the stream's trailer states (null when unknown), which tells a properly closed file from
    /// one whose writer was killed after a whole line.</summary>
    public static PoseRecording Read(Stream compressed, string source, long? declaredLength = null)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        ArgumentNullException.ThrowIfNull(source);
        string name = Path.GetFileName(source);
        var samples = new List<PoseSample>();
        var line = new List<byte>(512);
        byte[] buffer = new byte[BufferSize];
        long total = 0;
        int lineNumber = 1;
        string? stop = null;
        using var gzip = new GZipStream(compressed, CompressionMode.Decompress, leaveOpen: true);
        while (stop is null)
        {
            int read;
            try
            {
                read = gzip.Read(buffer, 0, buffer.Length);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                stop = Stopped(name, samples, lineNumber, line.Count > 0
                    ? "the file is cut short in the middle of this line (the game was stopped before it closed the file)"
                    : "the file is cut short (the game was stopped before it closed the file)");
                break;
            }

            if (read == 0)
            {
                if (line.Count > 0)
                {
                    stop = Stopped(name, samples, lineNumber, "the file ends in the middle of this line (the game was stopped before it finished it)");
                }
                else if (declaredLength is long length && length != (total & 0xFFFFFFFFL))
                {
                    stop = Stopped(name, samples, lineNumber, "the file was not closed (the game was stopped before it ended)");
                }

                break;
            }

            total += read;
            for (int i = 0; i < read && stop is null; i++)
            {
                byte b = buffer[i];
                if (b != (byte)'\n')
                {
                    line.Add(b);
                    continue;
                }

                if (TryParse(line, out PoseSample sample, out string? problem)
                    && (samples.Count == 0 || sample.Time >= samples[^1].Time))
                {
                    samples.Add(sample);
                    line.Clear();
                    lineNumber++;
                }
                else
                {
                    stop = Stopped(name, samples, lineNumber, problem ?? "its time is earlier than the line before");
                }
            }
        }

        return new PoseRecording(source, samples, stop);
    }

    /// <summary>"GameRecord-x.jsonl.gz: played 1234 poses up to 17.1 s; stopped at line 1235: …".</summary>
    private static string Stopped(string name, List<PoseSample> samples, int lineNumber, string reason) =>
        samples.Count == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{name}: no pose could be read; stopped at line {lineNumber}: {reason}.")
            : string.Create(CultureInfo.InvariantCulture,
                $"{name}: read {samples.Count} poses up to {samples[^1].Time:0.0} s; stopped at line {lineNumber}: {reason}.");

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

    private static bool TryParse(List<byte> line, out PoseSample sample, out string? problem)
    {
        sample = default;
        if (line.Count == 0)
        {
            problem = "the line is empty";
            return false;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(line).ToArray());
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the line is not a JSON object";
                return false;
            }

            sample = new PoseSample(
                Number(root, "time"),
                Vector(root, "headPosition"),
                Rotation(root, "headRotation"),
                Vector(root, "leftHandPosition"),
                Rotation(root, "leftHandRotation"),
                Vector(root, "rightHandPosition"),
                Rotation(root, "rightHandRotation"),
                Number(root, "leftHandFlex"),
                Number(root, "rightHandFlex"),
                Number(root, "playerHeight"));
            problem = null;
            return true;
        }
        catch (JsonException e)
        {
            problem = "the line is not valid JSON (" + e.Message + ")";
            return false;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static float Number(JsonElement parent, string key)
    {
        if (!parent.TryGetProperty(key, out JsonElement value) || value.ValueKind != JsonValueKind.Number
            || !value.TryGetSingle(out float number) || !float.IsFinite(number))
        {
            throw new FormatException($"\"{key}\" is missing or not a finite number");
        }

        return number;
    }

    private static Vector3 Vector(JsonElement parent, string key)
    {
        JsonElement value = Member(parent, key);
        return new Vector3(Number(value, "x"), Number(value, "y"), Number(value, "z"));
    }

    private static Quaternion Rotation(JsonElement parent, string key)
    {
        JsonElement value = Member(parent, key);
        var rotation = new Quaternion(Number(value, "x"), Number(value, "y"), Number(value, "z"), Number(value, "w"));
        float length = rotation.Length();
        if (!(length > 1e-6f))
        {
            throw new FormatException($"\"{key}\" is not a rotation");
        }

        return Quaternion.Normalize(rotation);
    }

    private static JsonElement Member(JsonElement parent, string key) =>
        parent.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.Object
            ? value
            : throw new FormatException($"\"{key}\" is missing or not an object");
}
