namespace TolvaneVR.Engine;

/// <summary>How the host draws an effect's particles.</summary>
public enum ParticleRenderMode
{
    /// <summary>Each particle is a square of its size facing the camera.</summary>
    Billboard,

    /// <summary>Not drawn (an effect that only feeds others, or is read by a component).</summary>
    None,
}
