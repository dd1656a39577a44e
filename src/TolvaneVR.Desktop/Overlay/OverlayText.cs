using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>A piece of on-screen text that is laid out again only when its text (by reference), colour or size
/// changes, so a panel that draws the same words every frame lays them out once.</summary>
internal sealed class OverlayText
{
    private readonly TextLayout _layout = new();
    private string? _text;
    private Color _color;
    private float _size;
    private FontAtlas? _font;

    public TextLayout Layout(FontAtlas font, string text, Color color, float size)
    {
        if (!ReferenceEquals(text, _text) || color != _color || size != _size || !ReferenceEquals(font, _font))
        {
            _layout.Build(font, text, color, size);
            _text = text;
            _color = color;
            _size = size;
            _font = font;
        }

        return _layout;
    }

    /// <summary>Draws the text with its top left at (<paramref name="x"/>, <paramref name="y"/>) and returns its
    /// layout (for its size).</summary>
    public TextLayout Draw(FontAtlas font, string text, Color color, float size, float x, float y)
    {
        TextLayout layout = Layout(font, text, color, size);
        GlyphEmitter.EmitScreen(font, layout, MathF.Round(x), MathF.Round(y));
        return layout;
    }
}
