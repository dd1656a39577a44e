namespace TolvaneVR.Scenes;

/// <summary>
/// The game's tuning in the game scene: how fast the waters rise, how much a lock buys, how long the breath lasts,
/// and the window of floors the renderer keeps. Levels and the threat are in floors, times in seconds.
/// </summary>
/// <remarks>
/// <para>The threat is the inside water's height above the player's best height. The eyes of a standing player are
/// 1.7 m ÷ 0.779 m ≈ 2.2 floors above the rig, so with the threat rising by <see cref="ThreatIncreaseRate"/> from
/// <see cref="InitialThreatLevel"/>, a player who does nothing has the water over the eyes after about
/// (2.2 − 0.2) ÷ 0.025 = 80 s and drowns <see cref="LungCapacity"/> later: well within two minutes.</para>
/// <para>Each lock lowers the threat by <see cref="BonusRatio"/>: 0.35 floors, 14 s of rising. A floor offers two to four
/// openings and each lock puts a grip on the stairs above, the only way up; so a player must lock about one opening
/// every 14 s on average to hold the water where it is. A desktop player who locks what is in reach and climbs on its
/// grip gains a floor in 10 to 20 s and reaches floor 10 within a few minutes, while the slow rise eats the margin
/// the locks bought; one who climbs without locking soon runs out of grips and of air.</para>
/// <para>The sea outside rises slowly, at most <see cref="OceanLimitAbovePlayer"/> floors above the player's best
/// height: it stands above the low openings soon after the start, so that open ones pour water in.</para>
/// </remarks>
public static class MainSceneTuning
{
    public const float LungCapacity = 6f;
    public const float InitialThreatLevel = 0.2f;
    public const float ThreatIncreaseRate = 0.025f;
    public const float BonusRatio = 0.35f;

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
