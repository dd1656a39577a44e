using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// The game's tower of a seed, with its water and floor, for the scenes that show it without playing it (the replay
/// and the studio): the game controller holds the models but is switched off, so that no water rises, no breath runs
/// out and no game ends; the tower renderer builds its window of floors round the object it follows (a replayed rig,
/// a flying camera), with the wall pieces' props and refugees.
/// </summary>
public static class TowerStaging
{
    /// <summary>Builds the staged tower into <paramref name="scene"/>, following <paramref name="follow"/>; the water's
    /// underwater view watches <paramref name="camera"/>; the pieces' light comes from <paramref name="light"/> when given.</summary>
    public static (Game Game, TowerRenderer Tower, WaterObjects Water) Build(Scene scene, PaletteMaterials materials,
        Transform follow, Camera? camera, int? seed, BakedLight? light = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(materials);
        ArgumentNullException.ThrowIfNull(follow);
        Game game = scene.CreateObject("Game").AddComponent<Game>(g =>
        {
            // Switched off before it is created: the models are made, the fixed steps never run.
            g.Enabled = false;
            g.player = follow;
            g.initialOceanLevel = MainSceneTuning.InitialOceanLevel;
            g.initialInsideWaterLevel = MainSceneTuning.InitialInsideWaterLevel;
            g.initialThreatLevel = MainSceneTuning.InitialThreatLevel;
            g.oceanLimitAbovePlayer = MainSceneTuning.OceanLimitAbovePlayer;
            g.Seed = seed ?? MainSceneTuning.DefaultSeed;
            g.wallCount = Game.DefaultWallCount;
            g.FloorHeight = TowerLayout.FloorHeight;
            g.wallDescriptors = GameWallDescriptors.Create();
            g.FallbackWallDescriptors = GameWallDescriptors.Create;
        });
        WaterObjects water = WaterScene.Build(scene, game, camera, materials.Palette);
        var templates = new TowerTemplates(materials, light);
        TowerRenderer tower = scene.CreateObject("Tower").AddComponent<TowerRenderer>(t =>
        {
            t.game = game;
            t.water = water.Renderer;
            t.playerPosition = follow;
            t.wallTemplates = templates.WallTemplates();
            t.landingTemplate = templates.Landing();
            t.lowStairsTemplate = templates.LowStairs();
            t.highStairsTemplate = templates.HighStairs();
            t.wallAngle = 360f / game.wallCount;
            t.floorCount = MainSceneTuning.FloorCount;
            t.floorsBelowPlayer = MainSceneTuning.FloorsBelowPlayer;
            t.floorsWithPropsAbovePlayerFloor = MainSceneTuning.FloorsWithPropsAbovePlayerFloor;
        });

        SceneObject floor = scene.CreateObject("Ground");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        materials.Show(floor, MeshBuilder.Cylinder(TowerLayout.WallInner + 0.01f, 0.1f, 16), PaletteSwatch.StoneDark);
        return (game, tower, water);
    }
}
