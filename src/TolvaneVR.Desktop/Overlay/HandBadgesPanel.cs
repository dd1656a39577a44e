using Raylib_cs;
using TolvaneVR.Headset;
using Rectangle = Raylib_cs.Rectangle;

namespace TolvaneVR.Desktop;

/// <summary>
/// A badge per hand in the lower corners: the hand's name in its colour and what it is doing, its index trigger and
/// grip as filling bars, "latched" while sticky grab holds it closed, and a pulsing border (with a small shake) while
/// its controller vibrates, as strong as the vibration.
/// </summary>
internal sealed class HandBadgesPanel : IOverlayPanel
{
    private const float BadgeWidth = 190f;
    private const float BadgeHeight = 78f;
    private const float BarWidth = 110f;
    private const float BarHeight = 9f;

    private readonly Badge _left = new("Left hand");
    private readonly Badge _right = new("Right hand");

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Paused || context.Desktop is not { } desktop)
        {
            return;
        }

        float y = context.Height - OverlayStyle.Margin - BadgeHeight;
        _left.Draw(context, desktop.GetHandStatus(ControllerHand.Left), OverlayColors.LeftHand, OverlayStyle.Margin, y);
        _right.Draw(context, desktop.GetHandStatus(ControllerHand.Right), OverlayColors.RightHand,
            context.Width - OverlayStyle.Margin - BadgeWidth, y);
    }

    private static string ModeName(DesktopHandMode mode) => mode switch
    {
        DesktopHandMode.ClosedAtRest => "closed",
        DesktopHandMode.Reaching => "reaching",
        DesktopHandMode.Holding => "holding",
        DesktopHandMode.Releasing => "letting go",
        _ => "resting",
    };

    private sealed class Badge(string title)
    {
        private readonly OverlayText _title = new();
        private readonly OverlayText _mode = new();
        private readonly OverlayText _trigger = new();
        private readonly OverlayText _grip = new();
        private readonly OverlayText _latched = new();

        public void Draw(OverlayContext context, DesktopHandStatus status, TolvaneVR.Engine.Color handColor, float x, float y)
        {
            float pulse = 0f;
            if (status.VibrationAmplitude > 0f)
            {
                pulse = status.VibrationAmplitude * (0.55f + 0.45f * MathF.Sin(context.RealTime * 40f));
                x += MathF.Sin(context.RealTime * 73f) * 2f * status.VibrationAmplitude;
            }

            OverlayStyle.Panel(x, y, BadgeWidth, BadgeHeight);
            if (pulse > 0f)
            {
                var outline = new Rectangle(x - 2f, y - 2f, BadgeWidth + 4f, BadgeHeight + 4f);
                Raylib.DrawRectangleRoundedLinesEx(outline, 0.06f, 6, 2f + 3f * status.VibrationAmplitude, OverlayColors.Of(handColor, pulse));
            }

            FontAtlas font = context.Font;
            float left = x + 12f;
            TextLayout name = _title.Draw(font, title, handColor, OverlayStyle.TextSize, left, y + 8f);
            _mode.Draw(font, ModeName(status.Mode), OverlayStyle.Muted, OverlayStyle.SmallSize, left + name.Width + 10f, y + 10f);
            Bar(context, _trigger, "trigger", status.IndexTrigger, handColor, left, y + 36f);
            Bar(context, _grip, "grip", status.HandTrigger, handColor, left, y + 56f);
            if (status.IsLatched)
            {
                _latched.Draw(font, "latched", OverlayStyle.Accent, OverlayStyle.SmallSize, x + BadgeWidth - 62f, y + 10f);
            }
        }

        private static void Bar(OverlayContext context, OverlayText label, string text, float value, TolvaneVR.Engine.Color color, float x, float y)
        {
            label.Draw(context.Font, text, OverlayStyle.Muted, OverlayStyle.SmallSize, x, y - 4f);
            float barX = x + 56f;
            Raylib.DrawRectangleRec(new Rectangle(barX, y, BarWidth, BarHeight), new Color(255, 255, 255, 35));
            float fill = Math.Clamp(value, 0f, 1f) * BarWidth;
            if (fill > 0f)
            {
                Raylib.DrawRectangleRec(new Rectangle(barX, y, fill, BarHeight), OverlayColors.Of(color));
            }
        }
    }
}
