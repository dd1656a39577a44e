namespace TolvaneVR.Desktop;

/// <summary>Esc: the picture dimmed, the game stopped and the cursor free, until Esc or a click in the window.</summary>
internal sealed class PausePanel : IOverlayPanel
{
    private const string Title = "Paused";
    private const string Hint = "Esc or click to go on  ·  F1 help  ·  close the window to quit";

    private readonly OverlayText _title = new();
    private readonly OverlayText _hint = new();

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!context.Paused)
        {
            return;
        }

        Raylib_cs.Raylib.DrawRectangle(0, 0, context.Width, context.Height, OverlayStyle.Dim);
        TextLayout title = _title.Layout(context.Font, Title, OverlayStyle.Text, 40f);
        TextLayout hint = _hint.Layout(context.Font, Hint, OverlayStyle.Muted, OverlayStyle.TextSize);
        float y = context.Height * 0.5f - title.Height;
        GlyphEmitter.EmitScreen(context.Font, title, MathF.Round((context.Width - title.Width) * 0.5f), MathF.Round(y));
        GlyphEmitter.EmitScreen(context.Font, hint, MathF.Round((context.Width - hint.Width) * 0.5f), MathF.Round(y + title.Height + 8));
    }
}
