namespace TolvaneVR.Desktop;

/// <summary>The program's exit codes, shared by every command.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The input was understood but the work could not be completed (e.g. the tower cannot be generated).</summary>
    public const int Failed = 1;

    /// <summary>Bad command line, unreadable or malformed input file, or rejected settings.</summary>
    public const int BadInput = 2;
}
