namespace TolvaneVR.Engine;

/// <summary>Hands finished web requests back on the main thread, before the frame updates, so that a sequence
/// waiting on one sees it done in the same frame.</summary>
internal sealed class WebPumpSystem : IEngineSystem
{
    public void OnBeforeFrameUpdates(World world) => world.Services.Web.Pump();
}
