namespace TolvaneVR.Headset;

/// <summary>Which of the two hand controllers. In the input names, the left one is "Primary" and the right one
/// "Secondary".</summary>
public enum ControllerHand
{
    Left = 0,
    Right = 1,
}
