namespace TolvaneVR.Desktop;

/// <summary>The usage text, built from the commands' own option lists so it cannot drift from the parser.</summary>
internal static class UsageText
{
    private const string ProgramName = "TolvaneVR";

    /// <param name="writer">Where the text goes.</param>
    /// <param name="commands">Every command, in the order shown.</param>
    /// <param name="defaultCommand">The command that runs when none is named, marked as such; null for none.</param>
    public static void Write(TextWriter writer, IReadOnlyList<CommandDefinition> commands, CommandDefinition? defaultCommand = null)
    {
        writer.WriteLine($"usage: {ProgramName} <command> [options]");
        if (defaultCommand is not null)
        {
            writer.WriteLine($"       {ProgramName} [options]     (runs {defaultCommand.Name})");
        }

        writer.WriteLine();
        writer.WriteLine("commands:");
        foreach (CommandDefinition command in commands)
        {
            writer.WriteLine($"  {command.Name} {string.Join(' ', command.Options.Select(o => $"[{o.Synopsis}]"))}");
            string marker = ReferenceEquals(command, defaultCommand) ? " (the default command)" : string.Empty;
            writer.WriteLine($"      {command.Summary}{marker}");
            int width = command.Options.Count == 0 ? 0 : command.Options.Max(o => o.Synopsis.Length);
            foreach (OptionDefinition option in command.Options)
            {
                writer.WriteLine($"      {option.Synopsis.PadRight(width)}  {option.Description}");
            }

            writer.WriteLine();
        }

        writer.WriteLine($"  {CommandLineParser.HelpOption}  print this help");
    }
}
