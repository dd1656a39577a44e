namespace TolvaneVR.Engine;

public sealed partial class World
{
    /// <summary>Steps every live particle effect once per frame, after the frame updates.</summary>
    public ParticleSimulation Particles { get; } = new();

    /// <summary>The sound model: master volume, listener, live sound sources and the host's output.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>Poses every live animator's bones once per frame, after the frame updates.</summary>
    public AnimationSystem Animation { get; } = new();
}
