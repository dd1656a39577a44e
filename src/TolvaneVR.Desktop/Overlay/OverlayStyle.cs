/*
 * Holds the constants and colours the overlay panels share, and draws the rounded box behind them.
 * Shape colours are Raylib's, with byte channels and alpha; text colours are the engine's, with
 * float channels, and go through OverlayColors.Of when a shape needs them.
 */
using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>The overlay's colours and sizes, in one place.</summary>
internal static class OverlayStyle
{
    public const float TextSize = 18f;
    public const float TitleSize = 24f;
    public const float SmallSize = 15f;
    public const int Margin = 16;

    /// <summary>
    /// Alpha 200 of 255 lets about a fifth of the picture show through.
    /// </summary>
    public static Color PanelBackground => new(12, 16, 24, 200);

    public static Color PanelBorder => new(255, 255, 255, 40);

    public static Color Dim => new(0, 0, 0, 150);

    public static TolvaneVR.Engine.Color Text => new(0.94f, 0.95f, 0.97f);

    public static TolvaneVR.Engine.Color Muted => new(0.66f, 0.72f, 0.80f);

    public static TolvaneVR.Engine.Color Accent => new(1f, 0.82f, 0.35f);

    /// <summary>Running out (the last of the breath).</summary>
    public static TolvaneVR.Engine.Color Danger => new(1f, 0.35f, 0.3f);

    /// <summary>Good news (a rescue).</summary>
    public static TolvaneVR.Engine.Color Good => new(0.55f, 0.92f, 0.55f);

    /// <summary>A translucent rounded panel.</summary>
    public static void Panel(float x, float y, float width, float height)
    {
        var rectangle = new Rectangle(x, y, width, height);
        Raylib.DrawRectangleRounded(rectangle, 0.04f, 6, PanelBackground);
        // Drawn after the fill, with the same roundness and segments, so the border lies on top
        // and follows the same corners.
        Raylib.DrawRectangleRoundedLinesEx(rectangle, 0.04f, 6, 1f, PanelBorder);
    }

    public static void Panel(Rectangle bounds) => Panel(bounds.X, bounds.Y, bounds.Width, bounds.Height);
}
