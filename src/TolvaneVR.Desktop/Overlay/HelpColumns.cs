/*
 * Shows help entries as two blocks of text side by side, one line per entry. Set stores the text,
 * Measure gives the size for a scale, and Draw needs that same scale to fill exactly the measured
 * area.
 */
namespace TolvaneVR.Desktop;

/// <summary>Two columns, what and how, laid out once per content.</summary>
internal sealed class HelpColumns
{
    /// <summary>Space between the columns, in pixels.</summary>
    public const int Gap = 24;

    private readonly OverlayText _actions = new();
    private readonly OverlayText _keys = new();
    private string _actionText = string.Empty;
    private string _keyText = string.Empty;

    public bool IsEmpty => _actionText.Length == 0;

    public void Set(IReadOnlyList<HelpEntry> entries)
    {
        // Rows match only because both blocks join the same entries in the same order; a line
        // break inside one action or binding would shift the rows below it.
        _actionText = string.Join('\n', entries.Select(e => e.Action));
        _keyText = string.Join('\n', entries.Select(e => e.Binding));
    }

    public (float Width, float Height) Measure(FontAtlas font, float scale = 1f)
    {
        if (IsEmpty)
        {
            return (0f, 0f);
        }

        TextLayout actions = _actions.Layout(font, _actionText, OverlayStyle.Text, OverlayStyle.TextSize * scale);
        TextLayout keys = _keys.Layout(font, _keyText, OverlayStyle.Accent, OverlayStyle.TextSize * scale);
        // With actions 100 wide and keys 60 at scale 0.5, the width is 100 + 12 + 60 = 172.
        return (actions.Width + Gap * scale + keys.Width, Math.Max(actions.Height, keys.Height));
    }

    public void Draw(FontAtlas font, float x, float y, float scale = 1f)
    {
        if (IsEmpty)
        {
            return;
        }

        TextLayout actions = _actions.Layout(font, _actionText, OverlayStyle.Text, OverlayStyle.TextSize * scale);
        TextLayout keys = _keys.Layout(font, _keyText, OverlayStyle.Accent, OverlayStyle.TextSize * scale);
        GlyphEmitter.EmitScreen(font, actions, x, y);
        GlyphEmitter.EmitScreen(font, keys, x + actions.Width + Gap * scale, y);
    }
}
