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
    public const float Width = OverlayLayout.GaugeWidth;
    private const float BarHeight = 160f;
    private const float BarWidth = 14f;
    private const float Padding = 12f;
    private const float BreathBarHeight = 9f;

    private static readonly TolvaneVR.Engine.Color Water = new(0.30f, 0.62f, 0.95f);

    private readonly WaterGaugeReadout _readout = new();
    private readonly OverlayText _eyes = new();
    private readonly OverlayText _breath = new();

    public WaterGaugeReadout Readout => _readout;

    /// <summary>The panel's place in a window of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static Rectangle Bounds(int width, int height, bool showsBreath) =>
        OverlayLayout.For(width, height).Gauge(showsBreath);

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _readout.Update(context.World);
        if (context.Paused || !_readout.Visible)
        {
            return;
        }

        OverlayLayout layout = context.Layout;
        Rectangle bounds = layout.Gauge(_readout.ShowsBreath);
        OverlayStyle.Panel(bounds);
        float barWidth = layout.Px(BarWidth);
        float barHeight = layout.Px(BarHeight);
        float barX = bounds.X + layout.Px(Padding);
        float barTop = bounds.Y + layout.Px(Padding);
        float waterY = barTop + barHeight * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(barX, barTop, barWidth, barHeight * 0.5f), new Color(255, 255, 255, 35));
        Raylib.DrawRectangleRec(new Rectangle(barX, waterY, barWidth, barHeight * 0.5f), OverlayColors.Of(Water, 0.55f));
        Raylib.DrawRectangleRec(new Rectangle(barX - layout.Px(4f), waterY - 1f, barWidth + layout.Px(8f), 2f), OverlayColors.Of(Water));

        float eyeY = MathF.Round(barTop + barHeight * (1f - _readout.EyeFraction));
        TolvaneVR.Engine.Color eyeColor = _readout.ShowsBreath ? Water : OverlayStyle.Accent;
        float tip = barX + barWidth + layout.Px(2f);
        float back = barX + barWidth + layout.Px(10f);
        float half = layout.Px(6f);
        Raylib.DrawTriangle(
            new System.Numerics.Vector2(tip, eyeY),
            new System.Numerics.Vector2(back, eyeY + half),
            new System.Numerics.Vector2(back, eyeY - half),
            OverlayColors.Of(eyeColor));
        Raylib.DrawRectangleRec(new Rectangle(barX - layout.Px(2f), eyeY - layout.Px(1.5f), barWidth + layout.Px(4f), layout.Px(3f)), OverlayColors.Of(eyeColor));

        float small = layout.Px(OverlayStyle.SmallSize);
        TextLayout eyes = _eyes.Layout(context.Font, _readout.EyeText, OverlayStyle.Text, small);
        float textY = Math.Clamp(eyeY - eyes.Height * 0.5f, barTop, barTop + barHeight - eyes.Height);
        _eyes.Draw(context.Font, _readout.EyeText, OverlayStyle.Text, small, barX + barWidth + layout.Px(14f), textY);

        if (_readout.ShowsBreath)
        {
            DrawBreath(context, layout, bounds.X + layout.Px(Padding), barTop + barHeight + layout.Px(8f), bounds.Width - layout.Px(Padding) * 2f);
        }
    }

    private void DrawBreath(OverlayContext context, OverlayLayout layout, float x, float y, float width)
    {
        _breath.Draw(context.Font, _readout.BreathText, OverlayStyle.Text, layout.Px(OverlayStyle.SmallSize), x, y);
        float barY = y + layout.Px(22f);
        float height = layout.Px(BreathBarHeight);
        Raylib.DrawRectangleRec(new Rectangle(x, barY, width, height), new Color(255, 255, 255, 35));
        float fill = _readout.BreathFraction * width;
        if (fill > 0f)
        {
            // Running low turns the bar from white to red, so the last seconds stand out in the dark.
            TolvaneVR.Engine.Color color = _readout.BreathFraction > 0.25f ? OverlayStyle.Text : OverlayStyle.Danger;
            Raylib.DrawRectangleRec(new Rectangle(x, barY, fill, height), OverlayColors.Of(color));
        }
    }
}
