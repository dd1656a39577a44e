using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Advances every live (enabled, active) <see cref="ParticleSystem"/> once per frame, after the frame updates and
/// their timed sequences, by the frame's duration. Effects that are stopped with no particles left, or paused, cost
/// nothing but a check.
/// </summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly List<ParticleSystem> _live = [];

    /// <summary>Earth's gravity, metres per second squared, pointing down the y axis.</summary>
    public static Vector3 DefaultGravity => new(0f, -9.81f, 0f);

    /// <summary>The gravity effects fall by, scaled by each effect's gravity modifier.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>The live effects, in the order they were enabled (the host draws these).</summary>
    public IReadOnlyList<ParticleSystem> LiveSystems => _live;

    public void OnAfterFrameUpdates(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        float deltaTime = world.Time.DeltaTime;
        for (int i = 0; i < _live.Count; i++)
        {
            ParticleSystem system = _live[i];
            try
            {
                system.Step(deltaTime);
            }
            catch (Exception ex)
            {
                world.ReportException(system, "particle step", ex);
            }
        }
    }

    internal void Add(ParticleSystem system) => _live.Add(system);

    internal void Remove(ParticleSystem system) => _live.Remove(system);
}
