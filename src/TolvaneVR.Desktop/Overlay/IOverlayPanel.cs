namespace TolvaneVR.Desktop;

/// <summary>One part of the on-screen overlay (reticle, hints, help, pause…), drawn in window pixels over the 3D
/// picture, in the order the panels were added.</summary>
internal interface IOverlayPanel
{
    void Draw(OverlayContext context);

    /// <summary>Whether the panel keeps showing while the full help is open. The help is a sheet over the game: the
    /// panels under it would otherwise show through its background (at 640×360 it covers the gauge and the badges).</summary>
    bool ShowsUnderHelp => false;
}
