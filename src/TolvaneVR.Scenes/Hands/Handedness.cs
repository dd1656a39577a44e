namespace TolvaneVR.Scenes;

/// <summary>Which hand a hand model is: the left hand is the right one mirrored across the model's x = 0 plane.</summary>
public enum Handedness
{
    Left,
    Right,
}
