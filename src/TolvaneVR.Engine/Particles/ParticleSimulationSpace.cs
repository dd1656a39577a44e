namespace TolvaneVR.Engine;

/// <summary>The frame live particles are kept in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The effect's object frame: particles move with the object.</summary>
    Local,

    /// <summary>The world: particles stay where they were emitted when the object moves.</summary>
    World,
}
