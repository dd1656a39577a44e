namespace TolvaneVR.Engine;

/// <summary>The component callbacks, so that the loop can invoke them without delegates.</summary>
internal enum Callback
{
    Created,
    Enabled,
    Disabled,
    Started,
    FixedStep,
    FrameUpdate,
    AfterFrame,
    Destroyed,
    SettingsValidated,
    Cloned,
}
