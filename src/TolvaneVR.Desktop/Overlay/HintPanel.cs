using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>The desktop headset's hint for what is under the reticle ("hold LMB to grab"…), just below it.</summary>
internal sealed class HintPanel : IOverlayPanel
{
    private readonly OverlayText _text = new();
    private readonly OverlayText _shadow = new();

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        string? hint = context.Desktop?.Hint;
        if (context.Paused || string.IsNullOrEmpty(hint))
        {
            return;
        }

        TextLayout layout = _text.Layout(context.Font, hint, OverlayStyle.Text, OverlayStyle.TextSize);
        float x = MathF.Round((context.Width - layout.Width) * 0.5f);
        float y = MathF.Round(context.Height * 0.5f + 24f);
        _shadow.Draw(context.Font, hint, new Color(0f, 0f, 0f, 0.75f), OverlayStyle.TextSize, x + 1f, y + 1f);
        GlyphEmitter.EmitScreen(context.Font, layout, x, y);
    }
}
