using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// A particle effect simulated on the CPU: a cycle of <see cref="Duration"/> seconds (repeated when
/// <see cref="Looping"/>) during which particles are emitted at <see cref="RateOverTime"/> and in
/// <see cref="Bursts"/> from the <see cref="Shape"/>, each with a start lifetime, speed, size and colour; they fall by
/// the world's gravity × <see cref="GravityModifier"/> and die at the end of their lifetime. Live effects (enabled,
/// object active) advance once per frame, after the frame updates, by the frame's duration; <see cref="Simulate"/>
/// advances at once. Draws come from the effect's own seeded generator, so an effect replays the same way for the
/// same seed. The host draws <see cref="LiveParticles"/> with <see cref="RenderMode"/> and <see cref="Material"/>.
/// </summary>
/// <remarks>
/// Play, stop, pause, clear, simulate and alive tests act on the effect and, with <c>withChildren</c>, on every effect
/// on the descendants that are active themselves (child effects).
/// </remarks>
public sealed partial class ParticleSystem : Component
{
    /// <summary>The shortest cycle: a frame then wraps a bounded number of cycles.</summary>
    public const float MinimumDuration = 0.05f;

    private float _duration = 5f;
    private ParticleRange _startLifetime = 5f;
    private ParticleRange _startSpeed = 5f;
    private ParticleRange _startSize = 1f;
    private float _gravityModifier;
    private int _maxParticles = 1000;
    private float _rateOverTime = 10f;
    private ParticleBurst[] _bursts = [];
    private uint _randomSeed;

    /// <summary>Seconds of one cycle, at least <see cref="MinimumDuration"/>.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value >= MinimumDuration && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value,
                $"A cycle lasts at least {MinimumDuration} seconds.");
    }

    /// <summary>Start the cycle again at its end; otherwise the effect stops emitting after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds each particle lives (above 0).</summary>
    public ParticleRange StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = value.IsFiniteAtLeast(0f) && value.Min > 0f && value.Max > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A lifetime is more than 0 seconds.");
    }

    /// <summary>Speed along the shape's direction at birth, units per second.</summary>
    public ParticleRange StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = float.IsFinite(value.Min) && float.IsFinite(value.Max)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A speed is a finite number.");
    }

    /// <summary>Size at birth, units (0 or more).</summary>
    public ParticleRange StartSize
    {
        get => _startSize;
        set => _startSize = value.IsFiniteAtLeast(0f)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A size is 0 or more.");
    }

    /// <summary>Colour at birth (red, green, blue, alpha, 0 to 1).</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Multiplies the world's gravity (<see cref="ParticleSimulation.Gravity"/>); 0 for none.</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set => _gravityModifier = float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The gravity modifier is a finite number.");
    }

    /// <summary>Most particles alive at once; emissions beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            if (_count > value)
            {
                _count = value;
            }
        }
    }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Play whenever the effect is enabled while stopped (on by default).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seed of the effect's generator. 0 (the default) takes a seed from the world's random source on first
    /// use; any other value reseeds at every fresh start, so the effect plays exactly the same each time.</summary>
    public uint RandomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            _randomReady = false;
        }
    }

    /// <summary>The emission switch: off, neither the rate nor the bursts emit (the cycle still runs); <see cref="Emit"/>
    /// still works.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while the cycle runs (0 or more).</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The rate is 0 or more per second.");
    }

    /// <summary>The bursts of each cycle; set them with <see cref="SetBursts"/>.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f, 1f);

    /// <summary>Colour over each particle's life, multiplying its start colour; null for none.</summary>
    public ParticleGradient? ColorOverLifetime { get; set; }

    /// <summary>Size factor over each particle's life; null for none.</summary>
    public ParticleSizeOverLifetime? SizeOverLifetime { get; set; }

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>What the host draws each particle with: the render data's material (kept as an object here so that
    /// effects do not depend on the render data); null for the host's plain particle look.</summary>
    public object? Material { get; set; }

    /// <summary>Replaces the bursts of each cycle.</summary>
    public void SetBursts(params ReadOnlySpan<ParticleBurst> bursts)
    {
        foreach (ParticleBurst burst in bursts)
        {
            if (!(burst.Time >= 0f) || !float.IsFinite(burst.Time) || burst.Count < 0 || burst.Cycles < 1
                || !(burst.Interval > 0f) || !float.IsFinite(burst.Interval))
            {
                throw new ArgumentOutOfRangeException(nameof(bursts), burst,
                    "A burst has a time of 0 or more, a count of 0 or more, at least one cycle and a positive interval.");
            }
        }
        _bursts = bursts.ToArray();
        _burstCycles = new int[_bursts.Length];
    }

    protected internal override void OnEnabled()
    {
        World.Particles.Add(this);
        if (PlayOnAwake && State == ParticlePlayState.Stopped)
        {
            Play(withChildren: false);
        }
    }

    protected internal override void OnDisabled() => World.Particles.Remove(this);

    protected override void OnCloned()
    {
        // A copy starts fresh: its own particles, its own cycle, its own seed. The particle buffer is the copy's own
        // already (copied from the template, or kept from its last use), so only its count starts again.
        _count = 0;
        if (_burstCycles.Length == _bursts.Length)
        {
            Array.Clear(_burstCycles);
        }
        else
        {
            _burstCycles = new int[_bursts.Length];
        }
        _randomReady = false;
        State = ParticlePlayState.Stopped;
        _emitting = false;
        _time = 0.0;
        _rateAccumulator = 0.0;
    }
}
