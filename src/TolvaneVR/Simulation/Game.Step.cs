using System.Collections;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

// The simulation step, floor scoring and the end of the game. Water levels, threat and the sea's limit are in floors;
// the player's altitude is in scene units until divided by FloorHeight.
public sealed partial class Game
{
    protected override void OnFixedStep()
    {
        if (gameLogic is null || TowerLogic is null || InsideWaterLogic is null || OceanLogic is null)
        {
            return;
        }

        try
        {
            Advance(World.Time.FixedDeltaTime);
        }
        catch (WallGenerationException ex)
        {
            // Scoring asks the tower for floors it may not have generated yet. A floor that cannot be generated
            // abandons the rest of this step; the next step asks again (a retry draws afresh and may succeed).
            // Keyed by this component, so a floor failing at every step is written once and then counted.
            World.Log.Exception(LogContext, ex, this);
        }
    }

    private void Advance(float deltaTime)
    {
        GameLogic logic = gameLogic!;
        logic.Update(deltaTime);
        LockedOpeningCount = TowerLogic!.LockedOpeningCount;
        CurrentThreatLevel = logic.ThreatLevel;

        // Without a player the water, the scoring and the end of the game wait.
        if (!HasPlayer)
        {
            return;
        }

        // Written as a comparison rather than Max so that a NaN height is ignored instead of sticking.
        float height = player!.LocalPosition.Y;
        if (height > highestPlayerAltitude)
        {
            highestPlayerAltitude = height;
        }

        // The water follows the best height, not the current one: climbing down lowers neither.
        float playerFloors = highestPlayerAltitude / FloorHeight;
        OceanLogic!.Update(playerFloors, deltaTime);
        InsideWaterLogic!.TargetLevel = playerFloors + logic.ThreatLevel;
        InsideWaterLogic.Update(deltaTime);

        ScoreFloors(playerFloors);

        if (logic.IsOver && !scoreSceneLoading)
        {
            EndGame();
        }
    }

    /// <summary>
    /// Enters a newly reached floor on the card. A floor passed over within one step counts in the cumulative total
    /// but gets no entry of its own.
    /// </summary>
    private void ScoreFloors(float playerFloors)
    {
        int floorReached = (int)MathF.Floor(playerFloors);
        if (!HasScoreCard || lastScoredFloor >= floorReached)
        {
            return;
        }

        // Both queries may generate floors (and fail); the card is written only once both have answered.
        int reached = TowerLogic!.GetTotalRefugeesUpTo(floorReached);
        int atFloor = TowerLogic.GetRefugeesCountAtFloor(floorReached);
        scoreCard!.floorReached = floorReached;
        scoreCard.refugeeReached = reached;
        scoreCard.refugeeReachedAtFloor[floorReached] = atFloor;
        lastScoredFloor = floorReached;
    }

    private void EndGame()
    {
        // Handled once: later steps of this scene (the threat and water go on) neither load again nor re-mark.
        scoreSceneLoading = true;
        if (HasScoreCard)
        {
            // Surviving carries a whole root tree: a card placed under another object leaves that object behind
            // rather than take it (and whatever runs on it) into the score scene.
            Transform card = scoreCard!.Transform;
            if (card.Parent is not null)
            {
                card.SetParent(null, worldPositionStays: true);
            }

            World.MarkToSurvive(scoreCard.SceneObject);
        }

        World.BackgroundLoadingPriority = LoadPriority.BelowNormal;
        StartSequence(LoadScoreScene());
    }

    private IEnumerator LoadScoreScene()
    {
        SceneLoadOperation loading = World.LoadSceneAsync(ScoreScenePath, allowActivation: false);

        // 0.9 is the engine's mark for a scene that is built and waits for activation.
        while (loading.Progress < 0.9f)
        {
            if (loading.IsDone)
            {
                World.Log.Error($"The score scene \"{ScoreScenePath}\" cannot be loaded: {loading.Error}", LogContext);
                yield break;
            }

            yield return null;
        }

        loading.AllowSceneActivation = true;
    }
}
