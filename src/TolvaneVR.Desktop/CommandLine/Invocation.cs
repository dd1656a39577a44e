namespace TolvaneVR.Desktop;

/// <summary>What the command line asks for: a command with its options, or the usage.</summary>
/// <param name="Command">The command to run; null when no command was given and there is no default command.</param>
/// <param name="Options">The options given to the command.</param>
/// <param name="HelpRequested">True when <c>--help</c> was given anywhere.</param>
internal sealed record Invocation(CommandDefinition? Command, ParsedOptions Options, bool HelpRequested);
