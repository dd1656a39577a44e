namespace TolvaneVR.Engine.Tests.Core;

/// <summary>An engine system that records the frame points it is called at and can act at them.</summary>
public sealed class FramePointsSystem(Recorder recorder) : IEngineSystem
{
    /// <summary>Called with the point's name ("FrameBegin", "PhysicsStep"...) after it is recorded.</summary>
    public Action<string>? AtPoint { get; set; }

    public void OnFrameBegin(World world) => Note("FrameBegin");

    public void OnPhysicsStep(World world, float fixedDeltaTime) => Note("PhysicsStep");

    public void OnBeforeFrameUpdates(World world) => Note("BeforeFrameUpdates");

    public void OnAfterFrameUpdates(World world) => Note("AfterFrameUpdates");

    public void OnSceneSwitched(World world) => Note("SceneSwitched");

    private void Note(string point)
    {
        recorder.Add("system." + point);
        AtPoint?.Invoke(point);
    }
}
