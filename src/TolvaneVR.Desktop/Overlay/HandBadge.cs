using Raylib_cs;
using TolvaneVR.Headset;
using Rectangle = Raylib_cs.Rectangle;

namespace TolvaneVR.Desktop;

/// <summary>One hand's badge on the overlay (see <see cref="HandBadgesPanel"/>).</summary>
internal sealed class HandBadge(string title)
{
    public const float Width = 190f;
    public const float Height = 78f;
    private const float BarWidth = 110f;
    private const float BarHeight = 9f;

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

        OverlayStyle.Panel(x, y, Width, Height);
        if (pulse > 0f)
        {
            var outline = new Rectangle(x - 2f, y - 2f, Width + 4f, Height + 4f);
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
            _latched.Draw(font, "latched", OverlayStyle.Accent, OverlayStyle.SmallSize, x + Width - 62f, y + 10f);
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

    private static string ModeName(DesktopHandMode mode) => mode switch
    {
        DesktopHandMode.ClosedAtRest => "closed",
        DesktopHandMode.Reaching => "reaching",
        DesktopHandMode.Holding => "holding",
        DesktopHandMode.Releasing => "letting go",
        _ => "resting",
    };
}
