/*
 * Checks the sandbox's two refugee figures: that they stand still within reach on the table, and
 * that one brought to the rig's basket is collected a single time. The main test takes a figure
 * with a scripted hand, carries it over the basket, and either lowers it in or drops it from
 * above. It then follows the collection through the event count, the figure, the hand, the sound
 * and the sparkles. Figure and MoveHand serve as the lookup and the frame-by-frame motion.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

public class SandboxRefugeeTests
{
    private static readonly SandboxLayout Layout = SandboxObjects.Layout;

    [Theory]
    // Which figure, which hand, and how high above the basket's centre the hand lets go (0: it is carried in).
    [InlineData(0, ControllerHand.Left, 0f)]
    [InlineData(1, ControllerHand.Right, 0f)]
    [InlineData(1, ControllerHand.Left, 0.25f)]
    public void A_refugee_brought_to_the_basket_is_collected_once_and_leaves_play(int index, ControllerHand side,
        float letGoAbove)
    {
        using var sandbox = RigFixture.Sandbox();
        var host = sandbox.Host;
        PlayerRigObjects rig = sandbox.Template;
        SceneObject figure = Figure(sandbox, index);
        // Swaps 0 and 1, so index must be one of those two.
        SceneObject other = Figure(sandbox, 1 - index);
        TLGrabbable grabbable = figure.GetComponent<TLGrabbable>()!;
        int reports = 0;
        // Subscribed before the hand moves, so that a report made too early or twice is counted as
        // well.
        figure.GetComponent<Refugee>()!.RefugeeCollected += () => reports++;
        AudioSource sound = rig.Collector.GetComponent<AudioSource>()!;
        ParticleSystem sparkles = rig.Collector.onCollectEffect!;
        Assert.False(sound.IsPlaying);

        // The rig stands at the origin: the tracking space is the world.
        Vector3 body = Layout.RefugeeStart(index) + RefugeeFigure.BodyCenter;
        host.Do("put the hand on the figure", () => sandbox.Headset.SetHandPosition(side, body));
        host.Step(2);
        host.Do("close it", () => sandbox.Headset.SetIndexTrigger(side, 1f));
        host.RunUntil(() => grabbable.GrabbedBy == rig.Hand(side), maxFrames: 5, "the hand to take the figure");

        // Up off the table, over to the basket, and down to it.
        Vector3 lifted = body + new Vector3(0f, 0.15f, 0f);
        Vector3 basket = rig.Collector.Transform.Position;
        // Keeps the basket's X and Z at the lifted height, so the figure travels level first and
        // then comes straight down.
        Vector3 over = basket with { Y = lifted.Y };
        // A row with 0 ends 2 cm above the basket's centre with the trigger still closed; the row
        // with 0.25 ends 25 cm above it.
        Vector3 end = basket + new Vector3(0f, letGoAbove > 0f ? letGoAbove : 0.02f, 0f);
        MoveHand(sandbox, side, body, lifted, 10);
        MoveHand(sandbox, side, lifted, over, 20);
        MoveHand(sandbox, side, over, end, letGoAbove > 0f ? 5 : 20);
        if (letGoAbove > 0f)
        {
            // Proves that 25 cm is too high to collect the figure, so the later report must come
            // from the fall.
            host.Check("the figure is still held above the basket", () => figure.ActiveSelf && grabbable.IsGrabbed);
            // A third of a second without motion lets the hand's speed die away, so the figure
            // drops rather than being thrown past the basket.
            host.Step(24);
            host.Do("let go above the basket", () => sandbox.Headset.SetIndexTrigger(side, 0f));
        }
        host.RunUntil(() => reports > 0, maxFrames: 72, "the figure to be reported saved");

        Assert.Equal(1, reports);
        Assert.False(figure.ActiveSelf);
        // In the carried rows the trigger is never opened, so the collection itself has to end the
        // grab, empty the hand and bring its model back.
        Assert.False(grabbable.IsGrabbed);
        Assert.Null(rig.Hand(side).GrabbedObject);
        Assert.True(rig.HandModelOf(side).ActiveInHierarchy);
        Assert.True(sound.IsPlaying);
        Assert.True(sparkles.IsPlaying);
        Assert.False(rig.Collector.GetComponent<TouchableByTaggedCollider>()!.isTouchedByTaggedCollider);

        host.StepSeconds(1f);
        // Another second of play must not report the same figure again.
        Assert.Equal(1, reports);
        Assert.False(figure.ActiveSelf);
        // The other figure still stands on the table.
        Assert.True(other.ActiveSelf);
        Assert.Equal(Layout.TableTopY, other.Transform.Position.Y, 0.005f);
    }

    [Fact]
    public void The_figures_stand_on_the_table_within_reach_and_clear_of_the_resting_hands()
    {
        using var sandbox = RigFixture.Sandbox();
        // Three seconds give the physics time to tip or slide a figure that doesn't stand firmly.
        sandbox.Host.StepSeconds(3f);
        var reach = new DesktopHeadsetSettings().ReachDistance;
        Vector3 eyes = sandbox.World.MainCamera!.Transform.Position;
        for (int i = 0; i < Layout.RefugeesOnTable.Count; i++)
        {
            SceneObject figure = Figure(sandbox, i);
            Vector3 feet = figure.Transform.Position;
            Assert.True(Vector3.Distance(Layout.RefugeeStart(i), feet) < 0.003f, $"Refugee {i + 1} moved to {feet}.");
            // Reach is measured from the eyes to the figure's body centre, not its feet, against
            // the desktop headset's default distance.
            Assert.True(Vector3.Distance(eyes, feet + RefugeeFigure.BodyCenter) < reach, $"Refugee {i + 1} is out of reach.");
            Assert.False(figure.GetComponent<TLGrabbable>()!.IsGrabbed);
            foreach (ControllerHand side in new[] { ControllerHand.Left, ControllerHand.Right })
            {
                // A resting hand may have no candidate or a different one; only this figure as its
                // candidate fails the test.
                Assert.False(sandbox.Template.Hand(side).TryFindGrabCandidate(out GrabbableBase? candidate, out _)
                    && candidate == figure.GetComponent<TLGrabbable>(), $"the resting {side} hand touches refugee {i + 1}");
            }
        }
        Assert.Contains("basket", sandbox.Find("Refugee label").Transform.GetChild(0).SceneObject
            .GetComponent<TextLabel3D>()!.Text);
    }

    /// <summary>
    /// Indexes start at 0 but the scene's names at 1, so index 0 finds "Refugee 1".
    /// </summary>
    private static SceneObject Figure(RigFixture sandbox, int index) =>
        sandbox.Find("Refugee " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Runs one host frame per step and ends exactly on the target, so the number of frames sets
    /// the hand's speed: 0.15 m in 10 frames is about 1.1 m/s.
    /// </summary>
    private static void MoveHand(RigFixture sandbox, ControllerHand side, Vector3 from, Vector3 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            sandbox.Headset.SetHandPosition(side, Vector3.Lerp(from, to, i / (float)frames));
            sandbox.Host.Step();
        }
    }
}
