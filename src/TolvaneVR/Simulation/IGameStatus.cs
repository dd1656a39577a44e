namespace TolvaneVR;

/// <summary>
/// What a played game publishes on its world's <see cref="Engine.StatusBoard"/> for the host's status panel: only a
/// game with a player, while it is enabled (the title lays out its tower with a game that has no player, the studio
/// and the replay theirs with a game switched off, and neither has anything to report).
/// </summary>
public interface IGameStatus
{
    /// <summary>The best height of the player in whole floors, as the game scores it: climbing down does not lower it.</summary>
    int FloorReached { get; }

    int RefugeesSaved { get; }

    bool IsHeadUnderwater { get; }

    /// <summary>Seconds of breath left.</summary>
    float BreathSeconds { get; }

    /// <summary>Seconds of breath when the lungs are full.</summary>
    float LungCapacity { get; }
}
