using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The F1 help: the desktop controls and, beside them, the bindings of the running scene's input configuration
/// (rebuilt when the scene changes its configuration). The text is built once per configuration, not per frame.
/// </summary>
internal sealed class HelpPanel : IOverlayPanel
{
    private const string Title = "Controls";
    private const string SceneTitle = "This scene's inputs";
    private const string Footer = "F1 shows and hides this help";
    private const int ColumnGap = 24;
    private const int Padding = 18;

    private readonly OverlayText _title = new();
    private readonly OverlayText _actions = new();
    private readonly OverlayText _bindings = new();
    private readonly OverlayText _sceneTitle = new();
    private readonly OverlayText _sceneNames = new();
    private readonly OverlayText _sceneBindings = new();
    private readonly OverlayText _footer = new();
    private readonly string _actionColumn;
    private readonly string _bindingColumn;
    private InputConfiguration? _configuration;
    private int _configurationVersion = -1;
    private string _sceneNameColumn = string.Empty;
    private string _sceneBindingColumn = string.Empty;

    public HelpPanel()
    {
        _actionColumn = string.Join('\n', HelpText.DesktopControls.Select(e => e.Action));
        _bindingColumn = string.Join('\n', HelpText.DesktopControls.Select(e => e.Binding));
    }

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!context.HelpVisible || context.Paused)
        {
            return;
        }

        RefreshSceneColumns(context.World.Input.Configuration);
        FontAtlas font = context.Font;
        float size = OverlayStyle.TextSize;
        TextLayout actions = _actions.Layout(font, _actionColumn, OverlayStyle.Text, size);
        TextLayout bindings = _bindings.Layout(font, _bindingColumn, OverlayStyle.Accent, size);
        TextLayout title = _title.Layout(font, Title, OverlayStyle.Text, OverlayStyle.TitleSize);
        TextLayout footer = _footer.Layout(font, Footer, OverlayStyle.Muted, OverlayStyle.SmallSize);
        bool hasScene = _sceneNameColumn.Length > 0;
        TextLayout sceneTitle = _sceneTitle.Layout(font, SceneTitle, OverlayStyle.Text, OverlayStyle.TitleSize);
        TextLayout sceneNames = _sceneNames.Layout(font, _sceneNameColumn, OverlayStyle.Text, size);
        TextLayout sceneBindings = _sceneBindings.Layout(font, _sceneBindingColumn, OverlayStyle.Accent, size);

        float controlsWidth = actions.Width + ColumnGap + bindings.Width;
        float sceneWidth = hasScene ? Math.Max(sceneTitle.Width, sceneNames.Width + ColumnGap + sceneBindings.Width) : 0f;
        float innerWidth = Math.Max(title.Width, controlsWidth) + (hasScene ? ColumnGap * 2 + sceneWidth : 0f);
        float bodyHeight = Math.Max(actions.Height, hasScene ? sceneNames.Height : 0f);
        float width = innerWidth + Padding * 2;
        float height = Padding * 2 + title.Height + 8 + bodyHeight + 8 + footer.Height;
        float x = MathF.Round((context.Width - width) * 0.5f);
        float y = MathF.Round(Math.Max(OverlayStyle.Margin, (context.Height - height) * 0.5f));
        OverlayStyle.Panel(x, y, width, height);

        float left = x + Padding;
        float top = y + Padding;
        _title.Draw(font, Title, OverlayStyle.Text, OverlayStyle.TitleSize, left, top);
        float bodyTop = top + title.Height + 8;
        GlyphEmitter.EmitScreen(font, actions, left, bodyTop);
        GlyphEmitter.EmitScreen(font, bindings, left + actions.Width + ColumnGap, bodyTop);
        if (hasScene)
        {
            float sceneLeft = left + Math.Max(title.Width, controlsWidth) + ColumnGap * 2;
            GlyphEmitter.EmitScreen(font, sceneTitle, sceneLeft, top);
            GlyphEmitter.EmitScreen(font, sceneNames, sceneLeft, bodyTop);
            GlyphEmitter.EmitScreen(font, sceneBindings, sceneLeft + sceneNames.Width + ColumnGap, bodyTop);
        }

        GlyphEmitter.EmitScreen(font, footer, left, bodyTop + bodyHeight + 8);
    }

    private void RefreshSceneColumns(InputConfiguration configuration)
    {
        if (ReferenceEquals(configuration, _configuration) && configuration.Version == _configurationVersion)
        {
            return;
        }

        IReadOnlyList<HelpEntry> entries = HelpText.SceneInputs(configuration);
        _sceneNameColumn = string.Join('\n', entries.Select(e => e.Action));
        _sceneBindingColumn = string.Join('\n', entries.Select(e => e.Binding));
        _configuration = configuration;
        _configurationVersion = configuration.Version;
    }
}
