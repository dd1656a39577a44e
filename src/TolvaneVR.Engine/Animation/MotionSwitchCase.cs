namespace TolvaneVR.Engine;

/// <summary>A motion of a <see cref="MotionSwitch"/> and the parameter value that selects it.</summary>
public readonly record struct MotionSwitchCase(int Value, Motion Motion);
