using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// A place the desktop's overlay points to while a hand holds a part of kind <see cref="ForPart"/>: the basket while
/// a figure is carried, a door's bar while its leaf is held shut, the hooks while the bar is in hand. A desktop player
/// cannot glance round without Space, so the window marks it at its edge when it is out of view. It registers with the
/// headset while enabled.
/// </summary>
public sealed class DesktopMarker : Component
{
    /// <summary>The part whose holding shows this marker.</summary>
    public DesktopPart ForPart { get; set; }

    /// <summary>When set, only holding this very part shows the marker (a door's leaf points to its own bar, not to
    /// every bar in the tower).</summary>
    public GrabbableBase? Holder { get; set; }

    /// <summary>When set, the held part must have reached this stage (the leaf shut before its bar is pointed to).</summary>
    public DesktopStage? AtStage { get; set; }

    /// <summary>The word written by the marker ("basket").</summary>
    public string Label { get; set; } = "";

    /// <summary>Where, in this object's frame, a part carried here is brought (its origin: a figure's feet), e.g.
    /// the basket's mouth: the desktop's drag takes a carried part there (<see cref="DesktopHold.ToMarker"/>). Null
    /// for a marker that only points.</summary>
    public Vector3? Place { get; set; }

    /// <summary>Whether holding <paramref name="held"/> shows this marker.</summary>
    public bool IsShownFor(GrabbableBase held)
    {
        ArgumentNullException.ThrowIfNull(held);
        return held.DesktopPart == ForPart && IsActiveAndEnabled
            && (Holder is null || ReferenceEquals(Holder, held))
            && (AtStage is not { } stage || held.DesktopState.Stage == stage)
            // A marked part already in a hand needs no pointing to (the bar taken by the other hand).
            && GetComponent<GrabbableBase>() is not { IsGrabbed: true };
    }

    protected override void OnEnabled() => HeadsetSystem.Of(World)?.Register(this);

    protected override void OnDisabled() => HeadsetSystem.Of(World)?.Unregister(this);
}
