namespace TolvaneVR.Headset;

/// <summary>A part's stage and, where the hint shows progress, a value and the goal it goes to (whole degrees or
/// millimetres, as the hint's words say).</summary>
public readonly record struct DesktopPartState(DesktopStage Stage, int Value = 0, int Goal = 0);
