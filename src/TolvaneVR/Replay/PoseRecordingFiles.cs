namespace TolvaneVR;

/// <summary>
/// The pose recordings in a folder, by their names (<see cref="RecordingNames"/>): "GameRecord-" + local time
/// "yyyyMMdd_HHmmss" (+ "-2", "-3"… for a second file of the same second) + ".jsonl.gz". The newest is the one with
/// the latest time in its name, then the highest number; the files' own dates are not used, since copying a folder
/// changes them.
/// </summary>
public static class PoseRecordingFiles
{
    public const string Prefix = "GameRecord-";
    public const string Extension = ".jsonl.gz";

    /// <summary>The newest recording in <paramref name="folder"/>, or null when it holds none (or does not
    /// exist, or cannot be read).</summary>
    public static string? FindNewest(string folder) => RecordingNames.FindNewest(folder, Prefix, Extension);
}
