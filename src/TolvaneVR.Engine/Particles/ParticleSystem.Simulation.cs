using System.Numerics;

namespace TolvaneVR.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Slack on time and emission counts, so that a cycle of 1 s stepped in tenths emits exactly 10 at a
    /// rate of 10 despite rounding.</summary>
    private const double TimeTolerance = 1e-7;
    private const double CountTolerance = 1e-6;
    private const int InitialCapacity = 16;
    private const uint UnseededFallback = 0x2545F491u;

    [KeptWhenRecycled]
    private Particle[] _particles = [];
    private int _count;
    private double _time;
    private bool _emitting;
    private double _rateAccumulator;
    private int[] _burstCycles = [];
    private XorShift32 _random;
    private bool _randomReady;

    /// <summary>One frame of the world's particle pass.</summary>
    internal void Step(float deltaTime)
    {
        if (State == ParticlePlayState.Paused)
        {
            return;
        }
        if (_count == 0 && !(State == ParticlePlayState.Playing && _emitting))
        {
            if (State == ParticlePlayState.Playing)
            {
                // A one-off cycle whose last particle has died.
                State = ParticlePlayState.Stopped;
            }
            return;
        }
        Advance(deltaTime);
    }

    /// <summary>Ages and moves the live particles by <paramref name="deltaTime"/>, then emits what the cycle gives in
    /// that time, each new particle aged and moved from its moment of birth within the step.</summary>
    private void Advance(double deltaTime)
    {
        EnsureRandom();
        UpdateParticles((float)deltaTime);
        if (State == ParticlePlayState.Playing && _emitting)
        {
            RunCycle(deltaTime);
        }
        if (State == ParticlePlayState.Playing && !_emitting && _count == 0)
        {
            State = ParticlePlayState.Stopped;
        }
    }

    private void UpdateParticles(float deltaTime)
    {
        if (_count == 0)
        {
            return;
        }
        Vector3 velocityChange = Gravity() * deltaTime;
        Particle[] particles = _particles;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            Particle p = particles[i];
            p.RemainingLifetime -= deltaTime;
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }
            p.Velocity += velocityChange;
            p.Position += p.Velocity * deltaTime;
            particles[kept++] = p;
        }
        _count = kept;
    }

    /// <summary>The world's gravity times the modifier, in the simulation space.</summary>
    private Vector3 Gravity()
    {
        if (_gravityModifier == 0f)
        {
            return Vector3.Zero;
        }
        Vector3 gravity = (SceneObject.World?.Particles.Gravity ?? ParticleSimulation.DefaultGravity) * _gravityModifier;
        return SimulationSpace == ParticleSimulationSpace.Local ? Transform.InverseTransformDirection(gravity) : gravity;
    }

    /// <summary>Moves the cycle on, emitting by rate and bursts, wrapping (or ending) at the cycle's end.</summary>
    private void RunCycle(double deltaTime)
    {
        double remaining = deltaTime;
        while (remaining > 0.0 && _emitting)
        {
            double untilEnd = _duration - _time;
            bool reachesEnd = remaining >= untilEnd - TimeTolerance;
            double step = reachesEnd ? Math.Max(untilEnd, 0.0) : remaining;
            double end = reachesEnd ? _duration : _time + step;
            remaining -= step;
            EmitUntil(end, step, remaining);
            if (!reachesEnd)
            {
                _time = end;
                break;
            }
            if (Looping)
            {
                _time = 0.0;
                Array.Clear(_burstCycles);
                if (remaining <= TimeTolerance)
                {
                    break;
                }
            }
            else
            {
                _time = _duration;
                _emitting = false;
            }
        }
    }

    /// <summary>Emits for the stretch of <paramref name="duration"/> seconds of the cycle that ends at
    /// <paramref name="to"/>: the rate's share, and every burst due before <paramref name="to"/>. A burst due within
    /// rounding of the end of a stretch goes to the next one, except at the end of the cycle. New particles are aged
    /// from their birth to the end of the step, <paramref name="restOfStep"/> seconds after the stretch.</summary>
    private void EmitUntil(double to, double duration, double restOfStep)
    {
        if (!EmissionEnabled)
        {
            // Switched off: what falls in this stretch is skipped, not saved up for later.
            _rateAccumulator = 0.0;
            SkipBursts(to);
            return;
        }
        double before = _rateAccumulator;
        _rateAccumulator += _rateOverTime * duration;
        int byRate = (int)(_rateAccumulator + CountTolerance);
        _rateAccumulator = Math.Max(_rateAccumulator - byRate, 0.0);
        for (int i = 1; i <= byRate; i++)
        {
            // The i-th particle of the stretch is born when the running count reaches i.
            double bornAfter = Math.Clamp((i - before) / _rateOverTime, 0.0, duration);
            EmitOne(duration - bornAfter + restOfStep);
        }
        for (int b = 0; b < _bursts.Length; b++)
        {
            ParticleBurst burst = _bursts[b];
            while (_burstCycles[b] < burst.Cycles)
            {
                double at = burst.Time + _burstCycles[b] * (double)burst.Interval;
                bool due = at < to - TimeTolerance || (to >= _duration && at < _duration);
                if (!due)
                {
                    break;
                }
                _burstCycles[b]++;
                double age = Math.Max(to - at, 0.0) + restOfStep;
                for (int i = 0; i < burst.Count; i++)
                {
                    EmitOne(age);
                }
            }
        }
    }

    private void SkipBursts(double to)
    {
        for (int b = 0; b < _bursts.Length; b++)
        {
            ParticleBurst burst = _bursts[b];
            while (_burstCycles[b] < burst.Cycles && burst.Time + _burstCycles[b] * (double)burst.Interval < to)
            {
                _burstCycles[b]++;
            }
        }
    }

    /// <summary>Adds one particle at the shape, already <paramref name="age"/> seconds old (born that long before the
    /// end of the stretch being simulated); false when the effect is full.</summary>
    private bool EmitOne(double age)
    {
        if (_count >= _maxParticles)
        {
            return false;
        }
        if (_count == _particles.Length)
        {
            int capacity = Math.Min(Math.Max(_particles.Length * 2, InitialCapacity), _maxParticles);
            Array.Resize(ref _particles, capacity);
        }
        Shape.Sample(ref _random, out Vector3 position, out Vector3 direction);
        float speed = _startSpeed.Sample(ref _random);
        float lifetime = _startLifetime.Sample(ref _random);
        float size = _startSize.Sample(ref _random);
        Vector3 velocity = direction * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        var particle = new Particle
        {
            Position = position,
            Velocity = velocity,
            RemainingLifetime = lifetime,
            StartLifetime = lifetime,
            StartSize = size,
            StartColor = StartColor,
        };
        if (age > 0.0)
        {
            float seconds = (float)age;
            particle.RemainingLifetime -= seconds;
            if (particle.RemainingLifetime <= 0f)
            {
                return true;
            }
            particle.Velocity += Gravity() * seconds;
            particle.Position += particle.Velocity * seconds;
        }
        _particles[_count++] = particle;
        return true;
    }

    private void EnsureRandom()
    {
        if (_randomReady)
        {
            return;
        }
        uint seed = _randomSeed;
        if (seed == 0)
        {
            World? world = SceneObject?.World;
            seed = world is null ? UnseededFallback : unchecked((uint)world.Services.Random.Range(1, int.MaxValue));
        }
        _random = new XorShift32(seed);
        _randomReady = true;
    }
}
