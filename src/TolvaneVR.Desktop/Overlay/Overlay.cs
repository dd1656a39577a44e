namespace TolvaneVR.Desktop;

/// <summary>
/// The window's on-screen layer: panels drawn in window pixels (full resolution, whatever the render scale) over the
/// 3D picture, never mirrored and never faded with the view. The host adds the panels it has; more come as the game
/// grows.
/// </summary>
internal sealed class Overlay
{
    private readonly List<IOverlayPanel> _panels = [];

    public IReadOnlyList<IOverlayPanel> Panels => _panels;

    public Overlay Add(IOverlayPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        _panels.Add(panel);
        return this;
    }

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        bool helpOpen = context.HelpVisible && !context.Paused;
        // Drawn areas are this frame's: a panel left out now must not push others away.
        context.HintArea = default;
        for (int i = 0; i < _panels.Count; i++)
        {
            IOverlayPanel panel = _panels[i];
            if (helpOpen && !panel.ShowsUnderHelp)
            {
                continue;
            }

            panel.Draw(context);
        }
    }
}
