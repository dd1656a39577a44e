using TolvaneVR.Engine;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Autoplay.Tests;

/// <summary>Demo mode from the program's first scene: the bot pulls a trigger at the title's prompt, enters the game
/// and plays it with hands that the confirming trigger does not keep closed.</summary>
public class BotFromTheTitleTests
{
    [Fact]
    public void The_bot_confirms_the_title_with_a_trigger_and_then_plays_the_game()
    {
        var bot = new PlaytestBot();
        using HeadlessHost host = RigFixture.Game(bot, options: new SceneOptions()).Host;
        host.Load(SceneCatalog.Title);

        host.RunUntil(() => host.World.ActiveScene.Path == SceneCatalog.Main, maxFrames: 72 * 30,
            "the bot to leave the title for the game");
        host.RunUntil(() => bot.LocksDone > 0, maxFrames: 72 * 30, "the bot to lock an opening in the game");

        Game game = host.World.FindObjectOfType<Game>()!;
        Assert.Equal(bot.LocksDone, game.TowerLogic!.LockedOpeningCount);
    }
}
