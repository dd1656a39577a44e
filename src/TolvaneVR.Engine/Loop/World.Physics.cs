namespace TolvaneVR.Engine;

public sealed partial class World
{
    /// <summary>The world's physics: colliders, rigid bodies, spring joints, trigger reports and queries.</summary>
    public PhysicsWorld Physics { get; } = new();
}
