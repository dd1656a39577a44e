using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

// The tower seen from outside: the game's own tower renderer and templates, the same floors, walls and stairs as in
// the game, but a tower that only shows (no stairs, props, refugees or grips), on a game of its own that has no player, so
// that it never ends and never scores. The game scene, built while the title runs, has its own game; the title's goes
// with the title when the game scene takes over.
public sealed partial class TitleScene
{
    /// <summary>Floors shown from the ground up: the height the title's camera takes in.</summary>
    private const int TowerFloors = 3;

    /// <summary>The tower's game, then its templates one a step, then the tower itself.</summary>
    private IEnumerable<float> Tower(Scene scene)
    {
        Game game = scene.CreateObject("Tower game").AddComponent<Game>(g =>
        {
            g.Seed = MainSceneTuning.DefaultSeed;
            g.wallCount = Game.DefaultWallCount;
            g.FloorHeight = TowerLayout.FloorHeight;
            g.initialOceanLevel = MainSceneTuning.InitialOceanLevel;
            g.wallDescriptors = GameWallDescriptors.Create();
            g.FallbackWallDescriptors = GameWallDescriptors.Create;
        });

        var templates = new TowerTemplates(_materials, _light, _sounds);
        yield return 0.1f;
        var walls = new List<TowerRenderer.WallTemplate>();
        foreach (float share in SceneSteps.Within(templates.WallTemplates(walls), 0.1f, 1f))
        {
            yield return share;
        }
        scene.CreateObject("Tower").AddComponent<TowerRenderer>(tower =>
        {
            tower.game = game;
            tower.isGameTower = false;
            // No stairs: from the jetty they hide behind the walls, and the triangles they would cost go to the
            // player's hands in view.
            tower.wallTemplates = walls;
            tower.wallAngle = 360f / game.wallCount;
            tower.floorCount = TowerFloors;
            tower.floorsBelowPlayer = 0;
        });
    }
}
