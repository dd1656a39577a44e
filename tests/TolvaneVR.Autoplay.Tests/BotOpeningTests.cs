/*
 * Runs the bot in a bare scene with a player rig at the origin and one opening a floor higher,
 * once for each pair of kind and jitter that Cases yields. The scene callback hands the opening's
 * Closable out to the test, which counts its OpeningLocked events while the host steps.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Logic;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Autoplay.Tests;

/// <summary>The bot, as the only headset, locks each kind of opening standing before it on the floor above the rig's,
/// as the tower places them, with and without tracking noise.</summary>
public class BotOpeningTests
{
    public static TheoryData<WallType, float> Cases()
    {
        var cases = new TheoryData<WallType, float>();
        foreach (WallType kind in OpeningTemplates.Kinds)
        {
            cases.Add(kind, 0f);
            cases.Add(kind, 5f);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_bot_locks_an_opening_on_the_floor_above_with_its_hands(WallType kind, float jitter)
    {
        var bot = new PlaytestBot { JitterMillimetres = jitter };
        using HeadlessHost host = new RigFixture(bot).Host;
        Closable? closable = null;
        host.Load("Bot and " + kind, scene =>
        {
            var materials = new PaletteMaterials();
            InputConfigurations.Apply(scene, InputConfigurations.ForPlayer(scene.World, debug: false));
            PlayerRigTemplate.Build(scene, materials.Opaque, Vector3.Zero, Quaternion.Identity);
            SceneObject piece = scene.Instantiate(new OpeningTemplates(materials).Build(kind),
                new Vector3(0f, TowerLayout.FloorHeight, 0f), Quaternion.Identity);
            closable = piece.GetComponentInChildren<Closable>();
        });
        var reports = 0;
        closable!.OpeningLocked += () => reports++;

        // The limit is 2,880 frames, 40 seconds at 72 a second.
        host.RunUntil(() => reports > 0, maxFrames: 72 * 40, $"the bot to lock the {kind}");

        // Another 72 frames give a repeated report or a second lock time to show; checked at the
        // first event, the counts of exactly one would miss them.
        host.Step(72);
        Assert.Equal(1, reports);
        Assert.Equal(1, bot.LocksDone);
    }
}
