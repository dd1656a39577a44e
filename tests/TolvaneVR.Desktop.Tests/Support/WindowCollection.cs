namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// The tests that open windows on the display, run one after another: the virtual display resets when its last
/// client leaves, and a window that opens while it resets fails to connect or crashes in the GL set-up, which two test
/// classes running side by side would make happen at random.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Windows on the display";
}
