using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>Where a shown <see cref="DesktopMarker"/> is seen from the eyes: in the view's frame (x right, y up,
/// z forward, metres), with its label.</summary>
public readonly record struct DesktopMarkerView(bool Shown, Vector3 InView, string Label)
{
    public static DesktopMarkerView Hidden => default;
}
