using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop;

/// <summary>The options of <c>play</c> for developers and testers: the debug controls, the spectator camera and the
/// recording the replay scene plays.</summary>
internal static class PlayDebugOptions
{
    public static IEnumerable<OptionDefinition> Definitions(string debug, string noHeadset, string record) =>
    [
        new OptionDefinition(debug, null, "debug controls: hold 1+2+3+4 to switch them on, Shift + scroll moves the player up and down; the log writes its debug lines"),
        new OptionDefinition(noHeadset, null, "watch as a spectator camera with no hands (mouse look, W A S D fly, scroll rises and sinks)"),
        new OptionDefinition(record, "FILE", "the pose recording (GameRecord-….jsonl.gz) that Scenes/ReplayScene plays (default: the newest in the data folder)"),
    ];

    /// <summary>What the scene builders are told for <paramref name="scenePath"/> besides the seed and the statistics
    /// address; the recording is not opened here: the replay scene reads what it can of it and says where it
    /// stopped.</summary>
    public static SceneOptions ReadScenes(ParsedOptions options, string scenePath, string debug, string record)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Has(record) && scenePath != SceneCatalog.Replay)
        {
            throw new CommandLineException($"{record} is read by the replay scene only: add --scene {SceneCatalog.Replay}");
        }

        string? recordPath = options.GetString(record);
        if (recordPath is not null && recordPath.Trim().Length == 0)
        {
            throw new CommandLineException($"{record} needs a file name");
        }

        return new SceneOptions
        {
            Debug = options.Has(debug),
            RecordPath = recordPath is null ? null : Path.GetFullPath(recordPath),
        };
    }
}
