using System.Globalization;
using TolvaneVR.Engine;
using TolvaneVR.Logic;
using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop;

/// <summary>
/// <c>tower</c>: prints the generated tower of a seed, as the game would build it, so a designer can preview
/// a seed or a descriptor table without playing. Settings are checked before anything is generated.
/// </summary>
internal static class TowerCommand
{
    public const string Name = "tower";
    public const int MaximumFloorCount = 100_000;

    private const string SeedOption = "--seed";
    private const string WallsOption = "--walls";
    private const string FloorsOption = "--floors";
    private const string DescriptorsOption = "--descriptors";
    private const string FormatOption = "--format";
    private const int DefaultWallCount = 8;
    private const int DefaultFloorCount = 10;

    private static readonly string[] FormatNames = ["text", "json"];

    public static CommandDefinition Definition { get; } = new(
        Name,
        "print the generated tower of a seed",
        [
            new OptionDefinition(SeedOption, "N", "seed of the tower, any 32-bit integer (default 0)"),
            new OptionDefinition(WallsOption, "N", string.Create(CultureInfo.InvariantCulture, $"wall positions per floor, {TowerSettingsValidator.MinimumWallCount} to {TowerSettingsValidator.MaximumWallCount} (default {DefaultWallCount})")),
            new OptionDefinition(FloorsOption, "N", string.Create(CultureInfo.InvariantCulture, $"floors to print from the ground up, 1 to {MaximumFloorCount} (default {DefaultFloorCount})")),
            new OptionDefinition(DescriptorsOption, "FILE", "JSON array of wall descriptors to build from (default: the game's own table)"),
            new OptionDefinition(FormatOption, "text|json", "a picture, top floor first, or one JSON document (default text)"),
        ],
        Run);

    /// <summary>Reads the options; a bad one is a <see cref="CommandLineException"/>.</summary>
    public static TowerOptions ReadOptions(ParsedOptions options)
    {
        int seed = options.GetInt32(SeedOption, 0, int.MinValue, int.MaxValue);
        int wallCount = options.GetInt32(WallsOption, DefaultWallCount, TowerSettingsValidator.MinimumWallCount, TowerSettingsValidator.MaximumWallCount);
        int floorCount = options.GetInt32(FloorsOption, DefaultFloorCount, 1, MaximumFloorCount);
        string? descriptorsPath = options.GetString(DescriptorsOption);
        if (descriptorsPath is { Length: 0 })
        {
            throw new CommandLineException($"{DescriptorsOption} needs a file name, got ''");
        }

        TowerFormat format = options.GetChoice(FormatOption, "text", FormatNames) == "json" ? TowerFormat.Json : TowerFormat.Text;
        return new TowerOptions(seed, wallCount, floorCount, descriptorsPath, format);
    }

    private static int Run(ParsedOptions parsed, TextWriter stdout, TextWriter stderr)
    {
        TowerOptions options = ReadOptions(parsed);
        WallDescriptor[] descriptors;
        try
        {
            descriptors = LoadDescriptors(options.DescriptorsPath);
        }
        catch (DescriptorFileException e)
        {
            stderr.WriteLine($"error: {e.Message}");
            return ExitCodes.BadInput;
        }

        var tower = new TowerLayout(options.Seed, options.WallCount, descriptors);
        string? failure = options.Format == TowerFormat.Json
            ? TowerJsonWriter.Write(stdout, tower, options.FloorCount)
            : TowerTextWriter.Write(stdout, tower, options.FloorCount);
        if (failure is null)
        {
            return ExitCodes.Success;
        }

        // The floors that could be generated are already out; the model's own words say where it stopped.
        stdout.Flush();
        stderr.WriteLine(failure);
        return ExitCodes.Failed;
    }

    /// <summary>The game's table, or the file's after it passed the same checks the game applies.</summary>
    private static WallDescriptor[] LoadDescriptors(string? path)
    {
        if (path is null)
        {
            return GameWallDescriptors.Create();
        }

        DescriptorTable table = DescriptorFileReader.Read(path);
        IReadOnlyList<SettingsProblem> problems = TowerSettingsValidator.CheckWallDescriptors(table.Descriptors);
        if (problems.Count > 0)
        {
            // Point at the offending key, or at the descriptor when the bad value is a default left out.
            SettingsProblem first = problems[0];
            string where = first.DescriptorIndex is int index
                ? $":{table.PositionOf(index, FieldOf(first))}"
                : string.Empty;
            throw new DescriptorFileException($"{UserText.Escape(path)}{where}: {first.Message}");
        }

        return table.Descriptors;
    }

    /// <summary>The field of a descriptor setting such as "wallDescriptors[2].weight", or null for the descriptor itself.</summary>
    private static string? FieldOf(SettingsProblem problem)
    {
        int dot = problem.Setting.LastIndexOf('.');
        return dot < 0 ? null : problem.Setting[(dot + 1)..];
    }
}
