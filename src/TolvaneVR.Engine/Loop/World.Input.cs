namespace TolvaneVR.Engine;

public sealed partial class World
{
    private InputState? _input;

    /// <summary>Named axes and buttons, keys, mouse and cursor; sampled from its source at the start of each frame.</summary>
    public InputState Input => _input ??= new InputState(Log);
}
