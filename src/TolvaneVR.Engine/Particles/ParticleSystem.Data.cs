using System.Numerics;

namespace TolvaneVR.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles in place, in emission order, for drawing; valid until the effect next changes.</summary>
    public ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _count);

    /// <summary>Copies the live particles, oldest first, into <paramref name="destination"/>; returns how many were
    /// copied (the particle count, or fewer when the buffer is shorter).</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int count = Math.Min(_count, destination.Length);
        _particles.AsSpan(0, count).CopyTo(destination);
        return count;
    }

    public int GetParticles(Particle[] destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        return GetParticles(destination.AsSpan());
    }

    /// <summary>Makes room now for <paramref name="count"/> live particles (at most <see cref="MaxParticles"/>), so
    /// that an effect that never holds more, a burst for instance, allocates nothing when it plays; copies of a
    /// template get the room with their copy of its buffer, and a copy used again keeps it.</summary>
    public void ReserveParticles(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        int room = Math.Min(count, _maxParticles);
        if (_particles.Length < room)
        {
            Array.Resize(ref _particles, room);
        }
    }

    /// <summary>Replaces the live particles with <paramref name="particles"/> (up to <see cref="MaxParticles"/>);
    /// those whose remaining lifetime is 0 or less are removed at once.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        int count = Math.Min(particles.Length, _maxParticles);
        if (_particles.Length < count)
        {
            Array.Resize(ref _particles, Math.Min(Math.Max(count, InitialCapacity), _maxParticles));
        }
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (particles[i].RemainingLifetime > 0f)
            {
                _particles[kept++] = particles[i];
            }
        }
        _count = kept;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="particles"/>.</summary>
    public void SetParticles(Particle[] particles, int size)
    {
        ArgumentNullException.ThrowIfNull(particles);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, particles.Length);
        SetParticles(particles.AsSpan(0, size));
    }

    /// <summary>The colour to draw a particle with: its start colour times the colour over lifetime.</summary>
    public Vector4 GetCurrentColor(in Particle particle) => ColorOverLifetime is { } gradient
        ? particle.StartColor * gradient.Evaluate(particle.NormalizedAge)
        : particle.StartColor;

    /// <summary>The size to draw a particle at: its start size times the size over lifetime.</summary>
    public float GetCurrentSize(in Particle particle) => SizeOverLifetime is { } curve
        ? particle.StartSize * curve.Evaluate(particle.NormalizedAge)
        : particle.StartSize;

    /// <summary>A particle's position in the world, whatever the simulation space.</summary>
    public Vector3 GetWorldPosition(in Particle particle) => SimulationSpace == ParticleSimulationSpace.World
        ? particle.Position
        : Transform.TransformPoint(particle.Position);
}
