using System.Runtime.InteropServices;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

/// <summary>
/// The game scene's controller: holds the game's settings, owns the tower model and the breath, threat and water
/// models and announces each new one, advances them once per fixed step, follows the player's highest altitude to
/// drive the water and score floors, counts collected refugees, and at game over carries the score card into the
/// score scene and loads it.
/// </summary>
/// <remarks>
/// <para>The models are built when the component is created and rebuilt whenever its settings are validated in the
/// editor (see <c>Game.Creation.cs</c>); the component runs in edit mode so that the editor's tower preview has a
/// model to show. Nothing else of it runs while editing: fixed steps only happen while playing.</para>
/// <para>Settings that cannot work (a wall count outside 3 to 32, a floor height not above 0, a malformed descriptor
/// table) are replaced at creation by the defaults and by <see cref="FallbackWallDescriptors"/>, with one log line
/// naming them.</para>
/// </remarks>
public sealed partial class Game : Component, IGameStatus
{
    public const string ScoreScenePath = "Scenes/ScoreScene";
    public const float DefaultLungCapacity = 6f;
    public const float DefaultOceanLimitAbovePlayer = 3f;
    public const float DefaultThreatIncreaseRate = 0.1f;
    public const float DefaultBonusRatio = 0.1f;
    public const int DefaultWallCount = 8;
    public const float DefaultFloorHeight = 0.779f;

    /// <summary>Floors whose model records are made with the tower, before play (about half a megabyte):
    /// the floors built while climbing that high then allocate nothing for their records.</summary>
    public const int FloorRecordsReserved = 512;

    // Player
    /// <summary>The player's rig; its local height measures the player's progress.</summary>
    public Transform? player;

    // Highest local height of the player so far, in scene units; never below 0.
    private float highestPlayerAltitude;

    /// <summary>Player's lung capacity in seconds.</summary>
    public float LungCapacity = DefaultLungCapacity;

    // Ocean
    /// <summary>Rise of the sea in floors per second.</summary>
    public float oceanBaseSpeed;

    /// <summary>How many floors above the player's highest altitude the sea may reach.</summary>
    public float oceanLimitAbovePlayer = DefaultOceanLimitAbovePlayer;

    /// <summary>Sea level at creation, in floors.</summary>
    public float initialOceanLevel;

    // Inside Water
    /// <summary>Inside-water level at creation, in floors.</summary>
    public float initialInsideWaterLevel;

    /// <summary>Fraction of the gap to its target that the inside water covers per second while rising.</summary>
    public float insideWaterSpeed;

    /// <summary>Most the inside water may fall in one step, in floors.</summary>
    public float ebbValue;

    // Threat level
    /// <summary>Threat at creation, in floors above the player's highest altitude.</summary>
    public float initialThreatLevel;

    /// <summary>Threat level increase per second.</summary>
    public float threatIncreaseRate = DefaultThreatIncreaseRate;

    /// <summary>Multiplier affecting the impact of closing walls.</summary>
    public float bonusRatio = DefaultBonusRatio;

    // Tower
    /// <summary>Seed of the tower layout.</summary>
    public int Seed;

    /// <summary>Wall positions per floor, 3 to 32.</summary>
    public int wallCount = DefaultWallCount;

    /// <summary>Height of one floor in scene units; above 0.</summary>
    public float FloorHeight = DefaultFloorHeight;

    /// <summary>The descriptor table of the wall generator.</summary>
    public WallDescriptor[]? wallDescriptors;

    // Status
    /// <summary>Copy of the threat level, refreshed each fixed step.</summary>
    public float CurrentThreatLevel;

    /// <summary>Copy of the tower's locked-opening count, refreshed each fixed step.</summary>
    public int LockedOpeningCount;

    /// <summary>Raised after a new tower model is stored in <see cref="TowerLogic"/>.</summary>
    public event Action? NewTowerLogic;

    /// <summary>Raised after a new inside-water model is stored in <see cref="InsideWaterLogic"/>.</summary>
    public event Action? InsideWaterLogicCreated;

    /// <summary>Raised after a new sea model is stored in <see cref="OceanLogic"/>.</summary>
    public event Action? OceanLogicCreated;

    private ScoreCard? scoreCard;
    private int lastScoredFloor = -1;
    private bool scoreSceneLoading;
    private GameLogic? gameLogic;

    public TowerLogic? TowerLogic { get; private set; }

    public InsideWaterLogic? InsideWaterLogic { get; private set; }

    public OceanLogic? OceanLogic { get; private set; }

    /// <summary>
    /// Supplies the descriptor table used when <see cref="wallDescriptors"/> is malformed: the scene builder sets it
    /// to the game's own table (a fresh copy per call, since descriptors are mutable). Without it, or when it gives a
    /// malformed table too, a plain table of regular walls behind the entrance keeps the game running.
    /// </summary>
    public Func<WallDescriptor[]>? FallbackWallDescriptors;

    /// <summary>Whether the head was under water at the last report (written each fixed step by the underwater detection).</summary>
    public bool IsPlayerHeadUnderwater
    {
        get => gameLogic?.IsPlayerHeadUnderwater ?? false;
        set
        {
            if (gameLogic is not null)
            {
                gameLogic.IsPlayerHeadUnderwater = value;
            }
        }
    }

    /// <summary>Brings the running game's threat down to <paramref name="level"/> floors if it stands higher; nothing
    /// before the models exist.</summary>
    public void LowerThreatTo(float level)
    {
        if (gameLogic is not null && gameLogic.ThreatLevel > level)
        {
            gameLogic.ThreatLevel = level;
            CurrentThreatLevel = level;
        }
    }

    /// <summary>The threat's rise per second in the game being played (the model's; <see cref="threatIncreaseRate"/>
    /// before the models exist). The setting <see cref="threatIncreaseRate"/> is what models start with; the game
    /// scene changes this one as the player climbs.</summary>
    public float CurrentThreatIncreaseRate
    {
        get => gameLogic?.ThreatIncreaseRate ?? threatIncreaseRate;
        set
        {
            if (gameLogic is not null)
            {
                gameLogic.ThreatIncreaseRate = value;
            }
        }
    }

    /// <summary>The player's best height so far, in floors (never below 0).</summary>
    public float HighestFloorReached => highestPlayerAltitude / FloorHeight;

    /// <summary>The breath has run out; stays true until the models are rebuilt.</summary>
    public bool IsOver => gameLogic?.IsOver ?? false;

    /// <summary>Seconds of breath left (the lung capacity before the models exist), for the on-screen gauge.</summary>
    public float BreathSeconds => gameLogic?.BreathSeconds ?? LungCapacity;

    public int GetRefugeesCollectedCount() => gameLogic?.GetRefugeesCollectedCount() ?? 0;

    int IGameStatus.FloorReached => FloorHeight > 0f ? (int)MathF.Floor(highestPlayerAltitude / FloorHeight) : 0;

    int IGameStatus.RefugeesSaved => GetRefugeesCollectedCount();

    bool IGameStatus.IsHeadUnderwater => IsPlayerHeadUnderwater;

    float IGameStatus.LungCapacity => LungCapacity;

    /// <summary>A refugee from <paramref name="floorOfOrigin"/> has been collected: counted in the game and on the card.</summary>
    public void OnCollectingRefugee(int floorOfOrigin)
    {
        if (gameLogic is null)
        {
            return;
        }

        gameLogic.OnCollectingRefugee();
        if (!HasScoreCard)
        {
            return;
        }

        ref int collected = ref CollectionsMarshal.GetValueRefOrAddDefault(scoreCard!.refugeeCollectedAtFloor, floorOfOrigin, out _);
        collected++;
        scoreCard.refugeeCollected = gameLogic.GetRefugeesCollectedCount();
    }

    protected override bool RunsInEditMode => true;

    protected override void OnCreated() => CreateLogic();

    protected override void OnSettingsValidated() => CreateLogic();

    protected override void OnEnabled()
    {
        if (World.IsPlaying && HasPlayer)
        {
            World.Status.Publish<IGameStatus>(this);
        }
    }

    protected override void OnDisabled() => World.Status.Withdraw<IGameStatus>(this);

    protected override void OnStarted()
    {
        // The editor only previews the models; a game, and with it the score card, starts only in play.
        if (!World.IsPlaying)
        {
            return;
        }

        scoreCard = World.FindObjectOfType<ScoreCard>();
        if (scoreCard is not null)
        {
            scoreCard.refugeeCollected = 0;
            scoreCard.floorReached = 0;
        }
    }

    protected override void OnCloned()
    {
        // A copy builds its own models when created; it must not share the template's or its subscribers.
        NewTowerLogic = null;
        InsideWaterLogicCreated = null;
        OceanLogicCreated = null;
        TowerLogic = null;
        InsideWaterLogic = null;
        OceanLogic = null;
        gameLogic = null;
        scoreCard = null;
        highestPlayerAltitude = 0f;
        lastScoredFloor = -1;
        scoreSceneLoading = false;
    }

    private bool HasScoreCard => scoreCard is not null && !scoreCard.IsDestroyed && !scoreCard.SceneObject.IsDestroyed;

    private bool HasPlayer => player is not null && !player.SceneObject.IsDestroyed;

    private string LogContext => ToString();
}
