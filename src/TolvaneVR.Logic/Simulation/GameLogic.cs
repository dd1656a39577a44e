namespace TolvaneVR.Logic;

/// <summary>
/// The player's breath and the game-over flag, the threat level that drives the inside water, the bonus
/// every locked opening gives against it, and the count of collected refugees. Levels are in floors,
/// times in seconds.
/// </summary>
public sealed class GameLogic
{
    /// <summary>Whether the head was under water at the last report.</summary>
    public bool IsPlayerHeadUnderwater;

    /// <summary>How many floors the inside water aims above the player's highest altitude; unbounded either way.</summary>
    public float ThreatLevel;

    /// <summary>Threat added per second.</summary>
    public float ThreatIncreaseRate;

    /// <summary>Threat removed per unit of lock impact.</summary>
    public float bonusRatio;

    private readonly float lungCapacitySeconds;
    private float breathSeconds;
    private bool isOver;
    private int refugeesCollectedCount;
    private TowerLogic? towerLogic;

    public GameLogic(float lungCapacitySeconds)
    {
        this.lungCapacitySeconds = lungCapacitySeconds;
        breathSeconds = lungCapacitySeconds;
    }

    /// <summary>The tower whose locks lower the threat; setting it moves the bonus from the old tower to the new one.</summary>
    public TowerLogic? TowerLogic
    {
        get => towerLogic;
        set
        {
            if (towerLogic is not null)
            {
                towerLogic.WallLocked -= ApplyBonus;
            }

            towerLogic = value;
            if (towerLogic is not null)
            {
                towerLogic.WallLocked += ApplyBonus;
            }
        }
    }

    /// <summary>Once over, the game stays over.</summary>
    public bool IsOver => isOver;

    /// <summary>Breath left, in seconds.</summary>
    /// <summary>Seconds of breath left; the on-screen gauge reads it.</summary>
    public float BreathSeconds => breathSeconds;

    /// <summary>Advances breath, game over and threat by one step, in that order.</summary>
    public void Update(float deltaTime)
    {
        // A single step with the head above water refills the whole breath.
        breathSeconds = IsPlayerHeadUnderwater ? breathSeconds - deltaTime : lungCapacitySeconds;
        if (breathSeconds <= 0f)
        {
            isOver = true;
        }

        // The threat keeps growing after the game is over.
        ThreatLevel += ThreatIncreaseRate * deltaTime;
    }

    public void ApplyBonus(float expectedImpact) => ThreatLevel -= bonusRatio * expectedImpact;

    public void Breathe() => breathSeconds = lungCapacitySeconds;

    public int GetRefugeesCollectedCount() => refugeesCollectedCount;

    public void OnCollectingRefugee() => refugeesCollectedCount++;
}
