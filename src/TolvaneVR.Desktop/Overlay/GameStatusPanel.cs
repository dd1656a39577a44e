using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace TolvaneVR.Desktop;

/// <summary>
/// The game's status in the upper left, readable at a glance: the floor reached in large type, the refugees saved
/// below it, and while the head is under water the breath left as seconds and a bar that turns red near the end; and
/// for a few seconds after each rescue a banner at the top of the window that says so. Shown only in a scene with a
/// game (<see cref="GameStatusReadout"/>).
/// </summary>
internal sealed class GameStatusPanel : IOverlayPanel
{
    private const float Padding = 12f;
    private const float BreathBarHeight = 10f;

    private readonly GameStatusReadout _readout = new();
    private readonly OverlayText _floor = new();
    private readonly OverlayText _saved = new();
    private readonly OverlayText _breath = new();
    private readonly OverlayText _rescue = new();
    private readonly OverlayText _warning = new();

    public GameStatusReadout Readout => _readout;

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _readout.Update(context.World, context.RealTime);
        if (context.Paused || !_readout.Visible)
        {
            return;
        }

        OverlayLayout layout = context.Layout;
        Rectangle bounds = layout.Status(_readout.ShowsBreath);
        OverlayStyle.Panel(bounds);
        float left = bounds.X + layout.Px(Padding);
        float top = bounds.Y + layout.Px(Padding) - layout.Px(2f);
        TextLayout floor = _floor.Draw(context.Font, _readout.FloorText, OverlayStyle.Text, layout.Px(OverlayStyle.TitleSize), left, top);
        _saved.Draw(context.Font, _readout.SavedText, OverlayStyle.Accent, layout.Px(OverlayStyle.TextSize), left, top + floor.Height);
        if (_readout.ShowsBreath)
        {
            float y = bounds.Y + layout.Px(OverlayLayout.StatusHeight);
            bool low = _readout.BreathFraction <= 0.25f;
            _breath.Draw(context.Font, _readout.BreathText, low ? OverlayStyle.Danger : OverlayStyle.Text, layout.Px(OverlayStyle.TextSize), left, y - layout.Px(4f));
            float barY = y + layout.Px(22f);
            float width = bounds.Width - layout.Px(Padding) * 2f;
            float height = layout.Px(BreathBarHeight);
            Raylib.DrawRectangleRec(new Rectangle(left, barY, width, height), new Color(255, 255, 255, 35));
            float fill = _readout.BreathFraction * width;
            if (fill > 0f)
            {
                Raylib.DrawRectangleRec(new Rectangle(left, barY, fill, height), OverlayColors.Of(low ? OverlayStyle.Danger : OverlayStyle.Text));
            }
        }

        if (_readout.Rescue.Length > 0)
        {
            DrawBanner(context, layout, _rescue, _readout.Rescue, OverlayStyle.Good);
        }
        else if (_readout.Warning.Length > 0)
        {
            DrawBanner(context, layout, _warning, _readout.Warning, OverlayStyle.Danger);
        }
    }

    private static void DrawBanner(OverlayContext context, OverlayLayout layout, OverlayText line, string words,
        TolvaneVR.Engine.Color colour)
    {
        TextLayout text = line.Layout(context.Font, words, colour, layout.Px(OverlayStyle.TitleSize));
        // Never wider than the room between the status panel and the start help's column.
        float room = context.Width - 2f * (layout.Margin + layout.Px(OverlayLayout.StatusWidth) + layout.Margin);
        if (text.Width > room && room > 0f)
        {
            text = line.Layout(context.Font, words, colour, layout.Px(OverlayStyle.TitleSize) * room / text.Width);
        }
        float padX = layout.Px(16f);
        float padY = layout.Px(6f);
        float x = MathF.Round((context.Width - text.Width) * 0.5f);
        float y = layout.BannerTop + padY;
        OverlayStyle.Panel(x - padX, y - padY, text.Width + padX * 2f, text.Height + padY * 2f);
        GlyphEmitter.EmitScreen(context.Font, text, x, y);
    }
}
