namespace TolvaneVR.Headset;

/// <summary>How the desktop moves a hand that holds a part, beyond following the mouse in the view plane.</summary>
public enum DesktopHold
{
    /// <summary>The hand goes where the mouse takes it (a carried part goes with it).</summary>
    Free,

    /// <summary>The part moves only as its mechanism lets it (a door leaf on its hinge, a sash in its frame): the
    /// hand stays on the point of the part it took, as a real hand meets the part's resistance, so that it never drifts
    /// off a part that has stopped.</summary>
    OnPart,

    /// <summary>A crank (a wheel on its axle): the hand stays on the circle round the axle that it took the part on,
    /// so that any round drag turns it and none pulls the hand off it.</summary>
    Crank,
}
