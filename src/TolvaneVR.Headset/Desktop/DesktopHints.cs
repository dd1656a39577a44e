namespace TolvaneVR.Headset;

/// <summary>The general hint lines the desktop headset shows near the reticle, for parts that
/// <see cref="DesktopHintTable"/> does not name (and the words it shares with it).</summary>
public static class DesktopHints
{
    public const string None = "";
    public const string HoldLeftToGrab = "hold LMB to grab";
    public const string HoldRightToGrab = "hold RMB to grab";
    public const string ClickLeftToGrab = "click LMB to grab";
    public const string ClickRightToGrab = "click RMB to grab";
    public const string OutOfReach = "too far: walk closer (W A S D) or crouch (C)";

    /// <summary>Out of reach above the eyes: crouching would only take the hand farther from it.</summary>
    public const string OutOfReachAbove = "too far: walk closer (W A S D)";
    public const string Holding = "drag to move the hand, let go to release";
    public const string HoldingSticky = "drag to move the hand, click to release";
    public const string BothHands = "both hands, Ctrl + drag to turn";
    public const string AimToGrab = "move onto a grab point to take it";
    public const string LetGoFirst = "let the button go, then take the next part";
    public const string LetGoFirstSticky = "click to open the hand, then take the next part";
}
