/*
 * Draws one hand's status as a small panel with text and two bars, from a status value passed in
 * on each call. Draw first works out the vibration shake and pulse, then paints from back to
 * front: panel, border, title and mode, latched chip, bars. The chip comes before the trigger bar
 * because its left edge decides where that bar ends.
 */
using Raylib_cs;
using TolvaneVR.Headset;
using Rectangle = Raylib_cs.Rectangle;

namespace TolvaneVR.Desktop;

/// <summary>One hand's badge on the overlay (see <see cref="HandBadgesPanel"/>): the hand's name and, right-aligned on
/// the same row, what it does; its trigger and grip bars; "latched" in a chip of its own at the end of the trigger's
/// row (the bar makes room for it), so no two texts ever share a place.</summary>
internal sealed class HandBadge(string title)
{
    private const float Padding = 12f;
    private const float LabelWidth = 56f;
    private const float BarHeight = 9f;
    private const float ChipPadding = 5f;

    private readonly OverlayText _title = new();
    private readonly OverlayText _mode = new();
    private readonly OverlayText _trigger = new();
    private readonly OverlayText _grip = new();
    private readonly OverlayText _latched = new();

    public void Draw(OverlayContext context, DesktopHandStatus status, TolvaneVR.Engine.Color handColor, Rectangle bounds)
    {
        OverlayLayout layout = context.Layout;
        float x = bounds.X;
        float y = bounds.Y;
        float pulse = 0f;
        if (status.VibrationAmplitude > 0f)
        {
            // The sine swings the factor between 0.1 and 1, so at amplitude 0.5 the border's alpha
            // runs from 0.05 to 0.5 and stays above zero while the hand vibrates.
            pulse = status.VibrationAmplitude * (0.55f + 0.45f * MathF.Sin(context.RealTime * 40f));
            // Moves x before anything is positioned, so panel, border, text and bars shake as one;
            // at amplitude 1 and scale 1 that is up to 2 pixels either way.
            x += MathF.Sin(context.RealTime * 73f) * layout.Px(2f) * status.VibrationAmplitude;
        }

        OverlayStyle.Panel(x, y, bounds.Width, bounds.Height);
        if (pulse > 0f)
        {
            float grow = layout.Px(2f);
            var outline = new Rectangle(x - grow, y - grow, bounds.Width + grow * 2f, bounds.Height + grow * 2f);
            Raylib.DrawRectangleRoundedLinesEx(outline, 0.06f, 6, layout.Px(2f + 3f * status.VibrationAmplitude), OverlayColors.Of(handColor, pulse));
        }

        FontAtlas font = context.Font;
        float text = layout.Px(OverlayStyle.TextSize);
        float small = layout.Px(OverlayStyle.SmallSize);
        float left = x + layout.Px(Padding);
        float right = x + bounds.Width - layout.Px(Padding);
        _title.Draw(font, title, handColor, text, left, y + layout.Px(8f));
        string mode = ModeName(status);
        // Laid out first because right-aligning needs the width; the Draw below must get the same
        // text and size, or the word misses the edge.
        TextLayout modeLayout = _mode.Layout(font, mode, OverlayStyle.Muted, small);
        _mode.Draw(font, mode, OverlayStyle.Muted, small, right - modeLayout.Width, y + layout.Px(10f));

        float barsRight = right;
        float triggerY = y + layout.Px(38f);
        if (status.IsLatched)
        {
            TextLayout chip = _latched.Layout(font, "latched", OverlayStyle.Accent, small);
            float chipWidth = chip.Width + layout.Px(ChipPadding) * 2f;
            float chipHeight = chip.Height + layout.Px(2f);
            // Centred on the trigger bar: at scale 1 a chip 16 pixels high starts at triggerY +
            // 4.5 - 8, so 3.5 pixels above the bar.
            var box = new Rectangle(right - chipWidth, triggerY + layout.Px(BarHeight) * 0.5f - chipHeight * 0.5f, chipWidth, chipHeight);
            Raylib.DrawRectangleRounded(box, 0.4f, 6, OverlayColors.Of(OverlayStyle.Accent, 0.18f));
            _latched.Draw(font, "latched", OverlayStyle.Accent, small, box.X + layout.Px(ChipPadding), box.Y + layout.Px(1f));
            barsRight = box.X - layout.Px(6f);
        }
        Bar(layout, font, _trigger, "trigger", status.IndexTrigger, handColor, left, barsRight, triggerY);
        Bar(layout, font, _grip, "grip", status.HandTrigger, handColor, left, right, y + layout.Px(58f));
    }

    private static void Bar(OverlayLayout layout, FontAtlas font, OverlayText label, string text, float value,
        TolvaneVR.Engine.Color color, float x, float right, float y)
    {
        label.Draw(font, text, OverlayStyle.Muted, layout.Px(OverlayStyle.SmallSize), x, y - layout.Px(4f));
        float barX = x + layout.Px(LabelWidth);
        // Zero when label and chip leave no room, so the rectangles get no negative width.
        float width = MathF.Max(0f, right - barX);
        float height = layout.Px(BarHeight);
        Raylib.DrawRectangleRec(new Rectangle(barX, y, width, height), new Color(255, 255, 255, 35));
        // Clamped so that the fill stays inside the track. In a 210 pixel badge at scale 1 the
        // full track is 210 - 24 - 56 = 130 pixels, and a value of 0.5 fills 65.
        float fill = Math.Clamp(value, 0f, 1f) * width;
        if (fill > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(barX, y, fill, height), OverlayColors.Of(color));
        }
    }

    /// <summary>What the hand does, as the badge says it: a hand that holds nothing is "resting", whatever its
    /// triggers.</summary>
    public static string ModeName(DesktopHandStatus status) => status.Mode switch
    {
        DesktopHandMode.Reaching => "reaching",
        DesktopHandMode.Releasing => "letting go",
        _ when status.Reticle == ReticleState.Held => "holding",
        _ => "resting",
    };
}
