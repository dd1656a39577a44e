using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Pulls the live particles of an effect towards a target object and ends each one that reaches it (drops drawn
/// into a whirlpool, sparkles into a basket). Each frame a particle moves at most <see cref="MaxDistanceDelta"/>
/// towards the effect's own object and then at most as far towards the target; where the two are apart, the
/// particles settle where the pulls balance. The moves are per frame, not scaled by time.
/// </summary>
public sealed class DriveParticulesToTarget : Component
{
    /// <summary>The object the particles are driven to.</summary>
    public SceneObject? target;

    /// <summary>The effect whose particles are driven.</summary>
    public ParticleSystem? particleSystemToDrive;

    /// <summary>The longest move of a particle per frame and per pull, world units.</summary>
    public float MaxDistanceDelta = 0.005f;

    /// <summary>The working buffer, grown to the effect's particle count and reused.</summary>
    public Particle[] particles = [];

    protected override void OnFrameUpdate()
    {
        ParticleSystem? effect = particleSystemToDrive;
        if (effect is null || target is null || effect.SceneObject.IsDestroyed || target.IsDestroyed)
        {
            return;
        }

        int count = effect.ParticleCount;
        if (particles.Length < count)
        {
            particles = new Particle[Math.Max(count, particles.Length * 2)];
        }

        count = effect.GetParticles(particles);
        // Particles of a local-space effect are stored in its object's frame: the pulls are worked out in the world.
        Transform space = effect.Transform;
        bool local = effect.SimulationSpace == ParticleSimulationSpace.Local;
        Vector3 source = effect.Transform.Position;
        Vector3 goal = target.Transform.Position;
        for (int i = 0; i < count; i++)
        {
            Vector3 position = local ? space.TransformPoint(particles[i].Position) : particles[i].Position;
            position = MathUtil.MoveTowards(position, source, MaxDistanceDelta);
            position = MathUtil.MoveTowards(position, goal, MaxDistanceDelta);
            if (MathUtil.Approximately(position, goal))
            {
                particles[i].RemainingLifetime = 0f;
            }

            particles[i].Position = local ? space.InverseTransformPoint(position) : position;
        }

        effect.SetParticles(particles, count);
    }
}
