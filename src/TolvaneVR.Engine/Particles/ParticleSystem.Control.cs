namespace TolvaneVR.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>The longest step <see cref="Simulate"/> takes, so that particles born early in a long pre-run fall
    /// as they would frame by frame. A power of two, so that stepping adds up without rounding.</summary>
    private const double SimulationStep = 1.0 / 64.0;

    public ParticlePlayState State { get; private set; }

    /// <summary>True while the cycle runs: from <see cref="Play"/> until <see cref="Stop"/>, a pause, or the end of a
    /// one-off cycle's last particle.</summary>
    public bool IsPlaying => State == ParticlePlayState.Playing;

    public bool IsPaused => State == ParticlePlayState.Paused;

    public bool IsStopped => State == ParticlePlayState.Stopped;

    /// <summary>True while the cycle is still to emit (playing or paused within a cycle).</summary>
    public bool IsEmitting => _emitting && State != ParticlePlayState.Stopped;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)_time;

    /// <summary>
    /// Starts the cycle from the beginning when stopped, resumes it when paused, and leaves it running when playing;
    /// with <paramref name="withChildren"/>, child effects too.
    /// </summary>
    public void Play(bool withChildren = true) => Apply(new Command(CommandKind.Play), withChildren);

    /// <summary>Stops emitting; the particles already emitted live out their lifetime, unless
    /// <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool withChildren = true, bool clear = false) =>
        Apply(new Command(CommandKind.Stop) { Clear = clear }, withChildren);

    /// <summary>Freezes emission and particles; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true) => Apply(new Command(CommandKind.Pause), withChildren);

    /// <summary>Removes every live particle (the cycle carries on).</summary>
    public void Clear(bool withChildren = true) => Apply(new Command(CommandKind.Clear), withChildren);

    /// <summary>
    /// Advances the effect at once by <paramref name="time"/> seconds as if it had been playing (from a fresh start
    /// when <paramref name="restart"/>), then leaves it paused there: <see cref="Play"/> carries on from that point.
    /// The same seed gives the same particles.
    /// </summary>
    public void Simulate(float time, bool withChildren = true, bool restart = true)
    {
        if (!(time >= 0f) || !float.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "Simulate advances zero or more seconds.");
        }
        Apply(new Command(CommandKind.Simulate) { Time = time, Restart = restart }, withChildren);
    }

    /// <summary>Emits <paramref name="count"/> particles now, whatever the state and the emission switch.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        EnsureRandom();
        for (int i = 0; i < count && EmitOne(0.0); i++)
        {
        }
    }

    /// <summary>True while the effect has live particles or is still to emit; with <paramref name="withChildren"/>,
    /// true when any child effect is.</summary>
    public bool IsAlive(bool withChildren = true) => withChildren ? AnyAlive(SceneObject, isRoot: true) : IsAliveSelf;

    private bool IsAliveSelf => _count > 0 || IsEmitting;

    private static bool AnyAlive(SceneObject obj, bool isRoot)
    {
        if (obj.IsDestroyed || (!isRoot && !obj.ActiveSelf))
        {
            return false;
        }
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem { IsDestroyed: false, IsAliveSelf: true })
            {
                return true;
            }
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (AnyAlive(children[i].SceneObject, isRoot: false))
            {
                return true;
            }
        }
        return false;
    }

    private void Apply(Command command, bool withChildren)
    {
        if (!withChildren)
        {
            Execute(command);
            return;
        }
        ApplyInHierarchy(SceneObject, command, isRoot: true);
    }

    private static void ApplyInHierarchy(SceneObject obj, Command command, bool isRoot)
    {
        if (obj.IsDestroyed || (!isRoot && !obj.ActiveSelf))
        {
            return;
        }
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem { IsDestroyed: false } system)
            {
                system.Execute(command);
            }
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            ApplyInHierarchy(children[i].SceneObject, command, isRoot: false);
        }
    }

    private void Execute(Command command)
    {
        switch (command.Kind)
        {
            case CommandKind.Play:
                if (State == ParticlePlayState.Stopped)
                {
                    BeginCycle();
                }
                State = ParticlePlayState.Playing;
                break;
            case CommandKind.Stop:
                State = ParticlePlayState.Stopped;
                _emitting = false;
                if (command.Clear)
                {
                    _count = 0;
                }
                break;
            case CommandKind.Pause:
                if (State == ParticlePlayState.Playing || _count > 0)
                {
                    State = ParticlePlayState.Paused;
                }
                break;
            case CommandKind.Clear:
                _count = 0;
                break;
            case CommandKind.Simulate:
                SimulateSelf(command.Time, command.Restart);
                break;
        }
    }

    private void SimulateSelf(double time, bool restart)
    {
        if (restart)
        {
            _count = 0;
            BeginCycle();
        }
        else if (State == ParticlePlayState.Stopped)
        {
            BeginCycle();
        }
        State = ParticlePlayState.Playing;
        double remaining = time;
        while (remaining > TimeTolerance)
        {
            double step = Math.Min(remaining, SimulationStep);
            Advance(step);
            remaining -= step;
        }
        State = ParticlePlayState.Paused;
    }

    /// <summary>A fresh cycle: time 0, nothing carried over from the rate or the bursts; a fixed seed starts its draws
    /// again.</summary>
    private void BeginCycle()
    {
        _time = 0.0;
        _emitting = true;
        _rateAccumulator = 0.0;
        Array.Clear(_burstCycles);
        if (_randomSeed != 0)
        {
            _randomReady = false;
        }
    }

    private enum CommandKind
    {
        Play,
        Stop,
        Pause,
        Clear,
        Simulate,
    }

    private readonly record struct Command(CommandKind Kind)
    {
        public bool Clear { get; init; }

        public double Time { get; init; }

        public bool Restart { get; init; }
    }
}
