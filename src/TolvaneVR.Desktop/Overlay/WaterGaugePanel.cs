using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace TolvaneVR.Desktop;

/// <summary>
/// The eye-height gauge on the right edge, halfway up (well above the hand badges): a vertical bar whose lower half is
/// water, a mark at the water line, the eyes as a marker with their height beside it, and while the head is under
/// water a bar of the breath left below it. The underwater fog darkens the view; the gauge makes the depth readable.
/// </summary>
internal sealed class WaterGaugePanel : IOverlayPanel
{
    public const float Width = 156f;
    public const float BarHeight = 160f;
    private const float BarWidth = 14f;
    private const float Padding = 12f;
    private const float BreathHeight = 40f;
    private const float BreathBarHeight = 9f;

    private static readonly TolvaneVR.Engine.Color Water = new(0.30f, 0.62f, 0.95f);

    private readonly WaterGaugeReadout _readout = new();
    private readonly OverlayText _eyes = new();
    private readonly OverlayText _breath = new();

    public WaterGaugeReadout Readout => _readout;

    /// <summary>The panel's place in a window of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static Rectangle Bounds(int width, int height, bool showsBreath)
    {
        float panelHeight = Padding * 2f + BarHeight + (showsBreath ? BreathHeight : 0f);
        float top = MathF.Round(height * 0.5f - (Padding * 2f + BarHeight) * 0.5f);
        return new Rectangle(width - OverlayStyle.Margin - Width, top, Width, panelHeight);
    }

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _readout.Update(context.World);
        if (context.Paused || !_readout.Visible)
        {
            return;
        }

        Rectangle bounds = Bounds(context.Width, context.Height, _readout.ShowsBreath);
        OverlayStyle.Panel(bounds.X, bounds.Y, bounds.Width, bounds.Height);
        float barX = bounds.X + Padding;
        float barTop = bounds.Y + Padding;
        float waterY = barTop + BarHeight * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(barX, barTop, BarWidth, BarHeight * 0.5f), new Color(255, 255, 255, 35));
        Raylib.DrawRectangleRec(new Rectangle(barX, waterY, BarWidth, BarHeight * 0.5f), OverlayColors.Of(Water, 0.55f));
        Raylib.DrawRectangleRec(new Rectangle(barX - 4f, waterY - 1f, BarWidth + 8f, 2f), OverlayColors.Of(Water));

        float eyeY = MathF.Round(barTop + BarHeight * (1f - _readout.EyeFraction));
        TolvaneVR.Engine.Color eyeColor = _readout.ShowsBreath ? Water : OverlayStyle.Accent;
        Raylib.DrawTriangle(
            new System.Numerics.Vector2(barX + BarWidth + 2f, eyeY),
            new System.Numerics.Vector2(barX + BarWidth + 10f, eyeY + 6f),
            new System.Numerics.Vector2(barX + BarWidth + 10f, eyeY - 6f),
            OverlayColors.Of(eyeColor));
        Raylib.DrawRectangleRec(new Rectangle(barX - 2f, eyeY - 1.5f, BarWidth + 4f, 3f), OverlayColors.Of(eyeColor));

        TextLayout eyes = _eyes.Layout(context.Font, _readout.EyeText, OverlayStyle.Text, OverlayStyle.SmallSize);
        float textY = Math.Clamp(eyeY - eyes.Height * 0.5f, barTop, barTop + BarHeight - eyes.Height);
        _eyes.Draw(context.Font, _readout.EyeText, OverlayStyle.Text, OverlayStyle.SmallSize, barX + BarWidth + 14f, textY);

        if (_readout.ShowsBreath)
        {
            DrawBreath(context, bounds.X + Padding, barTop + BarHeight + 8f, bounds.Width - Padding * 2f);
        }
    }

    private void DrawBreath(OverlayContext context, float x, float y, float width)
    {
        _breath.Draw(context.Font, _readout.BreathText, OverlayStyle.Text, OverlayStyle.SmallSize, x, y);
        float barY = y + 22f;
        Raylib.DrawRectangleRec(new Rectangle(x, barY, width, BreathBarHeight), new Color(255, 255, 255, 35));
        float fill = _readout.BreathFraction * width;
        if (fill > 0f)
        {
            // Running low turns the bar from white to red, so the last seconds stand out in the dark.
            TolvaneVR.Engine.Color color = _readout.BreathFraction > 0.25f ? OverlayStyle.Text : new TolvaneVR.Engine.Color(1f, 0.35f, 0.3f);
            Raylib.DrawRectangleRec(new Rectangle(x, barY, fill, BreathBarHeight), OverlayColors.Of(color));
        }
    }
}
