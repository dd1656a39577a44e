namespace TolvaneVR.Engine;

/// <summary>How much of each frame background scene building may take.</summary>
public enum LoadPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}
