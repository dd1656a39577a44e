namespace TolvaneVR.Desktop;

/// <summary>The command line cannot be understood: the message says which argument and why; the usage follows it.</summary>
internal sealed class CommandLineException : Exception
{
    public CommandLineException(string message)
        : base(message)
    {
    }
}
