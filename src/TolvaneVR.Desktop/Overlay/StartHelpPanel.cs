using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The start help: for the first seconds of a scene, a few short lines in the upper right corner of the view, above
/// the eye-height gauge, that say what the scene asks (in the game: lock the openings, climb the ropes, carry the figures), so
/// that a newcomer reads them in a glance while the middle of the view stays free for the first opening. A scene
/// without lines of its own shows its help lines when they are few, and one with neither only says that F1 shows the
/// controls. The footer says how F1 hides it and shows all the controls.
/// </summary>
internal sealed class StartHelpPanel : IOverlayPanel
{
    public const string Footer = "F1 hides this · F1 again: all the controls";

    /// <summary>The footer alone, for a scene with nothing of its own to say at the start.</summary>
    public const string FooterAlone = "F1: all the controls";

    /// <summary>A scene's help lines stand in for its start lines when there are no more than this.</summary>
    public const int MostHelpLines = 6;

    private const float Padding = 12f;
    private const float LineGap = 4f;

    private readonly Func<World, IReadOnlyList<string>> _startLines;
    private readonly Func<World, IReadOnlyList<HelpEntry>?> _sceneHelp;
    private readonly List<OverlayText> _texts = [];
    private readonly OverlayText _footer = new();
    private readonly List<string> _lines = [];
    private Scene? _scene;

    /// <param name="startLines">The active scene's start lines.</param>
    /// <param name="sceneHelp">The active scene's own help lines, or null when it has none.</param>
    public StartHelpPanel(Func<World, IReadOnlyList<string>> startLines, Func<World, IReadOnlyList<HelpEntry>?> sceneHelp)
    {
        ArgumentNullException.ThrowIfNull(startLines);
        ArgumentNullException.ThrowIfNull(sceneHelp);
        _startLines = startLines;
        _sceneHelp = sceneHelp;
    }

    /// <summary>The lines shown for the active scene, as last refreshed.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!context.StartHelpVisible || context.Paused)
        {
            return;
        }

        Refresh(context.World);
        OverlayLayout layout = context.Layout;
        FontAtlas font = context.Font;
        float size = layout.Px(OverlayStyle.TextSize);
        float padding = layout.Px(Padding);
        float gap = layout.Px(LineGap);
        while (_texts.Count < _lines.Count)
        {
            _texts.Add(new OverlayText());
        }

        float width = 0f;
        float height = 0f;
        for (int i = 0; i < _lines.Count; i++)
        {
            TextLayout line = _texts[i].Layout(font, _lines[i], OverlayStyle.Text, size);
            width = MathF.Max(width, line.Width);
            height += line.Height + gap;
        }

        string footerText = _lines.Count > 0 ? Footer : FooterAlone;
        TextLayout footer = _footer.Layout(font, footerText, OverlayStyle.Muted, layout.Px(OverlayStyle.SmallSize));
        width = MathF.Max(width, footer.Width);
        height += footer.Height;

        Raylib_cs.Rectangle bounds = layout.StartHelp(width + padding * 2f, height + padding * 2f, context.ScreenLabelsArea);
        OverlayStyle.Panel(bounds);
        float x = bounds.X + padding;
        float y = bounds.Y + padding;
        for (int i = 0; i < _lines.Count; i++)
        {
            TextLayout line = _texts[i].Layout(font, _lines[i], OverlayStyle.Text, size);
            GlyphEmitter.EmitScreen(font, line, MathF.Round(x), MathF.Round(y));
            y += line.Height + gap;
        }

        GlyphEmitter.EmitScreen(font, footer, MathF.Round(x), MathF.Round(y));
    }

    private void Refresh(World world)
    {
        if (ReferenceEquals(world.ActiveScene, _scene))
        {
            return;
        }

        _scene = world.ActiveScene;
        _lines.Clear();
        IReadOnlyList<string> own = _startLines(world);
        if (own.Count > 0)
        {
            _lines.AddRange(own);
            return;
        }

        if (_sceneHelp(world) is { Count: > 0 and <= MostHelpLines } help)
        {
            foreach (HelpEntry entry in help)
            {
                _lines.Add($"{entry.Action}: {entry.Binding}");
            }
        }
    }
}
