using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace TolvaneVR;

/// <summary>
/// Reads a pose recording ("GameRecord-….jsonl.gz": a gzip stream of one compact JSON object per physics step) as far
/// as it is valid. It never throws nor waits for what is at the path or in the file: a missing file, a folder, a named
/// pipe, a file that is not gzip, a stream cut short by a killed game, a line cut in the middle, a line that is not a
/// pose, a time that runs backwards, or anything beyond the bounds of <see cref="PoseRecordingLoader"/> ends the
/// reading there, and the recording carries one message that says where it stopped and why.
/// </summary>
public static class PoseRecordingReader
{
    /// <summary>The recording in the file at <paramref name="path"/>, read whole at once (a window reads it a share
    /// per frame with a <see cref="PoseRecordingLoader"/>).</summary>
    public static PoseRecording Read(string path)
    {
        using PoseRecordingLoader loader = PoseRecordingLoader.Open(path);
        return ReadAll(loader);
    }

    /// <summary>The recording in a gzip <paramref name="compressed"/> stream; <paramref name="declaredLength"/> is the
    /// uncompressed length the stream's trailer states (null when unknown), which tells a properly closed file from
    /// one whose writer was killed after a whole line.</summary>
    public static PoseRecording Read(Stream compressed, string source, long? declaredLength = null)
    {
        using var loader = new PoseRecordingLoader(compressed, source, declaredLength);
        return ReadAll(loader);
    }

    private static PoseRecording ReadAll(PoseRecordingLoader loader)
    {
        while (!loader.Continue(PoseRecordingLoader.MaximumPoses))
        {
        }

        return loader.Result!;
    }

    /// <summary>One line as a pose, or false with what is wrong with it.</summary>
    internal static bool TryParse(ReadOnlySpan<byte> line, out PoseSample sample, out string? problem)
    {
        sample = default;
        if (line.IsEmpty)
        {
            problem = "the line is empty";
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(line);
            using JsonDocument document = JsonDocument.ParseValue(ref reader);
            if (reader.Read())
            {
                throw new JsonException("more than one value on the line");
            }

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
            problem = Refusal(sample);
            return problem is null;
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

    /// <summary>What no played game records: a time before its scene began or days after, a height far beyond any
    /// tower (the replay builds the tower up to it).</summary>
    private static string? Refusal(in PoseSample sample)
    {
        if (sample.Time is < 0f or > PoseRecordingLoader.MaximumTime)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"its time {sample.Time} s is outside 0 to {PoseRecordingLoader.MaximumTime} s, which no game lasts");
        }

        if (Math.Abs(sample.PlayerHeight) > PoseRecordingLoader.MaximumHeight)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"its height {sample.PlayerHeight} m is beyond {PoseRecordingLoader.MaximumHeight} m, which no tower reaches");
        }

        return null;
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
