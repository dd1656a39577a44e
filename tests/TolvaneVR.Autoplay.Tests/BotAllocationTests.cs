using TolvaneVR.Engine;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Autoplay.Tests;

/// <summary>The game scene played by the bot allocates nothing on the managed heap in its steady frames.</summary>
public class BotAllocationTests
{
    private const string ScoreScenePath = "Scenes/ScoreScene";

    // A floor added at the top is built a few walls a frame: the frames from the one in which the window moved.
    private const int FloorBuildFrames = 9;

    /// <summary>
    /// After a minute and a half of play (every kind of piece has been made, locked and used again by then), twenty
    /// seconds of the bot locking openings, climbing and carrying figures allocate nothing in the frames that build
    /// no floor: the statistics sampled every second, the hands' vibrations and the bay window's resist at every
    /// step, the openings' reactions as hands take and let go, the grips shown by the locks, the particles, the
    /// bot's own gestures. (A floor built while the pools still lack a piece makes one; that is warm-up.)
    /// </summary>
    [Fact]
    public void Twenty_seconds_of_the_bots_play_after_warm_up_allocate_nothing_outside_floor_builds()
    {
        var bot = new PlaytestBot();
        using HeadlessHost host = RigFixture.Game(bot)
            .Register(ScoreScenePath, scene => scene.CreateObject("Score display")).Host;
        host.Load(SceneCatalog.Main);
        host.StepSeconds(90f);
        TowerRenderer tower = host.World.FindObjectOfType<TowerRenderer>()!;
        Game game = host.World.FindObjectOfType<Game>()!;
        int locks = bot.LocksDone;
        int climbs = bot.ClimbsDone;
        int lastStart = tower.startFloor;
        int building = 0;

        long allocated = AllocatedBytes.Least(() =>
        {
            long steady = 0;
            for (int frame = 0; frame < 20 * 72; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (tower.startFloor != lastStart)
                {
                    lastStart = tower.startFloor;
                    building = FloorBuildFrames;
                }
                if (building > 0)
                {
                    building--;
                    continue;
                }
                steady += bytes;
            }
            return steady;
        });

        Assert.Equal(0, allocated);
        Assert.False(game.IsOver);
        Assert.True(bot.LocksDone > locks, "the bot locked nothing while measured");
        Assert.True(bot.ClimbsDone > climbs, "the bot climbed nothing while measured");
    }
}
