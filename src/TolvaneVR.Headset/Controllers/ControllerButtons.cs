namespace TolvaneVR.Headset;

/// <summary>Which controller carries each button, and the bit masks that hold a controller's buttons.</summary>
public static class ControllerButtons
{
    internal const int Count = 5;

    /// <summary>The controller <paramref name="button"/> sits on.</summary>
    public static ControllerHand HandOf(ControllerButton button) => Check(button) switch
    {
        ControllerButton.Three or ControllerButton.Four => ControllerHand.Right,
        _ => ControllerHand.Left,
    };

    internal static int Bit(ControllerButton button) => 1 << (int)Check(button);

    internal static ControllerButton Check(ControllerButton button) => (uint)button < Count
        ? button
        : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a controller button.");

    internal static ControllerHand Check(ControllerHand hand) => hand is ControllerHand.Left or ControllerHand.Right
        ? hand
        : throw new ArgumentOutOfRangeException(nameof(hand), hand, "Not a hand controller.");
}
