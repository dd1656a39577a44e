/*
 * Lays out a centred sheet in two columns: the controls on the left, the window's keys and any
 * scene inputs on the right, and a footer along the bottom. Draw brings the lists up to date,
 * measures the sheet, shrinks the scale if it does not fit, then places the text at the final
 * scale. Measure and Draw work out the same columns and gaps separately, so a change to the
 * arrangement has to be made in both.
 */
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The F1 help: the running scene's controls (its own help lines, or the desktop controls and the bindings of its
/// input configuration) and the window's keys. The text is built again only when the scene or its configuration
/// changes, not per frame.
/// </summary>
internal sealed class HelpPanel : IOverlayPanel
{
    private const string Title = "Controls";
    private const string SceneTitle = "This scene's inputs";
    private const string WindowTitle = "Window";
    private const string Footer = "F1 shows and hides this help";
    /// <summary>
    /// Padding and SectionGap are sizes at scale 1, multiplied by the current scale wherever they
    /// are used.
    /// </summary>
    private const int Padding = 18;
    private const int SectionGap = 10;

    private readonly Func<World, IReadOnlyList<HelpEntry>?> _sceneHelp;
    private readonly OverlayText _title = new();
    private readonly OverlayText _sceneTitle = new();
    private readonly OverlayText _windowTitle = new();
    private readonly OverlayText _footer = new();
    private readonly HelpColumns _controls = new();
    private readonly HelpColumns _sceneInputs = new();
    private readonly HelpColumns _window = new();
    /// <summary>
    /// The scene, configuration and version that the lists were last built from. The configuration
    /// starts as null, so the first Refresh builds the lists even when there is no active scene.
    /// </summary>
    private Scene? _scene;
    private InputConfiguration? _configuration;
    private int _configurationVersion = -1;

    /// <param name="sceneHelp">The active scene's own help lines, or null when it has none.</param>
    public HelpPanel(Func<World, IReadOnlyList<HelpEntry>?> sceneHelp)
    {
        ArgumentNullException.ThrowIfNull(sceneHelp);
        _sceneHelp = sceneHelp;
        // Set once here because these keys do not depend on the scene; Refresh leaves this list
        // alone.
        _window.Set(HelpText.WindowKeys);
    }

    public bool ShowsUnderHelp => true;

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!context.HelpVisible || context.Paused)
        {
            return;
        }

        // Has to come before measuring, since the sheet's size depends on the lists. A scene
        // change made while the help is hidden is picked up when it next shows.
        Refresh(context.World);
        // Drawn at the overlay's scale, and smaller still where that would not fit the window.
        float scale = context.Layout.Scale;
        (float width, float height) = Measure(context.Font, scale);
        // The tighter of the two fits decides: with 600 pixels free for a sheet 800 wide whose
        // height fits, room is 0.75 and a scale of 1 becomes 0.75. A sheet that already fits is
        // not enlarged.
        float room = MathF.Min((context.Width - OverlayStyle.Margin * 2f) / width, (context.Height - OverlayStyle.Margin * 2f) / height);
        if (room < 1f)
        {
            scale *= room;
            (width, height) = Measure(context.Font, scale);
        }

        FontAtlas font = context.Font;
        TextLayout title = _title.Layout(font, Title, OverlayStyle.Text, OverlayStyle.TitleSize * scale);
        TextLayout windowTitle = _windowTitle.Layout(font, WindowTitle, OverlayStyle.Text, OverlayStyle.TitleSize * scale);
        TextLayout sceneTitle = _sceneTitle.Layout(font, SceneTitle, OverlayStyle.Text, OverlayStyle.TitleSize * scale);
        TextLayout footer = _footer.Layout(font, Footer, OverlayStyle.Muted, OverlayStyle.SmallSize * scale);
        (float controlsWidth, _) = _controls.Measure(font, scale);
        (float windowWidth, float windowHeight) = _window.Measure(font, scale);
        bool hasSceneInputs = !_sceneInputs.IsEmpty;
        float leftWidth = Math.Max(title.Width, controlsWidth);
        float padding = Padding * scale;
        float gap = SectionGap * scale;
        float x = MathF.Round((context.Width - width) * 0.5f);
        // The top edge stays at least a margin down, so a sheet too tall to centre still shows its
        // title.
        float y = MathF.Round(Math.Max(OverlayStyle.Margin, (context.Height - height) * 0.5f));
        OverlayStyle.Panel(x, y, width, height);

        float left = x + padding;
        float top = y + padding;
        GlyphEmitter.EmitScreen(font, title, left, top);
        _controls.Draw(font, left, top + title.Height, scale);
        float right = left + leftWidth + HelpColumns.Gap * 2 * scale;
        GlyphEmitter.EmitScreen(font, windowTitle, right, top);
        _window.Draw(font, right, top + windowTitle.Height, scale);
        if (hasSceneInputs)
        {
            float sceneTop = top + windowTitle.Height + windowHeight + gap;
            GlyphEmitter.EmitScreen(font, sceneTitle, right, sceneTop);
            _sceneInputs.Draw(font, right, sceneTop + sceneTitle.Height, scale);
        }

        // Placed up from the bottom edge, so it clears whichever column is taller.
        GlyphEmitter.EmitScreen(font, footer, left, y + height - padding - footer.Height);
    }

    /// <summary>The panel's size with its text drawn at <paramref name="scale"/>.</summary>
    private (float Width, float Height) Measure(FontAtlas font, float scale)
    {
        TextLayout title = _title.Layout(font, Title, OverlayStyle.Text, OverlayStyle.TitleSize * scale);
        TextLayout windowTitle = _windowTitle.Layout(font, WindowTitle, OverlayStyle.Text, OverlayStyle.TitleSize * scale);
        TextLayout sceneTitle = _sceneTitle.Layout(font, SceneTitle, OverlayStyle.Text, OverlayStyle.TitleSize * scale);
        TextLayout footer = _footer.Layout(font, Footer, OverlayStyle.Muted, OverlayStyle.SmallSize * scale);
        (float controlsWidth, float controlsHeight) = _controls.Measure(font, scale);
        (float windowWidth, float windowHeight) = _window.Measure(font, scale);
        (float sceneWidth, float sceneHeight) = _sceneInputs.Measure(font, scale);
        bool hasSceneInputs = !_sceneInputs.IsEmpty;
        float gap = SectionGap * scale;
        float leftWidth = Math.Max(title.Width, controlsWidth);
        float rightWidth = Math.Max(Math.Max(windowTitle.Width, windowWidth), hasSceneInputs ? Math.Max(sceneTitle.Width, sceneWidth) : 0f);
        float rightHeight = windowTitle.Height + windowHeight + (hasSceneInputs ? gap + sceneTitle.Height + sceneHeight : 0f);
        // The taller column sets the height: a left column of 20 + 200 and a right one of 20 + 100
        // + 10 + 20 + 90 give 240.
        float bodyHeight = Math.Max(title.Height + controlsHeight, rightHeight);
        return (Padding * 2 * scale + leftWidth + HelpColumns.Gap * 2 * scale + rightWidth,
            Padding * 2 * scale + bodyHeight + gap + footer.Height);
    }

    private void Refresh(World world)
    {
        InputConfiguration configuration = world.Input.Configuration;
        // The version catches a configuration changed in place, which the reference comparison
        // alone would miss.
        if (ReferenceEquals(world.ActiveScene, _scene) && ReferenceEquals(configuration, _configuration)
            && configuration.Version == _configurationVersion)
        {
            return;
        }

        IReadOnlyList<HelpEntry>? own = _sceneHelp(world);
        // Only null falls back to the desktop controls. A scene's own list, even an empty one,
        // replaces them and also clears the inputs section.
        _controls.Set(own ?? HelpText.DesktopControls);
        _sceneInputs.Set(own is null ? HelpText.SceneInputs(configuration) : []);
        // Remembered only after the lists are set, so if building them throws, the next Draw tries
        // again.
        _scene = world.ActiveScene;
        _configuration = configuration;
        _configurationVersion = configuration.Version;
    }
}
