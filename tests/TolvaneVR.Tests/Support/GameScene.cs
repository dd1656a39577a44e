using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

/// <summary>
/// A game scene reduced to what the controller meets: the score card on a root object of its own, a plain player rig
/// whose height the test sets, and the game. A small score scene is registered under "Scenes/ScoreScene" and counts its builds.
/// </summary>
internal sealed class GameScene
{
    public const string Path = "Scenes/MainScene";

    /// <summary>Where the score scene is registered: written out, as the game's scenes name it, so that a game that
    /// loads some other path at game over fails the end-of-game tests.</summary>
    public const string ScoreScenePath = "Scenes/ScoreScene";
    public const int Seed = 7;

    private GameScene()
    {
    }

    public Game Game { get; private set; } = null!;

    public Transform? Player { get; private set; }

    public ScoreCard? Card { get; private set; }

    /// <summary>How many times the score scene has been built (one per load request).</summary>
    public int ScoreSceneBuilds { get; private set; }

    /// <param name="configure">Tunes the game before it is created, as a scene author would.</param>
    /// <param name="addToScene">Adds more objects to the game scene.</param>
    public static GameScene Load(
        HeadlessHost host,
        bool withPlayer = true,
        bool withCard = true,
        Action<Game>? configure = null,
        Action<Scene, GameScene>? addToScene = null)
    {
        var built = new GameScene();
        host.Register(ScoreScenePath, scene =>
        {
            built.ScoreSceneBuilds++;
            scene.CreateObject("Score display");
        });
        host.Load(Path, scene =>
        {
            if (withCard)
            {
                built.Card = scene.CreateObject("Score card").AddComponent<ScoreCard>();
            }

            if (withPlayer)
            {
                built.Player = scene.CreateObject("Player rig").Transform;
            }

            Game game = scene.CreateObject("Game").AddComponent<Game>();
            game.player = built.Player;
            game.Seed = Seed;
            game.wallDescriptors = TestTables.WithRefugees();
            game.FallbackWallDescriptors = TestTables.Windows;
            configure?.Invoke(game);
            built.Game = game;
            addToScene?.Invoke(scene, built);
        });
        return built;
    }

    public void SetPlayerHeight(float height) => Player!.LocalPosition = new Vector3(0.1f, height, -0.2f);
}
