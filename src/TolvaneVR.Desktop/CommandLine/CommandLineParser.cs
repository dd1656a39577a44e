using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Splits the command line into a command and its options: <c>[command] [--option value | --option=value | --flag]...</c>.
/// A first argument that is not an option names the command; without one, the options belong to the default
/// command. Each command declares its options, so the same parser serves every command.
/// </summary>
internal static class CommandLineParser
{
    public const string HelpOption = "--help";
    private const string ShortHelpOption = "-h";

    /// <param name="args">The program's arguments.</param>
    /// <param name="commands">The commands the program knows.</param>
    /// <param name="defaultCommand">The command that runs when none is named, or null for none.</param>
    public static Invocation Parse(IReadOnlyList<string> args, IReadOnlyList<CommandDefinition> commands, CommandDefinition? defaultCommand)
    {
        // Help wins over everything else on the line, so that "tower --walls 99 --help" still shows the usage.
        bool helpRequested = args.Contains(HelpOption, StringComparer.Ordinal) || args.Contains(ShortHelpOption, StringComparer.Ordinal);

        int next = 0;
        CommandDefinition? command = defaultCommand;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            command = FindCommand(commands, args[0]) ?? (helpRequested
                ? null
                : throw new CommandLineException($"unknown command '{UserText.Escape(args[0])}'"));
            next = 1;
        }

        if (helpRequested)
        {
            return new Invocation(command, new ParsedOptions([]), HelpRequested: true);
        }

        Dictionary<string, string?> values = new(StringComparer.Ordinal);
        while (next < args.Count)
        {
            string arg = args[next++];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new CommandLineException($"unexpected argument '{UserText.Escape(arg)}'");
            }

            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];

            OptionDefinition option = command?.FindOption(name) ?? throw new CommandLineException(command is null
                ? $"unknown option '{UserText.Escape(name)}' (no command given)"
                : $"unknown option '{UserText.Escape(name)}' for {command.Name}");

            if (values.ContainsKey(name))
            {
                throw new CommandLineException($"{name} is given twice");
            }

            if (!option.TakesValue)
            {
                if (inlineValue is not null)
                {
                    throw new CommandLineException($"{name} takes no value, got '{UserText.Escape(inlineValue)}'");
                }

                values.Add(name, null);
                continue;
            }

            if (inlineValue is null)
            {
                // A following "--option" is the next option, not this one's value; "-5" is a value.
                if (next >= args.Count || args[next].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new CommandLineException($"{name} needs a value ({option.ValueName})");
                }

                inlineValue = args[next++];
            }

            values.Add(name, inlineValue);
        }

        return new Invocation(command, new ParsedOptions(values), HelpRequested: false);
    }

    private static CommandDefinition? FindCommand(IReadOnlyList<CommandDefinition> commands, string name)
    {
        foreach (CommandDefinition command in commands)
        {
            if (command.Name == name)
            {
                return command;
            }
        }

        return null;
    }
}
