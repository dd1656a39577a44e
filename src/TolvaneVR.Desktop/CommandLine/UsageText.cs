namespace TolvaneVR.Desktop;

/// <summary>The usage text, built from the commands' own option lists so it cannot drift from the parser.</summary>
internal static class UsageText
{
    private const string ProgramName = "TolvaneVR";

    public static void Write(TextWriter writer, IReadOnlyList<CommandSpec> commands)
    {
        writer.WriteLine($"usage: {ProgramName} <command> [options]");
        writer.WriteLine();
        writer.WriteLine("commands:");
        foreach (CommandSpec command in commands)
        {
            writer.WriteLine($"  {command.Name} {string.Join(' ', command.Options.Select(o => $"[{o.Synopsis}]"))}");
            writer.WriteLine($"      {command.Summary}");
            int width = command.Options.Count == 0 ? 0 : command.Options.Max(o => o.Synopsis.Length);
            foreach (OptionSpec option in command.Options)
            {
                writer.WriteLine($"      {option.Synopsis.PadRight(width)}  {option.Description}");
            }

            writer.WriteLine();
        }

        writer.WriteLine($"  {CommandLineParser.HelpOption}  print this help");
    }
}
