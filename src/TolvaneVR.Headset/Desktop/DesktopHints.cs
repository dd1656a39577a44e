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
    public const string OutOfReach = "too far: walk closer (W A S D) or crouch (hold C)";

    /// <summary>Out of reach where only a step helps: above the eyes (crouching would only take the hand farther from
    /// it), level with them, or with the eyes already down.</summary>
    public const string OutOfReachWalk = "too far: walk closer (W A S D)";

    /// <summary>Out of reach more than an arm's length below the eyes: only a crouch brings it within reach.</summary>
    public const string OutOfReachBelow = "too far: crouch (hold C)";

    /// <summary>Low and across the floor (a door at the feet): a crouch and a step both.</summary>
    public const string OutOfReachFarBelow = "too far: crouch (hold C) and walk closer (W A S D)";

    /// <summary>The words for <paramref name="advice"/>.</summary>
    public static string OutOfReachFor(DesktopReachAdvice advice) => advice switch
    {
        DesktopReachAdvice.Walk => OutOfReachWalk,
        DesktopReachAdvice.Crouch => OutOfReachBelow,
        DesktopReachAdvice.CrouchAndWalk => OutOfReachFarBelow,
        _ => OutOfReach,
    };
    public const string Holding = "drag to move the hand, let go to release";
    public const string HoldingSticky = "drag to move the hand, click to release";
    public const string BothHands = "both hands, Ctrl + drag to turn";
    public const string AimToGrab = "move onto a grab point to take it";
    public const string LetGoFirst = "let the button go, then take the next part";
    public const string LetGoFirstSticky = "click to open the hand, then take the next part";
}
