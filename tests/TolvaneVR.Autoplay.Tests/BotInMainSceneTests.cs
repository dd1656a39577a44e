using TolvaneVR.Engine;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Autoplay.Tests;

public class BotInMainSceneTests
{
    private const string ScoreScenePath = "Scenes/ScoreScene";

    private static (HeadlessHost Host, PlaytestBot Bot) Start(int? seed = null)
    {
        var bot = new PlaytestBot();
        HeadlessHost host = RigFixture.Game(bot, options: new SceneOptions { Seed = seed })
            .Register(ScoreScenePath, scene => scene.CreateObject("Score display")).Host;
        host.Load(SceneCatalog.Main);
        return (host, bot);
    }

    [Fact]
    public void The_bot_locks_openings_climbs_and_carries_refugees_to_the_basket_in_the_real_game()
    {
        (HeadlessHost host, PlaytestBot bot) = Start();
        using (host)
        {
            Game game = host.World.FindObjectOfType<Game>()!;
            host.RunUntil(() => bot.RescuesDone > 0 && bot.ClimbsDone > 0,
                maxFrames: 72 * 90, "the bot to save a refugee and climb");
            // The game counts a rescue in the step the basket takes the figure; the bot sees its hand empty a frame on.
            host.Step();

            Assert.True(bot.LocksDone > 0);
            Assert.True(game.TowerLogic!.LockedOpeningCount > 0);
            Assert.True(game.player!.LocalPosition.Y > 0.3f, $"the rig stands at {game.player.LocalPosition.Y}");
            // The basket at the waist may also sweep up a figure the bot passes on a ledge: at least the bot's count.
            Assert.True(game.GetRefugeesCollectedCount() >= bot.RescuesDone);
        }
    }

    /// <summary>End to end: the bot, alone at the headset, locks every kind of opening of the default tower, each by
    /// its own gesture, with the tracking noise a real headset has.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void The_bot_locks_every_kind_of_opening_in_the_real_game(float jitter)
    {
        (HeadlessHost host, PlaytestBot bot) = Start();
        bot.JitterMillimetres = jitter;
        using (host)
        {
            Game game = host.World.FindObjectOfType<Game>()!;
            host.RunUntil(() => bot.LocksByKind.Count == 5 || game.IsOver, maxFrames: 72 * 600,
                "the bot to lock one of each kind");

            Assert.Equal(["BayWindowSlidingWindow", "Door", "Nautilusdoor", "Porthole", "SlideLock"],
                bot.LocksByKind.Keys.Order(StringComparer.Ordinal));
            Assert.Equal(bot.LocksDone, game.TowerLogic!.LockedOpeningCount);
        }
    }
}
