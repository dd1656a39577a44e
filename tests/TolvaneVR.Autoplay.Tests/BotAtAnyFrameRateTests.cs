using TolvaneVR.Engine;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Autoplay.Tests;

/// <summary>The bot plays the real game as well at a low or a very high frame rate as at the headset's 72 frames a
/// second: its waits and paces are seconds of game time, while the grabbers and the physics keep their 72 steps a
/// second whatever the frame rate.</summary>
public class BotAtAnyFrameRateTests
{
    private const float GameSeconds = 180f;
    private const int HeadsetFrameRate = 72;

    [Theory]
    [InlineData(30)]
    [InlineData(72)]
    [InlineData(144)]
    [InlineData(240)]
    [InlineData(500)]
    public void The_bot_locks_and_climbs_as_much_at_any_frame_rate_as_at_the_headsets(int framesPerSecond)
    {
        (int locks, float floors) atHeadsetRate = Play(HeadsetFrameRate);
        (int locks, float floors) played = Play(framesPerSecond);

        Assert.True(atHeadsetRate.locks >= 10 && atHeadsetRate.floors >= 5f,
            $"at {HeadsetFrameRate} fps the bot locked {atHeadsetRate.locks} and climbed {atHeadsetRate.floors:0.0} floors");
        Assert.InRange(played.locks, atHeadsetRate.locks * 0.7f, atHeadsetRate.locks * 1.4f);
        Assert.InRange(played.floors, atHeadsetRate.floors * 0.7f, atHeadsetRate.floors * 1.4f);
    }

    /// <summary>The locks made and the floors climbed in <see cref="GameSeconds"/> of the default tower.</summary>
    private static (int Locks, float Floors) Play(int framesPerSecond)
    {
        var bot = new PlaytestBot();
        using HeadlessHost host = RigFixture.Game(bot, options: new SceneOptions())
            .Register("Scenes/ScoreScene", scene => scene.CreateObject("Score display")).Host;
        host.FrameDeltaTime = 1f / framesPerSecond;
        host.Load(SceneCatalog.Main);
        Game game = host.World.FindObjectOfType<Game>()!;
        float best = 0f;
        int locks = 0;
        for (int frame = 0; frame < GameSeconds * framesPerSecond && !game.IsDestroyed; frame++)
        {
            host.Step();
            if (!game.IsDestroyed)
            {
                best = MathF.Max(best, game.player!.LocalPosition.Y / game.FloorHeight);
                locks = game.TowerLogic!.LockedOpeningCount;
            }
        }
        return (locks, best);
    }
}
