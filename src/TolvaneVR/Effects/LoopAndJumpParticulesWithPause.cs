using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Replays a set of particle effects together at a series of places, one place per play, with a random pause
/// between plays: a splash here, then there. The first play happens at once, at the first place.
/// </summary>
public sealed class LoopAndJumpParticulesWithPause : Component
{
    /// <summary>The effects replayed together; empty means the component's own effect.</summary>
    public List<ParticleSystem> particles = [];

    /// <summary>Shortest pause between plays, seconds.</summary>
    public float minPauseBetweenPlay = 1f;

    /// <summary>Longest pause between plays, seconds (included).</summary>
    public float maxPauseBetweenPlay = 5f;

    /// <summary>The pause only counts as over once every effect (children included) has died.</summary>
    public bool guaranteeParticlesDeath;

    /// <summary>The places jumped to; at least one.</summary>
    public List<Transform> Positions = [];

    /// <summary>Also take each place's rotation.</summary>
    public bool changeRotation;

    /// <summary>Choose the next place at random instead of in list order.</summary>
    public bool randomizeJumps;

    /// <summary>The current pause; 0 at first, so the first play happens at once.</summary>
    public float pauseBetweenPlay;

    /// <summary>The place of the next play.</summary>
    public int currentPositionIndex;

    /// <summary>Seconds since the last play.</summary>
    public float elapsedTime;

    protected override void OnStarted()
    {
        if (particles.Count == 0 && GetComponent<ParticleSystem>() is { } own)
        {
            particles.Add(own);
        }
    }

    protected override void OnFrameUpdate()
    {
        if (particles.Count == 0)
        {
            return;
        }

        elapsedTime += World.Time.DeltaTime;
        if (guaranteeParticlesDeath && AnyAlive())
        {
            return;
        }

        if (elapsedTime < pauseBetweenPlay || Positions.Count == 0)
        {
            return;
        }

        Transform place = Positions[Math.Clamp(currentPositionIndex, 0, Positions.Count - 1)];
        if (changeRotation)
        {
            Transform.SetPositionAndRotation(place.Position, place.Rotation);
        }
        else
        {
            Transform.Position = place.Position;
        }

        IRandomSource random = World.Services.Random;
        currentPositionIndex = randomizeJumps
            ? random.Range(0, Positions.Count)
            : (currentPositionIndex + 1) % Positions.Count;
        for (int i = 0; i < particles.Count; i++)
        {
            particles[i].Play();
        }

        pauseBetweenPlay = random.Range(minPauseBetweenPlay, maxPauseBetweenPlay);
        elapsedTime = 0f;
    }

    private bool AnyAlive()
    {
        for (int i = 0; i < particles.Count; i++)
        {
            if (particles[i].IsAlive(withChildren: true))
            {
                return true;
            }
        }

        return false;
    }
}
