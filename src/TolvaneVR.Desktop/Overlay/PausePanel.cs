namespace TolvaneVR.Desktop;

/// <summary>Esc: the picture dimmed, the game stopped and the cursor free, until Esc or a click in the window. The
/// words stand on a panel of their own, clear of whatever sign the view shows behind them.</summary>
internal sealed class PausePanel : IOverlayPanel
{
    private const string Title = "Paused";
    private const string Hint = "Esc or click to go on  ·  F1 help  ·  close the window to quit";

    private readonly OverlayText _title = new();
    private readonly OverlayText _hint = new();

    public bool ShowsUnderHelp => true;

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!context.Paused)
        {
            return;
        }

        OverlayLayout layout = context.Layout;
        Raylib_cs.Raylib.DrawRectangle(0, 0, context.Width, context.Height, OverlayStyle.Dim);
        TextLayout title = _title.Layout(context.Font, Title, OverlayStyle.Text, layout.Px(40f));
        float hintSize = layout.Px(OverlayStyle.TextSize);
        TextLayout hint = _hint.Layout(context.Font, Hint, OverlayStyle.Muted, hintSize);
        float padding = layout.Px(20f);
        float room = context.Width - 2f * (layout.Margin + padding);
        if (hint.Width > room && room > 0f)
        {
            hint = _hint.Layout(context.Font, Hint, OverlayStyle.Muted, hintSize * room / hint.Width);
        }

        float gap = layout.Px(8f);
        float width = MathF.Max(title.Width, hint.Width) + padding * 2f;
        float height = title.Height + gap + hint.Height + padding * 2f;
        float x = MathF.Round((context.Width - width) * 0.5f);
        float y = MathF.Round((context.Height - height) * 0.5f);
        OverlayStyle.Panel(x, y, width, height);
        GlyphEmitter.EmitScreen(context.Font, title, MathF.Round((context.Width - title.Width) * 0.5f), y + padding);
        GlyphEmitter.EmitScreen(context.Font, hint, MathF.Round((context.Width - hint.Width) * 0.5f), MathF.Round(y + padding + title.Height + gap));
    }
}
