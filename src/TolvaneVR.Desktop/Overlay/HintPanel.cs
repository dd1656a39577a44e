using Raylib_cs;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>The desktop headset's hint for what is under the reticle ("hold LMB to grab"…), just below it, on a
/// background of its own so that it reads over any wall or sign, and never wider than the room between the side
/// panels (a long hint is drawn smaller).</summary>
internal sealed class HintPanel : IOverlayPanel
{
    private readonly OverlayText _text = new();

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        string? hint = context.Desktop?.Hint;
        if (context.Paused || string.IsNullOrEmpty(hint))
        {
            return;
        }

        OverlayLayout layout = context.Layout;
        float size = layout.Px(OverlayStyle.TextSize);
        TextLayout text = _text.Layout(context.Font, hint, OverlayStyle.Text, size);
        float padX = layout.Px(10f);
        float padY = layout.Px(4f);
        float room = layout.HintMaxWidth - padX * 2f;
        if (text.Width > room && room > 0f)
        {
            size *= room / text.Width;
            text = _text.Layout(context.Font, hint, OverlayStyle.Text, size);
        }

        float x = MathF.Round((context.Width - text.Width) * 0.5f);
        float y = layout.HintTop;
        context.HintArea = new Rectangle(x - padX, y - padY, text.Width + padX * 2f, text.Height + padY * 2f);
        OverlayStyle.Panel(x - padX, y - padY, text.Width + padX * 2f, text.Height + padY * 2f);
        GlyphEmitter.EmitScreen(context.Font, text, x, y);
    }
}
