namespace TolvaneVR.Logic;

/// <summary>The sea outside the tower, in floors: rises steadily until it stands a set height above the player.</summary>
public sealed class OceanLogic
{
    public float oceanLevel;

    /// <summary>Rise in floors per second.</summary>
    public float oceanSpeed;

    public float oceanLimitAbovePlayer;

    public OceanLogic(float oceanLevel, float oceanSpeed, float oceanLimitAbovePlayer)
    {
        this.oceanLevel = oceanLevel;
        this.oceanSpeed = oceanSpeed;
        this.oceanLimitAbovePlayer = oceanLimitAbovePlayer;
    }

    /// <summary>
    /// The sea never falls; the step that crosses the limit is applied in full, so it may end up to one
    /// step's rise above the limit.
    /// </summary>
    public void Update(float playerAltitude, float deltaTime)
    {
        if (oceanLevel < oceanLimitAbovePlayer + playerAltitude)
        {
            oceanLevel += oceanSpeed * deltaTime;
        }
    }
}
