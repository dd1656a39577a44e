using System.Numerics;
using Raylib_cs;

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

    /// <summary>
    /// The top-left corner of the marker's label of <paramref name="label"/> size: below the ring when the place is in
    /// view, inwards of the arrow when it is not; where that would cover <paramref name="avoid"/> (the hint under the
    /// reticle: looking down at the basket puts its ring just above the hint), above the ring or arrow, then just
    /// below the hint, then just above it (the hint is wide: beside the ring is seldom clear). Kept inside the
    /// window.
    /// </summary>
    /// <param name="mark">The ring's radius, or the arrow's size, pixels.</param>
    /// <param name="gap">Room between the mark and its label, pixels.</param>
    public Vector2 LabelAt(Vector2 label, float mark, float gap, Rectangle avoid, int width, int height)
    {
        Vector2 half = label * 0.5f;
        Vector2 preferred = InView
            ? Point + new Vector2(-half.X, mark + gap)
            : Point - Outward * (mark * 1.6f) - half;
        Span<Vector2> tries =
        [
            preferred,
            Point + new Vector2(-half.X, -mark - gap - label.Y),
            new Vector2(Point.X - half.X, avoid.Y + avoid.Height + gap),
            new Vector2(Point.X - half.X, avoid.Y - gap - label.Y),
        ];
        for (int i = 0; i < tries.Length; i++)
        {
            Vector2 at = Inside(tries[i], label, width, height);
            if (!Overlaps(at, label, avoid))
            {
                return at;
            }
        }
        return Inside(preferred, label, width, height);
    }

    /// <summary>Whether a mark of <paramref name="mark"/> radius at the place covers <paramref name="avoid"/>.</summary>
    public bool Covers(float mark, Rectangle avoid) =>
        Overlaps(Point - new Vector2(mark), new Vector2(mark * 2f), avoid);

    private static Vector2 Inside(Vector2 at, Vector2 size, int width, int height) =>
        new(Math.Clamp(at.X, 0f, MathF.Max(0f, width - size.X)), Math.Clamp(at.Y, 0f, MathF.Max(0f, height - size.Y)));

    private static bool Overlaps(Vector2 at, Vector2 size, Rectangle box) =>
        box.Width > 0f && box.Height > 0f
        && at.X < box.X + box.Width && at.X + size.X > box.X && at.Y < box.Y + box.Height && at.Y + size.Y > box.Y;
}
