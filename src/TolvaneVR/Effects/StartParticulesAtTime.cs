using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>Starts its object's particle effect as if it had already been playing for <see cref="startTime"/>
/// seconds, so that a mist or a stream is already full when the scene appears.</summary>
public sealed class StartParticulesAtTime : Component
{
    /// <summary>Seconds of pre-run.</summary>
    public float startTime;

    protected override void OnCreated()
    {
        if (GetComponent<ParticleSystem>() is not { } effect)
        {
            return;
        }

        effect.Simulate(float.IsFinite(startTime) ? Math.Max(0f, startTime) : 0f);
        effect.Play();
    }
}
