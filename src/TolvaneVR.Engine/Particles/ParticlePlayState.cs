namespace TolvaneVR.Engine;

/// <summary>Where a particle effect stands.</summary>
public enum ParticlePlayState
{
    /// <summary>Not emitting; particles already emitted live out their lifetime.</summary>
    Stopped,

    /// <summary>Running its cycle (emitting, unless a one-off cycle has ended and its particles are dying out).</summary>
    Playing,

    /// <summary>Frozen: neither emitting nor moving until played again.</summary>
    Paused,
}
