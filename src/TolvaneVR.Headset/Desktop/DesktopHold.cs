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

    /// <summary>A leaf on a hinge: as <see cref="OnPart"/>, and a sideways drag swings the hand round the hinge
    /// (<see cref="GrabbableBase.TryGetDesktopCrank"/> gives the hinge; its axis points so that the swing opens the
    /// leaf anticlockwise about it), so that a leaf whose swing runs towards or away from the eyes (seen face-on, or
    /// taken by its edge) still swings: a drag to the right then shuts it, one to the left opens it.</summary>
    Hinge,

    /// <summary>A crank (a wheel on its axle): the hand stays on the circle round the axle that it took the part on,
    /// so that any round drag turns it and none pulls the hand off it.</summary>
    Crank,

    /// <summary>A part carried to a place the desktop marks (<see cref="DesktopMarker"/>: a figure to the basket at
    /// the waist): as <see cref="Free"/>, and a drag that brings the part towards the place's height brings it in
    /// towards the place by the same share of the way, so that a plain drag down ends over the basket's mouth.</summary>
    ToMarker,
}
