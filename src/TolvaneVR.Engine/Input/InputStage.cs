namespace TolvaneVR.Engine;

/// <summary>
/// The stages of a world's input, in the order they fill each frame (<see cref="InputPipeline"/>). A stage reads what
/// the stages before it reported in the same frame.
/// </summary>
public enum InputStage
{
    /// <summary>The devices: the window's keyboard and mouse, or a test's scripted input.</summary>
    Devices = 0,

    /// <summary>Inputs derived from the devices' reports, such as the wheel while Shift is held.</summary>
    Derived = 1,

    /// <summary>The headset: its source reads the finished devices and derived inputs, and it supplies the
    /// controllers' named inputs.</summary>
    Headset = 2,
}
