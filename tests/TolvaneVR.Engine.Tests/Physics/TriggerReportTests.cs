/*
 * Checks which trigger callbacks the physics delivers, to which objects and in what order, when
 * overlaps begin, last or end. The tests build small scenes through PhysicsScene, whose recorders
 * append to one shared Events list, and compare that list after a known number of frames. The list
 * is cleared between phases so that a comparison covers the latest change alone. Where the moment
 * of a change matters, a ScheduledAction makes it inside a fixed step or a frame update; a change
 * made directly by a test falls between frames.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Physics;

public sealed class TriggerReportTests
{
    /// <summary>
    /// The unit volume reaches 0.5 from the origin and the ball has radius 0.1, so a centre at x =
    /// 3 leaves a gap of 2.4 between them.
    /// </summary>
    private static readonly Vector3 Far = new(3f, 0f, 0f);

    public enum Ending
    {
        Deactivate,
        DestroyObject,
        DisableCollider,
        DestroyCollider,
    }

    /// <summary>
    /// Builds a recorded unit trigger box at the origin, a recorded ball and a driver for timed
    /// changes. Load runs the build callback before it returns, so the captured locals are set by
    /// the time the tuple is made.
    /// </summary>
    private static (PhysicsScene Scene, SceneObject Volume, SceneObject Ball, ScheduledAction Driver) VolumeAndBall(
        Vector3 ballPosition, bool solidBall = true)
    {
        SceneObject volume = null!;
        SceneObject ball = null!;
        ScheduledAction driver = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            volume = s.Recorded(sc, "Volume", Vector3.Zero);
            PhysicsScene.Box(volume, Vector3.One, trigger: true);
            ball = s.Recorded(sc, "Ball", ballPosition);
            PhysicsScene.Sphere(ball, 0.1f, trigger: !solidBall);
            driver = sc.CreateObject("Driver").AddComponent<ScheduledAction>();
        });
        return (scene, volume, ball, driver);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_in_and_out_reports_one_entry_and_one_exit_to_both_sides(bool inFixedStep)
    {
        var (scene, _, ball, driver) = VolumeAndBall(Far);
        scene.RunFrames(2);
        Assert.Empty(scene.Events);

        driver.Arm(() => ball.Transform.Position = Vector3.Zero, inFixedStep);
        scene.RunFrames(1);
        // A move made in a fixed step is seen by that step's physics; one made in a frame update, by the next frame's.
        if (!inFixedStep)
        {
            Assert.Empty(scene.Events);
            scene.RunFrames(1);
        }
        Assert.Equal(["Volume entered Ball", "Ball entered Volume"], scene.Events);

        scene.Events.Clear();
        // Ten frames at rest inside the volume add nothing: an entry is told when the overlap
        // starts, not while it lasts.
        scene.RunFrames(10);
        Assert.Empty(scene.Events);

        driver.Arm(() => ball.Transform.Position = Far, inFixedStep);
        // The exit follows the same timing as the entry: one frame for a move made in a fixed
        // step, two for one made in a frame update.
        scene.RunFrames(inFixedStep ? 1 : 2);
        Assert.Equal(["Volume exited Ball", "Ball exited Volume"], scene.Events);
        scene.RunFrames(10);
        Assert.Equal(2, scene.Events.Count);
    }

    /// <summary>
    /// Crosses the four endings with both moments and both sides, which gives 4 x 2 x 2 = 16 cases.
    /// </summary>
    public static TheoryData<Ending, bool, bool> Endings()
    {
        var data = new TheoryData<Ending, bool, bool>();
        foreach (Ending ending in Enum.GetValues<Ending>())
        {
            foreach (bool inFixedStep in new[] { true, false })
            {
                foreach (bool endTheTrigger in new[] { false, true })
                {
                    data.Add(ending, inFixedStep, endTheTrigger);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_pair_ends_when_a_side_is_deactivated_destroyed_or_loses_its_collider(Ending ending, bool inFixedStep,
        bool endTheTrigger)
    {
        var (scene, volume, ball, driver) = VolumeAndBall(Vector3.Zero);
        scene.RunFrames(1);
        // The ball starts at the volume's centre, so the first frame already brings one entry for
        // each side.
        Assert.Equal(2, scene.Events.Count);
        scene.Events.Clear();

        SceneObject ended = endTheTrigger ? volume : ball;
        driver.Arm(() =>
        {
            switch (ending)
            {
                case Ending.Deactivate:
                    ended.SetActive(false);
                    break;
                case Ending.DestroyObject:
                    scene.World.Destroy(ended);
                    break;
                case Ending.DisableCollider:
                    ended.GetComponent<Collider>()!.Enabled = false;
                    break;
                case Ending.DestroyCollider:
                    scene.World.Destroy(ended.GetComponent<Collider>());
                    break;
            }
        }, inFixedStep);
        scene.RunFrames(1);
        if (!inFixedStep)
        {
            // The step of this frame had already reported when the frame update made the change,
            // so the exit waits for the next frame.
            Assert.Empty(scene.Events);
            scene.RunFrames(1);
        }

        // The side that is gone hears nothing; a side that only lost its collider still has a live recorder.
        string[] expected = (ending, endTheTrigger) switch
        {
            (Ending.Deactivate or Ending.DestroyObject, false) => ["Volume exited Ball"],
            (Ending.Deactivate or Ending.DestroyObject, true) => ["Ball exited Volume"],
            _ => ["Volume exited Ball", "Ball exited Volume"],
        };
        Assert.Equal(expected, scene.Events);
        // Further frames must neither repeat the exit nor start the pair again.
        scene.RunFrames(5);
        Assert.Equal(expected.Length, scene.Events.Count);
    }

    [Fact]
    public void An_object_deactivated_and_activated_again_between_steps_exits_and_enters_again()
    {
        var (scene, _, ball, _) = VolumeAndBall(Vector3.Zero);
        scene.RunFrames(1);
        scene.Events.Clear();

        // No step runs between the two calls, so at the next one the ball is active and in the
        // same place as before. The pair must still be broken and made anew, not carried over.
        ball.SetActive(false);
        ball.SetActive(true);
        scene.RunFrames(1);

        // Active again when the step reports, the ball hears of both the old pair's end and the new pair's start.
        Assert.Equal(["Volume exited Ball", "Ball exited Volume", "Volume entered Ball", "Ball entered Volume"],
            scene.Events);
    }

    [Fact]
    public void Exits_are_reported_before_entries_in_the_same_step()
    {
        SceneObject ball = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            PhysicsScene.Box(s.Recorded(sc, "A", Vector3.Zero), Vector3.One, trigger: true);
            PhysicsScene.Box(s.Recorded(sc, "B", new Vector3(0f, 0f, 5f)), Vector3.One, trigger: true);
            ball = s.Recorded(sc, "Ball", new Vector3(0f, 0f, 5f));
            PhysicsScene.Sphere(ball, 0.1f);
        });
        scene.RunFrames(1);
        scene.Events.Clear();

        // One move takes the ball from B's centre to A's, five units away, so a single step has
        // both a pair to end and a pair to begin.
        ball.Transform.Position = Vector3.Zero;
        scene.RunFrames(1);

        // A was created before B, yet B's messages come first: the kind of message decides the
        // order here, not the age of the volumes.
        Assert.Equal(["B exited Ball", "Ball exited B", "A entered Ball", "Ball entered A"], scene.Events);
    }

    /// <summary>
    /// The object that holds the body hears of an overlap as well as the object that holds the
    /// collider. With the collider on a child that makes three messages, the body's object last.
    /// With both on Rig the two roles fall together and Rig must be told once, which makes two.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Messages_reach_the_object_of_the_body_a_collider_belongs_to_once(bool colliderOnChild)
    {
        Rigidbody body = null!;
        ScheduledAction driver = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            PhysicsScene.Box(s.Recorded(sc, "Volume", Vector3.Zero), Vector3.One, trigger: true);
            SceneObject rig = s.Recorded(sc, "Rig", Far);
            body = rig.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            // Hand is put at the same place as Rig, so it has no offset from the body and reaches
            // the volume's centre when the body is moved to the origin.
            SceneObject holder = colliderOnChild ? s.Recorded(sc, "Hand", Far, rig.Transform) : rig;
            PhysicsScene.Sphere(holder, 0.1f, trigger: true);
            driver = sc.CreateObject("Driver").AddComponent<ScheduledAction>();
        });
        scene.RunFrames(1);

        // Moving the body from the fixed step lets the physics of the same frame see the new pose,
        // so one frame is enough.
        driver.Arm(() => body.MovePosition(Vector3.Zero), inFixedStep: true);
        scene.RunFrames(1);
        string[] entries = colliderOnChild
            ? ["Volume entered Hand", "Hand entered Volume", "Rig entered Volume"]
            : ["Volume entered Rig", "Rig entered Volume"];
        Assert.Equal(entries, scene.Events);

        scene.Events.Clear();
        driver.Arm(() => body.MovePosition(Far), inFixedStep: true);
        scene.RunFrames(1);
        // Exits go to the same receivers in the same order as the entries did, so the expected
        // list is the old one with the verb exchanged.
        Assert.Equal([.. entries.Select(e => e.Replace("entered", "exited", StringComparison.Ordinal))], scene.Events);
    }

    [Fact]
    public void The_body_object_told_of_an_entry_is_told_of_the_exit_after_the_body_is_removed()
    {
        SceneObject hand = null!;
        Rigidbody body = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            PhysicsScene.Box(s.Recorded(sc, "Volume", Vector3.Zero), Vector3.One, trigger: true);
            SceneObject part = s.Recorded(sc, "Part", Vector3.Zero);
            body = part.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            hand = s.Recorded(sc, "Grip", Vector3.Zero, part.Transform);
            PhysicsScene.Sphere(hand, 0.1f);
        });
        scene.RunFrames(1);
        Assert.Contains("Part entered Volume", scene.Events);

        // This destroys the Rigidbody alone; Part and its recorder live on. The overlap with
        // Grip's sphere lasts through the next three frames, and the list is cleared after them so
        // that it holds just what the later move causes.
        scene.World.Destroy(body);
        scene.RunFrames(3);
        scene.Events.Clear();
        hand.Transform.Position = Far;
        scene.RunFrames(1);

        // Grip no longer belongs to a body when it leaves, yet Part still gets its exit because it
        // was told of the entry. An implementation that looked up the body at exit time would
        // leave Part with an entry that never ends.
        Assert.Equal(["Volume exited Grip", "Grip exited Volume", "Part exited Volume"], scene.Events);
    }

    /// <summary>
    /// The case with ignore set to false makes the same move and gets the usual two entries, which
    /// shows that the silence in the other case comes from the layer rule.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void Ignored_layer_pairs_report_nothing(bool ignore, int expectedEvents)
    {
        var (scene, volume, ball, _) = VolumeAndBall(Far);
        volume.Layer = 8;
        ball.Layer = 9;
        // The pair is set as (9, 8) and read back as (8, 9), so the order of the two layers must
        // not matter.
        scene.Physics.IgnoreLayerCollision(9, 8, ignore);
        Assert.Equal(ignore, scene.Physics.GetIgnoreLayerCollision(8, 9));

        ball.Transform.Position = Vector3.Zero;
        scene.RunFrames(3);

        Assert.Equal(expectedEvents, scene.Events.Count);
    }

    [Fact]
    public void Solid_colliders_overlapping_report_nothing_and_two_triggers_do()
    {
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            PhysicsScene.Box(s.Recorded(sc, "SolidA", Vector3.Zero), Vector3.One);
            PhysicsScene.Box(s.Recorded(sc, "SolidB", Vector3.Zero), Vector3.One);
            // The trigger centres are 0.5 apart and their radii add up to 1, so they overlap. The
            // solid boxes coincide completely but stay silent, as neither is a trigger.
            PhysicsScene.Sphere(s.Recorded(sc, "TriggerA", new Vector3(5f, 0f, 0f)), 0.5f, trigger: true);
            PhysicsScene.Sphere(s.Recorded(sc, "TriggerB", new Vector3(5f, 0.5f, 0f)), 0.5f, trigger: true);
        });
        scene.RunFrames(2);

        Assert.Equal(["TriggerA entered TriggerB", "TriggerB entered TriggerA"], scene.Events);
    }

    [Fact]
    public void Two_colliders_of_one_object_do_not_touch_each_other()
    {
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            SceneObject sensor = s.Recorded(sc, "Sensor", Vector3.Zero);
            // The box is a trigger and the sphere lies inside it, so on two separate objects they
            // would report; sharing one object is what keeps them quiet.
            PhysicsScene.Box(sensor, Vector3.One, trigger: true);
            PhysicsScene.Sphere(sensor, 0.2f);
        });
        scene.RunFrames(2);

        Assert.Empty(scene.Events);
    }

    [Fact]
    public void Colliders_of_one_body_pair_up_once_the_body_is_removed()
    {
        Rigidbody body = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            SceneObject part = sc.CreateObject("Part");
            body = part.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            PhysicsScene.Sphere(s.Recorded(sc, "Sensor", Vector3.Zero, part.Transform), 0.2f, trigger: true);
            PhysicsScene.Sphere(s.Recorded(sc, "Handle", Vector3.Zero, part.Transform), 0.2f);
        });
        // Sensor and Handle overlap from the start, but both belong to Part's body and so form no
        // pair.
        scene.RunFrames(2);
        Assert.Empty(scene.Events);

        // Nothing moves here. The entries that follow come from the change of ownership alone, so
        // the physics has to look at resting colliders again when their body goes.
        scene.World.Destroy(body);
        scene.RunFrames(2);

        Assert.Equal(["Sensor entered Handle", "Handle entered Sensor"], scene.Events);
    }

    [Fact]
    public void A_collider_moved_onto_another_body_takes_that_body_and_leaves_it_when_moved_back()
    {
        SceneObject part = null!, other = null!, handle = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            part = sc.CreateObject("Part");
            part.AddComponent<Rigidbody>().IsKinematic = true;
            other = sc.CreateObject("Other");
            other.AddComponent<Rigidbody>().IsKinematic = true;
            PhysicsScene.Sphere(s.Recorded(sc, "Sensor", Vector3.Zero, part.Transform), 0.2f, trigger: true);
            handle = s.Recorded(sc, "Handle", Vector3.Zero, other.Transform);
            PhysicsScene.Sphere(handle, 0.2f);
        });
        scene.RunFrames(2);
        Assert.Equal(["Sensor entered Handle", "Handle entered Sensor"], scene.Events);

        // Two colliders of one body never pair: on the sensor's body, the handle's pair ends; back on its own, it
        // begins again. Its pose does not change, only the body it belongs to.
        scene.Events.Clear();
        handle.Transform.SetParent(part.Transform);
        scene.RunFrames(2);
        // Confirms the cause, that the handle now belongs to the sensor's body, before the next
        // line checks its effect.
        Assert.Same(part.GetComponent<Rigidbody>(), handle.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(["Sensor exited Handle", "Handle exited Sensor"], scene.Events);

        scene.Events.Clear();
        handle.Transform.SetParent(other.Transform);
        scene.RunFrames(2);
        Assert.Equal(["Sensor entered Handle", "Handle entered Sensor"], scene.Events);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_ends_a_pair_and_moving_back_starts_one()
    {
        var (scene, _, ball, _) = VolumeAndBall(Vector3.Zero);
        SceneObject shelf = scene.World.ActiveScene.CreateObject("Shelf");
        shelf.SetActive(false);
        scene.RunFrames(1);
        scene.Events.Clear();

        // The ball's own active flag is untouched, but under an inactive parent it counts as
        // inactive, so its recorder hears nothing and the volume alone is told.
        ball.Transform.SetParent(shelf.Transform);
        scene.RunFrames(1);
        Assert.Equal(["Volume exited Ball"], scene.Events);

        scene.Events.Clear();
        // Without the parent the ball is active again, and both sides hear of a new entry.
        ball.Transform.SetParent(null);
        scene.RunFrames(1);
        Assert.Equal(["Volume entered Ball", "Ball entered Volume"], scene.Events);
    }

    [Fact]
    public void A_surviving_volume_hears_the_old_scene_leave_and_the_new_one_arrive()
    {
        var (scene, volume, _, _) = VolumeAndBall(Vector3.Zero);
        // The new scene's ball is made with the first scene's helper, so its messages land in the
        // same Events list as the volume's.
        scene.World.SceneRegistry.Register("Next", sc =>
        {
            SceneObject ball = scene.Recorded(sc, "NewBall", new Vector3(0.2f, 0f, 0f));
            PhysicsScene.Sphere(ball, 0.1f);
        });
        // Must come before the load, or the volume would be destroyed along with the scene it was
        // built in.
        scene.World.MarkToSurvive(volume);
        scene.RunFrames(1);
        scene.Events.Clear();

        scene.World.LoadScene("Next");
        scene.RunFrames(1);

        // The old ball is destroyed before the step reports, so it hears no exit. The new one, 0.2
        // from the centre with radius 0.1, lies inside the volume's half size of 0.5.
        Assert.Equal(["Volume exited Ball", "Volume entered NewBall", "NewBall entered Volume"], scene.Events);
    }
}
