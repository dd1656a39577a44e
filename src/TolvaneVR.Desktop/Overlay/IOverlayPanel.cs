namespace TolvaneVR.Desktop;

/// <summary>One part of the on-screen overlay (reticle, hints, help, pause…), drawn in window pixels over the 3D
/// picture, in the order the panels were added.</summary>
internal interface IOverlayPanel
{
    void Draw(OverlayContext context);
}
