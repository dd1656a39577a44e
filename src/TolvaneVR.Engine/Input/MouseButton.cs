namespace TolvaneVR.Engine;

/// <summary>Mouse buttons by their conventional numbers, as <see cref="InputState.GetMouseButton"/> takes them.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
    Back = 3,
    Forward = 4,
}
