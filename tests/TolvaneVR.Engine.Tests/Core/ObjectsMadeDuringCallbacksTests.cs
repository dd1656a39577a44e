/*
 * Puts a probe labelled "S" in a headless world, lets it or a system create or destroy another
 * object partway through a frame, and compares the recorded lines with an expected order. Probes,
 * the FramePointsSystem and the draw callback share one Recorder, so their lines interleave as
 * they happened. The theories receive the moment as a string and turn it into a hook, while the
 * facts set their hook directly. Recorder.Take empties the list, so where a test compares whole
 * frames, it first takes the lines left by scene set-up.
 */
using TolvaneVR.Testing;
using System.Collections;
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Core;

/// <summary>Objects created or destroyed from inside the frame: from which point on they take part.</summary>
public class ObjectsMadeDuringCallbacksTests
{
    /// <summary>
    /// Expected lists are compared line for line, so these strings must match what is recorded
    /// exactly. Draw is added by the tests' own draw callbacks, not by a probe.
    /// </summary>
    private const string Begin = "system.FrameBegin";
    private const string Physics = "system.PhysicsStep";
    private const string BeforeUpdates = "system.BeforeFrameUpdates";
    private const string AfterUpdates = "system.AfterFrameUpdates";
    private const string Draw = "host.Draw";

    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so no lines carry over from one
    /// data row to the next.
    /// </summary>
    private readonly Recorder _recorder = new();

    // Frame 1 lasts two fixed steps, frame 2 one. "S" is the spawner, "N" the new object.
    public static TheoryData<string, string[], string[]> Spawns => new()
    {
        {
            "Started",
            [Begin, "S.Started", "N.Created", "N.Enabled", "N.Started", "S.FixedStep", "N.FixedStep", Physics,
                "S.FixedStep", "N.FixedStep", Physics, BeforeUpdates, "S.FrameUpdate", "N.FrameUpdate", AfterUpdates,
                "S.AfterFrame", "N.AfterFrame", Draw],
            SecondFrameWithN
        },
        {
            "FixedStep",
            [Begin, "S.Started", "S.FixedStep", "N.Created", "N.Enabled", "N.Started", Physics, "S.FixedStep",
                "N.FixedStep", Physics, BeforeUpdates, "S.FrameUpdate", "N.FrameUpdate", AfterUpdates, "S.AfterFrame",
                "N.AfterFrame", Draw],
            SecondFrameWithN
        },
        {
            "PhysicsStep",
            [Begin, "S.Started", "S.FixedStep", Physics, "N.Created", "N.Enabled", "N.Started", "S.FixedStep",
                "N.FixedStep", Physics, BeforeUpdates, "S.FrameUpdate", "N.FrameUpdate", AfterUpdates, "S.AfterFrame",
                "N.AfterFrame", Draw],
            SecondFrameWithN
        },
        {
            "BeforeFrameUpdates",
            [Begin, "S.Started", "S.FixedStep", Physics, "S.FixedStep", Physics, BeforeUpdates, "N.Created",
                "N.Enabled", "N.Started", "S.FrameUpdate", "N.FrameUpdate", AfterUpdates, "S.AfterFrame", "N.AfterFrame",
                Draw],
            SecondFrameWithN
        },
        {
            "FrameUpdate",
            [Begin, "S.Started", "S.FixedStep", Physics, "S.FixedStep", Physics, BeforeUpdates, "S.FrameUpdate",
                "N.Created", "N.Enabled", AfterUpdates, "N.Started", "S.AfterFrame", "N.AfterFrame", Draw],
            SecondFrameWithN
        },
        {
            "FrameSequence",
            [Begin, "S.Started", "S.FixedStep", Physics, "S.FixedStep", Physics, BeforeUpdates, "S.FrameUpdate",
                "N.Created", "N.Enabled", AfterUpdates, "N.Started", "S.AfterFrame", "N.AfterFrame", Draw],
            SecondFrameWithN
        },
        {
            "AfterFrame",
            [.. FirstFrameWithoutN[..^1], "N.Created", "N.Enabled", Draw],
            [Begin, "N.Started", .. SecondFrameWithN[1..]]
        },
        {
            "Draw",
            [.. FirstFrameWithoutN, "N.Created", "N.Enabled"],
            [Begin, "N.Started", .. SecondFrameWithN[1..]]
        },
        {
            "EndOfFrameSequence",
            [.. FirstFrameWithoutN, "N.Created", "N.Enabled"],
            [Begin, "N.Started", .. SecondFrameWithN[1..]]
        },
    };

    /// <summary>
    /// Draw has to stay last: the "AfterFrame" row cuts it off with [..^1] and puts it back behind
    /// the creation of "N".
    /// </summary>
    private static string[] FirstFrameWithoutN =>
        [Begin, "S.Started", "S.FixedStep", Physics, "S.FixedStep", Physics, BeforeUpdates, "S.FrameUpdate",
            AfterUpdates, "S.AfterFrame", Draw];

    /// <summary>
    /// Begin has to stay first: rows where "N" was made too late to start in frame 1 drop it with
    /// [1..] and insert "N.Started" right after it.
    /// </summary>
    private static string[] SecondFrameWithN =>
        [Begin, "S.FixedStep", "N.FixedStep", Physics, BeforeUpdates, "S.FrameUpdate", "N.FrameUpdate", AfterUpdates,
            "S.AfterFrame", "N.AfterFrame", Draw];

    /// <summary>
    /// The later the creation, the less of frame 1 is left for "N". Made in the first fixed step,
    /// it is started before that physics step and joins from the second fixed step. Made in a frame
    /// update, it misses FrameUpdate but is started in time for AfterFrame. Made in AfterFrame or
    /// later, it is created and enabled at once, but started only after the next frame has begun.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spawns))]
    public void An_object_created_during_a_frame_takes_part_from_the_right_point_on(string point, string[] frame1,
        string[] frame2)
    {
        // The template is in no scene, so its own probe gets no callbacks. The copy takes over the
        // label and the recorder, which is why its lines begin with "N.".
        var template = new SceneObject("N");
        template.AddProbe<Probe>("N", _recorder);
        bool spawned = false;
        void Spawn(World world)
        {
            // Hooks fire repeatedly: FixedStep runs twice in frame 1 and once in frame 2. Without
            // this flag, three copies would be made instead of one.
            if (!spawned)
            {
                spawned = true;
                world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            }
        }

        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            Probe s = scene.AddProbe("S", _recorder);
            // Only moments a probe can reach are handled here. The system's moments go through
            // AtPoint below, and "Draw" through the draw callback. A new row needs a match in one
            // of these places, or nothing is spawned.
            switch (point)
            {
                case "Started":
                    s.WhenStarted = p => Spawn(p.World);
                    break;
                case "FixedStep":
                    s.WhenFixedStep = p => Spawn(p.World);
                    break;
                case "FrameUpdate":
                    s.WhenFrameUpdate = p => Spawn(p.World);
                    break;
                case "AfterFrame":
                    s.WhenAfterFrame = p => Spawn(p.World);
                    break;
                case "FrameSequence":
                    // The sequence starts while the scene is being set up and yields once, so the
                    // spawn happens when frame 1 resumes it, after the frame updates.
                    s.WhenCreated = p => p.StartSequence(After(null, () => Spawn(p.World)));
                    break;
                case "EndOfFrameSequence":
                    // Waiting for the end of the frame moves the spawn behind Draw, which the
                    // expected list of this row shows.
                    s.WhenCreated = p => p.StartSequence(After(Wait.EndOfFrame, () => Spawn(p.World)));
                    break;
            }
        });
        var system = new FramePointsSystem(_recorder);
        system.AtPoint = p =>
        {
            if (p == point)
            {
                Spawn(test.World);
            }
        };
        test.World.AddSystem(system);
        // Drops the lines from set-up, such as the creation of "S", so that the next Take begins
        // with Begin.
        _recorder.Take();

        // Twice the default duration gives the two fixed steps in the frame 1 lists; the single
        // duration below gives one.
        test.World.RunFrame(2 * HeadlessHost.DefaultFrameDeltaTime, DrawAndMaybeSpawn);
        Assert.Equal(frame1, _recorder.Take());
        test.World.RunFrame(HeadlessHost.DefaultFrameDeltaTime, DrawAndMaybeSpawn);
        Assert.Equal(frame2, _recorder.Take());
        // The copy did the updating; the template's own counter must not have moved.
        Assert.Equal(0, template.GetComponent<Probe>()!.FrameUpdates);

        void DrawAndMaybeSpawn()
        {
            // Recorded before spawning, so in the "Draw" row the creation of "N" comes after the
            // Draw line.
            _recorder.Add(Draw);
            if (point == "Draw")
            {
                Spawn(test.World);
            }
        }
    }

    // "V" is destroyed by "S" (which runs before it) at the given point of frame 1.
    public static TheoryData<string, string[]> Destructions => new()
    {
        { "Started", [Draw, "V.Disabled", "V.Destroyed"] },
        { "FixedStep", ["V.Started", Draw, "V.Disabled", "V.Destroyed"] },
        { "FrameUpdate", ["V.Started", "V.FixedStep", "V.FixedStep", Draw, "V.Disabled", "V.Destroyed"] },
        { "AfterFrame", ["V.Started", "V.FixedStep", "V.FixedStep", "V.FrameUpdate", Draw, "V.Disabled", "V.Destroyed"] },
    };

    /// <summary>
    /// Destroying only marks the end: destroyed in FixedStep, "V" has its Started line but no
    /// FixedStep, and its Disabled and Destroyed lines wait until after Draw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Destructions))]
    public void An_object_destroyed_during_a_frame_gets_no_other_callback_and_goes_at_the_end_of_the_frame(
        string point, string[] victimEvents)
    {
        Probe? victim = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            Probe s = scene.AddProbe("S", _recorder);
            // The lambda reads the variable when the hook runs, not here, so it may still be null
            // at this point.
            Action<Probe> destroy = p => p.World.Destroy(victim!.SceneObject);
            switch (point)
            {
                case "Started":
                    s.WhenStarted = destroy;
                    break;
                case "FixedStep":
                    s.WhenFixedStep = destroy;
                    break;
                case "FrameUpdate":
                    s.WhenFrameUpdate = destroy;
                    break;
                case "AfterFrame":
                    s.WhenAfterFrame = destroy;
                    break;
            }
            // Added after "S" so that "S" gets each callback first. In the other order, "V" would
            // already have had the callback in which it is destroyed.
            victim = scene.AddProbe("V", _recorder);
        });
        _recorder.Take();

        test.World.RunFrame(2 * HeadlessHost.DefaultFrameDeltaTime, () => _recorder.Add(Draw));
        // Draw is kept beside the victim's lines because it shows that the teardown comes after
        // drawing.
        Assert.Equal(victimEvents, _recorder.Take().Where(e => e.StartsWith("V.", StringComparison.Ordinal) || e == Draw));
        test.Step(1);
        // One more frame shows that nothing reaches the object once it has gone.
        Assert.DoesNotContain(_recorder.Take(), e => e.StartsWith("V.", StringComparison.Ordinal));
        Assert.True(victim!.SceneObject.IsDestroyed);
        Assert.DoesNotContain(victim.SceneObject, test.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void An_object_created_and_destroyed_in_the_same_callback_is_never_started_but_is_destroyed()
    {
        var template = new SceneObject("N");
        template.AddProbe<Probe>("N", _recorder);
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            Probe s = scene.AddProbe("S", _recorder);
            s.WhenFrameUpdate = p =>
            {
                // The probe counts before it runs its hook, so the value is 1 in the first update.
                // The second frame must not create another object.
                if (p.FrameUpdates == 1)
                {
                    p.World.Destroy(p.World.Instantiate(template, Vector3.Zero, Quaternion.Identity));
                }
            };
        });
        test.Step(2);
        Assert.Equal(["N.Created", "N.Enabled", "N.Disabled", "N.Destroyed"],
            _recorder.Take().Where(e => e.StartsWith("N.", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Started comes once per object, so the hook needs no guard against repeats. The frame lasts
    /// zero seconds and so has no fixed step: the lines go straight from the starts to the frame
    /// updates, and "N" is already in both later rounds.
    /// </summary>
    [Fact]
    public void An_object_spawned_from_a_start_callback_is_started_in_the_same_round_of_starts()
    {
        var template = new SceneObject("N");
        template.AddProbe<Probe>("N", _recorder);
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            scene.AddProbe("S", _recorder).WhenStarted =
                p => p.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        });
        _recorder.Take();
        test.World.RunFrame(0f);
        Assert.Equal(["S.Started", "N.Created", "N.Enabled", "N.Started", "S.FrameUpdate", "N.FrameUpdate",
            "S.AfterFrame", "N.AfterFrame"], _recorder.Take());
    }

    /// <summary>
    /// Nothing in the body runs until the sequence is first advanced; the action then waits for the
    /// next resume after the yielded value.
    /// </summary>
    private static IEnumerator After(object? wait, Action action)
    {
        yield return wait;
        action();
    }
}
