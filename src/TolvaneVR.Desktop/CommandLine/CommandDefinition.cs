namespace TolvaneVR.Desktop;

/// <summary>A command of the program: its name, the options it accepts and what runs it.</summary>
/// <param name="Name">The word that selects the command, e.g. <c>tower</c>.</param>
/// <param name="Summary">One line for the usage text.</param>
/// <param name="Options">Every option the command accepts; any other option is a usage error.</param>
/// <param name="Run">Runs the command with its parsed options and returns the exit code.</param>
internal sealed record CommandDefinition(
    string Name,
    string Summary,
    IReadOnlyList<OptionDefinition> Options,
    Func<ParsedOptions, TextWriter, TextWriter, int> Run)
{
    public OptionDefinition? FindOption(string name)
    {
        foreach (OptionDefinition option in Options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }
}
