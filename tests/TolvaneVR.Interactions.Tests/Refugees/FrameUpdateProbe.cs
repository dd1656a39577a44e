using TolvaneVR.Engine;

namespace TolvaneVR.Interactions.Tests.Refugees;

/// <summary>Runs a test's check in every frame update: after the frame's physics steps, before its after-frame
/// callbacks.</summary>
internal sealed class FrameUpdateProbe : Component
{
    public Action? Check { get; set; }

    protected override void OnFrameUpdate() => Check?.Invoke();
}
