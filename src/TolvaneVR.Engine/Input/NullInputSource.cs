namespace TolvaneVR.Engine;

/// <summary>A source with no devices: nothing is ever held and the mouse never moves.</summary>
public sealed class NullInputSource : IInputSource
{
    private NullInputSource()
    {
    }

    public static NullInputSource Instance { get; } = new();

    public void Sample(InputFrame frame)
    {
    }
}
