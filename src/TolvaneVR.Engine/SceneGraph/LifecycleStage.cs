namespace TolvaneVR.Engine;

/// <summary>How far a component has come through its lifecycle; each stage is entered once.</summary>
internal enum LifecycleStage
{
    /// <summary>Attached, but its object has not yet been active in a running scene.</summary>
    None,
    Created,
    Started,
    Destroyed,
}
