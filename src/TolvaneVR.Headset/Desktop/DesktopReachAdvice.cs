namespace TolvaneVR.Headset;

/// <summary>What brings a grab point that is out of reach within it: which of walking and crouching would help.</summary>
public enum DesktopReachAdvice
{
    /// <summary>Either may help: the point is a little below the eyes.</summary>
    WalkOrCrouch,

    /// <summary>Only a step closer helps: the point is above the eyes (a crouch would take the hand farther from it),
    /// or the eyes are already down.</summary>
    Walk,

    /// <summary>Only a crouch helps: the point is more than an arm's length below the eyes, so no step brings it in
    /// reach.</summary>
    Crouch,

    /// <summary>Both at once: a door at the feet is out of reach of a crouch from the middle of the tower.</summary>
    CrouchAndWalk,
}
