namespace TolvaneVR.Desktop;

/// <summary>A descriptor file cannot be used; the message says what is wrong and where (file, line, column, descriptor).</summary>
internal sealed class DescriptorFileException : Exception
{
    public DescriptorFileException(string message)
        : base(message)
    {
    }
}
