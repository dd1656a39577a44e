using System.Numerics;

namespace TolvaneVR.Desktop;

/// <summary>Where the overlay draws a marker seen at <see cref="TolvaneVR.Headset.DesktopMarkerView.InView"/>: at its
/// place in the picture when it is in view, otherwise at the window's edge (inset) in its direction, pointing
/// outwards.</summary>
internal readonly record struct MarkerPlacement(Vector2 Point, bool InView, Vector2 Outward)
{
    /// <param name="inView">The marker in the view's frame: x right, y up, z forward.</param>
    /// <param name="verticalFov">The view's vertical field of view, degrees.</param>
    /// <param name="inset">How far from the window's edges the marker stays, pixels.</param>
    public static MarkerPlacement Of(Vector3 inView, float verticalFov, int width, int height, float inset)
    {
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        float focal = height * 0.5f / MathF.Tan(verticalFov * 0.5f * MathF.PI / 180f);
        float left = inset;
        float right = width - inset;
        float top = inset;
        float bottom = height - inset;
        if (inView.Z > 0.01f)
        {
            var onScreen = new Vector2(centre.X + inView.X / inView.Z * focal, centre.Y - inView.Y / inView.Z * focal);
            if (onScreen.X >= left && onScreen.X <= right && onScreen.Y >= top && onScreen.Y <= bottom)
            {
                return new MarkerPlacement(onScreen, true, Vector2.Zero);
            }
        }
        // Out of view (or behind): towards it on the screen, straight down when it is right behind or below.
        var direction = new Vector2(inView.X, -inView.Y);
        if (direction.LengthSquared() < 1e-8f)
        {
            direction = Vector2.UnitY;
        }
        direction = Vector2.Normalize(direction);
        float reachX = direction.X > 0f ? (right - centre.X) / direction.X
            : direction.X < 0f ? (left - centre.X) / direction.X : float.PositiveInfinity;
        float reachY = direction.Y > 0f ? (bottom - centre.Y) / direction.Y
            : direction.Y < 0f ? (top - centre.Y) / direction.Y : float.PositiveInfinity;
        return new MarkerPlacement(centre + direction * MathF.Min(reachX, reachY), false, direction);
    }
}
