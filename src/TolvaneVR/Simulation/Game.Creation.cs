using System.Globalization;
using TolvaneVR.Logic;

namespace TolvaneVR;

// Building the models. Re-creation replaces every model — breath, threat, refugee count, game over, locks, grips and
// water start over — but keeps what the game has learnt about the player: the highest altitude, the last scored floor,
// the score scene request and the score card.
public sealed partial class Game
{
    private void CreateLogic()
    {
        ReplaceUnusableSettings();
        CreateTowerLogic();
        CreateGameLogic();
        gameLogic!.TowerLogic = TowerLogic;
        CreateInsideWaterLogic();
        CreateOceanLogic();
    }

    private void CreateTowerLogic()
    {
        TowerLogic = TowerLogic.Create(Seed, wallCount, wallDescriptors!);
        TowerLogic.ReserveFloors(FloorRecordsReserved);
        NewTowerLogic?.Invoke();
    }

    private void CreateGameLogic()
    {
        if (gameLogic is not null)
        {
            // The old tower may still be held by a renderer; its locks must not lower the new game's threat.
            gameLogic.TowerLogic = null;
        }

        gameLogic = new GameLogic(LungCapacity)
        {
            bonusRatio = bonusRatio,
            ThreatLevel = initialThreatLevel,
            ThreatIncreaseRate = threatIncreaseRate,
        };
    }

    private void CreateInsideWaterLogic()
    {
        InsideWaterLogic = new InsideWaterLogic(initialInsideWaterLevel, insideWaterSpeed, ebbValue);
        InsideWaterLogicCreated?.Invoke();
    }

    private void CreateOceanLogic()
    {
        OceanLogic = new OceanLogic(initialOceanLevel, oceanBaseSpeed, oceanLimitAbovePlayer);
        OceanLogicCreated?.Invoke();
    }

    /// <summary>
    /// Replaces each setting the tower cannot be built from, or that the step's arithmetic cannot use, by its
    /// default (the descriptor table by the fallback table), and says so in one log line naming every setting
    /// replaced. Valid settings are left as they are. The fields themselves are overwritten, so that every
    /// component reading them (renderers divide by <see cref="FloorHeight"/> too) sees the values in use.
    /// </summary>
    private void ReplaceUnusableSettings()
    {
        SettingsProblem? wallCountProblem = TowerSettingsValidator.CheckWallCount(wallCount);
        SettingsProblem? floorHeightProblem = TowerSettingsValidator.CheckFloorHeight(FloorHeight);
        IReadOnlyList<SettingsProblem> tableProblems = TowerSettingsValidator.CheckWallDescriptors(wallDescriptors);
        if (wallCountProblem is null && floorHeightProblem is null && tableProblems.Count == 0)
        {
            return;
        }

        var problems = new List<string>();
        var replacements = new List<string>();
        if (wallCountProblem is not null)
        {
            problems.Add(wallCountProblem.Message);
            wallCount = DefaultWallCount;
            replacements.Add("wallCount " + wallCount.ToString(CultureInfo.InvariantCulture));
        }

        if (floorHeightProblem is not null)
        {
            problems.Add(floorHeightProblem.Message);
            FloorHeight = DefaultFloorHeight;
            replacements.Add("FloorHeight " + FloorHeight.ToString(CultureInfo.InvariantCulture));
        }

        if (tableProblems.Count > 0)
        {
            foreach (SettingsProblem problem in tableProblems)
            {
                problems.Add(problem.Message);
            }

            wallDescriptors = FallbackTable(out string which);
            replacements.Add(which);
        }

        SceneObject.World?.Log.Error(
            $"Invalid settings: {string.Join("; ", problems)}. Using {string.Join(", ", replacements)} instead",
            LogContext);
    }

    private WallDescriptor[] FallbackTable(out string which)
    {
        WallDescriptor[]? table = FallbackWallDescriptors?.Invoke();
        if (table is not null && TowerSettingsValidator.CheckWallDescriptors(table).Count == 0)
        {
            which = "the fallback descriptor table";
            return table;
        }

        which = FallbackWallDescriptors is null
            ? "a plain descriptor table (no fallback table is set)"
            : "a plain descriptor table (the fallback table is malformed too)";
        return PlainWallDescriptors.Create();
    }
}
