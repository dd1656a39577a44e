namespace TolvaneVR.Desktop;

/// <summary>The program's output could not be written (a full disk, a closed descriptor); the message names the
/// stream and the system's reason.</summary>
internal sealed class OutputFailedException : IOException
{
    public OutputFailedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
