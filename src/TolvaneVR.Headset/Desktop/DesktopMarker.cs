using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// A place the desktop's overlay points to while a hand holds a part of kind <see cref="ForPart"/>: the basket while
/// a figure is carried. A desktop player cannot glance down without Space, so the window marks it at its edge when it
/// is out of view. It registers with the headset while enabled.
/// </summary>
public sealed class DesktopMarker : Component
{
    /// <summary>The part whose holding shows this marker.</summary>
    public DesktopPart ForPart { get; set; }

    /// <summary>The word written by the marker ("basket").</summary>
    public string Label { get; set; } = "";

    /// <summary>Where, in this object's frame, a part carried here is brought (its origin: a figure's feet), e.g.
    /// the basket's mouth: the desktop's drag takes a carried part there (<see cref="DesktopHold.ToMarker"/>).</summary>
    public Vector3 Place { get; set; }

    protected override void OnEnabled() => HeadsetSystem.Of(World)?.Register(this);

    protected override void OnDisabled() => HeadsetSystem.Of(World)?.Unregister(this);
}
