/*
 * Covers what happens once the player runs out of breath: the request for the score scene, what
 * outlives the switch, and the cases where a player, a card or the score scene is absent. Most
 * tests start from DrowningGame, which makes the game end within one long frame, and then step the
 * host until the switch or for a fixed number of frames. ScoreSceneBuilds counts load requests, so
 * it shows both a missing request and a repeated one.
 */
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

public class GameEndTests
{
    // A breath of 0.1 s under water ends the game within the first frame of 0.25 s (18 fixed steps), so the steps
    // after the end run in the same frame: a second load request would be built at its end too.
    private static GameScene DrowningGame(HeadlessHost host, bool withPlayer = true, bool withCard = true, Action<Game>? configure = null)
    {
        host.FrameDeltaTime = 0.25f;
        GameScene scene = GameScene.Load(host, withPlayer, withCard, game =>
        {
            // Set before configure runs, so a test's own settings can still override the short
            // breath.
            game.LungCapacity = 0.1f;
            configure?.Invoke(game);
        });
        scene.Game.IsPlayerHeadUnderwater = true;
        return scene;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_over_loads_the_score_scene_once_and_the_card_alone_survives_the_switch(bool withCard)
    {
        using var host = new HeadlessHost();
        GameScene scene = DrowningGame(host, withCard: withCard);
        if (withCard)
        {
            // 0.9 / 0.779 is 1.16, so the card records floor 1, which is checked again after the
            // switch to show that its contents survive too.
            scene.SetPlayerHeight(0.9f);
        }

        host.Step();
        host.Check("the game is over", () => scene.Game.IsOver);
        // After the first frame the score scene has been built but is not yet active: the load
        // runs in the background, and the game scene remains current until a later frame.
        Assert.Equal(1, scene.ScoreSceneBuilds);
        Assert.Equal(LoadPriority.BelowNormal, host.World.BackgroundLoadingPriority);
        Assert.Equal(GameScene.Path, host.ActiveScene.Path);

        host.RunUntil(() => host.ActiveScene.Path == GameScene.ScoreScenePath, maxFrames: 3, "the switch to the score scene");
        // Extra frames after the switch give a late second request time to show up in the count.
        host.Step(3);
        Assert.Equal(1, scene.ScoreSceneBuilds);
        Assert.True(scene.Game.IsDestroyed);
        Assert.True(scene.Player!.SceneObject.IsDestroyed);
        if (withCard)
        {
            ScoreCard card = scene.Card!;
            Assert.False(card.SceneObject.IsDestroyed);
            Assert.Same(host.World.SurvivorScene, card.SceneObject.Scene);
            Assert.Same(card, host.World.FindObjectOfType<ScoreCard>());
            Assert.Equal(1, card.floorReached);
        }
        else
        {
            Assert.Null(host.World.FindObjectOfType<ScoreCard>());
        }
    }

    /// <summary>
    /// The card starts as a child of an object that is destroyed with its scene. It can outlive
    /// that parent only if it is detached before being moved to the survivor scene, hence the check
    /// for a null Parent.
    /// </summary>
    [Fact]
    public void A_card_placed_under_another_object_survives_without_it()
    {
        using var host = new HeadlessHost();
        host.FrameDeltaTime = 0.25f;
        SceneObject? hud = null;
        GameScene scene = GameScene.Load(host, configure: game => game.LungCapacity = 0.1f, addToScene: (s, built) =>
        {
            hud = s.CreateObject("Hud");
            built.Card!.Transform.SetParent(hud.Transform);
        });
        scene.Game.IsPlayerHeadUnderwater = true;

        // One frame more than in the test above, because no step has been taken yet and the frame
        // in which the game ends counts as well.
        host.RunUntil(() => host.ActiveScene.Path == GameScene.ScoreScenePath, maxFrames: 4, "the switch to the score scene");
        Assert.True(hud!.IsDestroyed);
        Assert.False(scene.Card!.SceneObject.IsDestroyed);
        Assert.Null(scene.Card.Transform.Parent);
        Assert.Same(host.World.SurvivorScene, scene.Card.SceneObject.Scene);
    }

    [Fact]
    public void Without_a_player_only_breath_and_threat_advance_and_the_score_scene_is_not_requested()
    {
        using var host = new HeadlessHost();
        GameScene scene = DrowningGame(host, withPlayer: false, configure: game =>
        {
            // Non-zero speeds and ebb make the unchanged water levels below meaningful: either
            // level would move if its model were advanced.
            game.oceanBaseSpeed = 1f;
            game.initialInsideWaterLevel = 0.5f;
            game.insideWaterSpeed = 1f;
            game.ebbValue = 0.1f;
        });

        host.Step(4);
        Game game = scene.Game;
        Assert.True(game.IsOver);
        // The threat grows by 0.1 per second from zero. Four frames of 0.25 s make about one
        // second, so roughly 0.1 is expected, taken from the host's fixed clock instead of a
        // written number.
        Assert.Equal(0.1 * host.World.Time.FixedTimeAsDouble, game.CurrentThreatLevel, 4);
        Assert.Equal(0, scene.ScoreSceneBuilds);
        Assert.Equal(0f, game.OceanLogic!.oceanLevel);
        Assert.Equal(0.5f, game.InsideWaterLogic!.Level);
        Assert.Empty(scene.Card!.refugeeReachedAtFloor);
        Assert.Equal(GameScene.Path, host.ActiveScene.Path);
    }

    /// <summary>
    /// Scoring floor 2 and collecting two refugees must both work with no card to write to; the
    /// game's own count then holds the result.
    /// </summary>
    [Fact]
    public void Without_a_card_refugees_are_counted_by_the_game_alone()
    {
        using var host = new HeadlessHost();
        GameScene scene = GameScene.Load(host, withCard: false);
        scene.SetPlayerHeight(1.6f);
        host.Step();
        scene.Game.OnCollectingRefugee(1);
        scene.Game.OnCollectingRefugee(2);
        host.Step();

        Assert.Equal(2, scene.Game.GetRefugeesCollectedCount());
        Assert.False(scene.Game.IsOver);
    }

    [Fact]
    public void A_missing_score_scene_is_logged_and_the_game_scene_goes_on()
    {
        using var host = new HeadlessHost();
        host.FrameDeltaTime = 0.25f;
        host.Log.ExpectError("cannot be loaded");
        // The scene is built by hand because GameScene.Load would register the score scene, which
        // has to be unknown to the host here.
        host.Load(GameScene.Path, s =>
        {
            Game game = s.CreateObject("Game").AddComponent<Game>();
            game.player = s.CreateObject("Player rig").Transform;
            game.wallDescriptors = TestTables.WithRefugees();
            game.LungCapacity = 0.1f;
        });
        Game game = host.World.FindObjectOfType<Game>()!;
        game.IsPlayerHeadUnderwater = true;

        host.Step(3);
        Assert.True(game.IsOver);
        // Exactly one error after three frames shows that the failed load is not requested again
        // in each later step.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, $"\"{Game.ScoreScenePath}\" cannot be loaded"));
        Assert.Equal(GameScene.Path, host.ActiveScene.Path);
    }
}
