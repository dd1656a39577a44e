using TolvaneVR;

namespace TolvaneVR.Scenes;

/// <summary>
/// The game's tuning in the game scene: how fast the waters rise, how much a lock buys, how long the breath lasts,
/// and the window of floors the renderer keeps. Levels and the threat are in floors, times in seconds.
/// </summary>
/// <remarks>
/// <para>The threat is the inside water's height above the player's best height. The eyes of a standing player are
/// 1.7 m ÷ 0.779 m ≈ 2.2 floors above the rig, so with the threat rising by <see cref="ThreatIncreaseRate"/> from
/// <see cref="InitialThreatLevel"/>, a player who does nothing has the water over the eyes after about
/// 2.2 ÷ 0.028 ≈ 80 s and drowns <see cref="LungCapacity"/> later, 85 s after the start: the time a newcomer has to
/// read the hints and lock a first opening by hand.</para>
/// <para>Each lock lowers the threat by <see cref="BonusRatio"/>: 0.35 floors. Climbing alone gains nothing, since the
/// water aims above the best height. From the first lock on the difficulty curve (<see cref="DifficultyCurve"/>)
/// takes the rise from <see cref="ThreatRiseByFloor"/>: gentle on the first floors, where a beginner still learns the
/// openings (one lock every 12 s holds the water at the foot of the tower), twice as fast by floor 5, and growing
/// slowly beyond, so that a player who locks what is in reach and climbs gains ground for a while and is caught in
/// the end. Measured with the playtest bot over 30 towers (README, "difficulty"): a beginner at about 35 s a floor
/// drowns after 4 to 7 floors, a good player at about 17 s a floor after 12 to 23, the bot at its best after about
/// nine minutes and 60 floors.</para>
/// <para>The sea outside rises slowly, at most <see cref="OceanLimitAbovePlayer"/> floors above the player's best
/// height: it stands above the low openings soon after the start, so that open ones pour water in.</para>
/// </remarks>
public static class MainSceneTuning
{
    public const float LungCapacity = 6f;
    public const float InitialThreatLevel = 0f;

    /// <summary>The threat's rise until the first lock (the game's setting, which the curve keeps until then).</summary>
    public const float ThreatIncreaseRate = 0.028f;

    /// <summary>The threat's rise from the first lock on, by the best floor reached (a fresh array per call).</summary>
    public static ThreatRisePoint[] ThreatRiseByFloor() =>
    [
        new(0f, 0.03f),
        new(5f, 0.06f),
        new(55f, 0.085f),
    ];

    public const float BonusRatio = 0.35f;

    /// <summary>The most the threat stands once the first opening is locked: the water then aims 0.78 m above the
    /// best height, about a metre under a standing player's eyes, some 40 s of water at the foot of the tower to
    /// learn the climb in. Only a player slower than about 35 s to the first lock is eased.</summary>
    public const float FirstLockThreatCeiling = 1f;

    public const float InitialInsideWaterLevel = 0f;
    /// <summary>Share of the gap to its target the inside water covers per second while rising.</summary>
    public const float InsideWaterSpeed = 0.5f;
    /// <summary>Most the inside water falls in one step (72 per second): 0.14 floors per second after a lock.</summary>
    public const float EbbValue = 0.002f;

    public const float InitialOceanLevel = 0.3f;
    public const float OceanBaseSpeed = 0.02f;
    public const float OceanLimitAbovePlayer = 1.5f;

    /// <summary>The layout when the host gives no seed.</summary>
    public const int DefaultSeed = 1;

    /// <summary>The window of floors: two below the player's floor and six above it, so that everything in reach is
    /// built and a player looking up the narrow shaft sees tower about four floors above the eyes, not its end.</summary>
    public const int FloorCount = 9;
    public const int FloorsBelowPlayer = 2;

    /// <summary>Props and figures from the player's floor up to here: what the hands reach and the eyes make out; the
    /// floors higher up show their walls and stairs only until the player comes nearer.</summary>
    public const int FloorsWithPropsAbovePlayerFloor = 4;

    /// <summary>The sea round the tower, under everything the hands do: a murmur, not a roar.</summary>
    public const float AmbienceVolume = 0.35f;
}
