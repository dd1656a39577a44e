using System.Numerics;
using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>
/// Where a scene's screen label (the replay's status line) is drawn in a window, and how large: its font size is
/// meant for a 1280×720 window, so it scales with the overlay, and a line too long for the window (a warning about a
/// recording that was not closed) is drawn smaller until its panel fits between the window's margins.
/// </summary>
/// <param name="X">The text's left edge, in window pixels.</param>
/// <param name="Y">The text's top edge, in window pixels.</param>
/// <param name="Scale">Window pixels per layout unit (the layout is laid out at the label's own font size).</param>
/// <param name="Panel">The panel behind the text.</param>
internal readonly record struct ScreenLabelPlacement(float X, float Y, float Scale, Rectangle Panel)
{
    /// <summary>Room round the text on its panel, as a share of its font size (twice that sideways).</summary>
    public const float Padding = 0.2f;

    /// <param name="layout">The overlay's layout of the window.</param>
    /// <param name="viewportPosition">Where the label's anchor sits, in viewport coordinates ((0, 0) bottom left).</param>
    /// <param name="anchor">The share of the text's width and height left of and above the anchor.</param>
    /// <param name="textSize">The laid-out text's width and height, in layout units.</param>
    /// <param name="fontSize">The label's font size.</param>
    public static ScreenLabelPlacement For(OverlayLayout layout, Vector2 viewportPosition, (float X, float Y) anchor,
        Vector2 textSize, float fontSize)
    {
        float scale = layout.Scale;
        float room = layout.Width - 2f * layout.Margin;
        float wide = (textSize.X + 4f * fontSize * Padding) * scale;
        if (wide > room && wide > 0f)
        {
            scale *= MathF.Max(room, 1f) / wide;
        }

        float width = textSize.X * scale;
        float height = textSize.Y * scale;
        float padX = MathF.Round(fontSize * Padding * 2f * scale);
        float padY = MathF.Round(fontSize * Padding * scale);
        float x = MathF.Round(viewportPosition.X * layout.Width - anchor.X * width);
        float y = MathF.Round((1f - viewportPosition.Y) * layout.Height - anchor.Y * height);
        // The whole panel inside the window: a label anchored near an edge would otherwise lose its padding there.
        x = MathF.Max(padX, MathF.Min(x, layout.Width - padX - width));
        y = MathF.Max(padY, MathF.Min(y, layout.Height - padY - height));
        return new ScreenLabelPlacement(x, y, scale, new Rectangle(x - padX, y - padY, width + 2f * padX, height + 2f * padY));
    }
}
