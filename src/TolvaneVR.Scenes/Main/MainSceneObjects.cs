namespace TolvaneVR.Scenes;

/// <summary>The parts of the game scene that tools and tests reach for.</summary>
public sealed record MainSceneObjects(
    Game Game,
    TowerRenderer Tower,
    WaterObjects Water,
    PlayerRigObjects Player,
    ScoreCard ScoreCard);
