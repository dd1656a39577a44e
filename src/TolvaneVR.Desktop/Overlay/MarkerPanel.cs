using System.Numerics;
using Raylib_cs;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Desktop;

/// <summary>While a hand carries a part that has a destination (a figure and the basket), a ring round that place
/// when it is in view, or an arrow at the window's edge pointing to it when it is not, with its name.</summary>
internal sealed class MarkerPanel : IOverlayPanel
{
    private const float Inset = 56f;
    private const float ArrowSize = 16f;

    private readonly OverlayText _label = new();

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Paused || context.Desktop?.Marker is not { Shown: true } marker)
        {
            return;
        }
        float fov = context.Headset?.Rig?.CenterEye?.SceneObject.GetComponent<Camera>()?.FieldOfView ?? 60f;
        OverlayLayout layout = context.Layout;
        MarkerPlacement place = MarkerPlacement.Of(marker.InView, fov, context.Width, context.Height, layout.Px(Inset));
        var colour = OverlayColors.Of(OverlayStyle.Accent);
        float size = layout.Px(ArrowSize);
        float ring = size + layout.Px(3f);
        Rectangle hint = context.HintArea;
        if (place.InView)
        {
            // The basket seen right behind the hint's words: the ring would cross them; the label still names it.
            if (!place.Covers(ring, hint))
            {
                Raylib.DrawRing(place.Point, size, ring, 0f, 360f, 24, colour);
            }
        }
        else
        {
            Vector2 tip = place.Point + place.Outward * size;
            Vector2 side = new Vector2(-place.Outward.Y, place.Outward.X) * (size * 0.7f);
            Vector2 back = place.Point - place.Outward * (size * 0.4f);
            // Raylib draws a triangle whose corners run anticlockwise on the screen.
            Raylib.DrawTriangle(tip, back - side, back + side, colour);
            Raylib.DrawTriangle(tip, back + side, back - side, colour);
        }
        float text = layout.Px(OverlayStyle.SmallSize);
        TextLayout label = _label.Layout(context.Font, marker.Label, OverlayStyle.Accent, text);
        float padX = layout.Px(4f);
        float padY = layout.Px(2f);
        // The label's panel, padding included, keeps clear of the hint's.
        Vector2 box = new(label.Width + padX * 2f, label.Height + padY * 2f);
        Vector2 at = place.LabelAt(box, place.InView ? ring : size, layout.Px(3f), hint, context.Width, context.Height);
        OverlayStyle.Panel(at.X, at.Y, box.X, box.Y);
        _label.Draw(context.Font, marker.Label, OverlayStyle.Accent, text, at.X + padX, at.Y + padY);
    }
}
