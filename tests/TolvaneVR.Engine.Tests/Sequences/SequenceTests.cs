/*
 * Pins down when a component's sequences run, resume and end, by comparing recorded events in
 * order. OneProbe builds a host with one recording probe, runs frame 1 and empties the recorder,
 * so a sequence started straight afterwards begins in frame 1 and can first resume in frame 2. The
 * tests start Steps, directly or nested: it notes a numbered entry before each wait and an end
 * entry after the last. Recorder.Take hands over the entries and clears them, so an assertion sees
 * what happened since the previous Take.
 */
using TolvaneVR.Testing;
using System.Collections;
using TolvaneVR.Engine.Tests.Core;

namespace TolvaneVR.Engine.Tests.Sequences;

public class SequenceTests
{
    private readonly Recorder _recorder = new();
    private Probe? _owner;

    /// <summary>
    /// The scene callback assigns _owner, so a test must call this before it touches Owner. The
    /// discarded Take drops the probe's own events from the first frame.
    /// </summary>
    private HeadlessHost OneProbe()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene => _owner = scene.AddProbe("o", _recorder));
        test.Step(1);
        _recorder.Take();
        return test;
    }

    private Probe Owner => _owner!;

    /// <summary>Notes "step N@frame" before each wait.</summary>
    private IEnumerator Steps(World world, params object?[] waits)
    {
        // Recording comes before the yield, so "step 1" proves that wait 0 is over. A single null
        // wait must be passed as (object?)null or [null]: a bare null would be taken as the array
        // itself, and waits.Length would throw.
        for (int i = 0; i < waits.Length; i++)
        {
            _recorder.Add($"step {i}@{world.Time.FrameCount}");
            yield return waits[i];
        }
        _recorder.Add($"end@{world.Time.FrameCount}");
    }

    [Fact]
    public void Starting_a_sequence_runs_it_at_once_up_to_its_first_wait_and_one_frame_waits_resume_each_frame()
    {
        HeadlessHost test = OneProbe();

        Sequence sequence = Owner.StartSequence(Steps(test.World, null, null));

        Assert.Equal(["step 0@1"], _recorder.Take());
        Assert.False(sequence.IsDone);
        Assert.Same(Owner, sequence.Owner);
        test.Step(1);
        // The resumed step lands between o.FrameUpdate and o.AfterFrame, the place in the frame
        // where one-frame waits continue.
        Assert.Equal(["o.FixedStep", "o.FrameUpdate", "step 1@2", "o.AfterFrame"], _recorder.Take());
        test.Step(1);
        Assert.Equal(["o.FixedStep", "o.FrameUpdate", "end@3", "o.AfterFrame"], _recorder.Take());
        Assert.True(sequence.IsDone);
    }

    /// <summary>
    /// At 0.25 s a frame, 1 s takes 4 frames; 0.3 s is not over after one frame (0.25) and ends on
    /// the second (0.5). Zero and negative waits still cost one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 2)]
    [InlineData(0.3f, 2)]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    public void A_wait_of_seconds_counts_game_time_and_lasts_at_least_one_frame(float seconds, int frames)
    {
        HeadlessHost test = OneProbe();
        Owner.StartSequence(Steps(test.World, Wait.Seconds(seconds)));
        _recorder.Take();

        for (int i = 1; i <= frames; i++)
        {
            test.World.RunFrame(0.25f);
            // Comparing with i == frames checks both sides: no end entry in the earlier frames,
            // and one in the last.
            Assert.Equal(i == frames, _recorder.Take().Contains($"end@{1 + i}"));
        }
    }

    [Fact]
    public void A_wait_object_can_be_kept_and_yielded_again()
    {
        HeadlessHost test = OneProbe();
        Wait half = Wait.Seconds(0.5f);
        Owner.StartSequence(Steps(test.World, half, half));
        _recorder.Take();

        // The first 0.5 s end in frame 3; the second wait counts anew from there and ends in frame
        // 5. If the Wait object kept its progress, the second would end too early.
        test.Step(4, 0.25f);

        Assert.Equal(["step 1@3", "end@5"], _recorder.Take().Where(e => !e.StartsWith("o.", StringComparison.Ordinal)));
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame_or_the_next_one_if_yielded_there()
    {
        HeadlessHost test = OneProbe();
        // Starting inside FrameUpdate yields the first wait before drawing, so it ends in the same
        // frame. The second is yielded after drawing, in the end-of-frame pass, and lasts until
        // the end of frame 3.
        Owner.WhenFrameUpdate = p => p.StartSequence(Steps(p.World, Wait.EndOfFrame, Wait.EndOfFrame));
        test.World.RunFrame(HeadlessHost.DefaultFrameDeltaTime, () => _recorder.Add("draw"));
        // Cleared before the next frame, which would otherwise start another sequence and add its
        // steps.
        Owner.WhenFrameUpdate = null;
        Assert.Equal(["o.FixedStep", "o.FrameUpdate", "step 0@2", "o.AfterFrame", "draw", "step 1@2"], _recorder.Take());

        test.World.RunFrame(HeadlessHost.DefaultFrameDeltaTime, () => _recorder.Add("draw"));
        Assert.Equal(["o.FixedStep", "o.FrameUpdate", "o.AfterFrame", "draw", "end@3"], _recorder.Take());
    }

    [Fact]
    public void A_nested_sequence_runs_in_place_and_its_parent_resumes_as_soon_as_it_ends()
    {
        HeadlessHost test = OneProbe();
        IEnumerator Parent()
        {
            _recorder.Add("parent before");
            // The yielded enumerator runs its first step before StartSequence returns. It ends in
            // frame 2 and the parent continues in that same frame, with no extra frame for the
            // hand-over.
            yield return Steps(test.World, (object?)null);
            _recorder.Add($"parent after@{test.World.Time.FrameCount}");
            yield return null;
            _recorder.Add("parent end");
        }

        Owner.StartSequence(Parent());
        Assert.Equal(["parent before", "step 0@1"], _recorder.Take());
        test.Step(1);
        Assert.Equal(["end@2", "parent after@2"], _recorder.Take().Where(e => !e.StartsWith("o.", StringComparison.Ordinal)));
        test.Step(1);
        Assert.Contains("parent end", _recorder.Take());
    }

    [Fact]
    public void Conditions_and_waitables_are_checked_once_per_frame_until_they_hold()
    {
        HeadlessHost test = OneProbe();
        bool open = false;
        var job = new Job();
        // The first condition is false in frames 2 and 3 and true for frame 4. The job holds the
        // sequence in frames 5 and 6 and releases it in 7. The last condition is already met when
        // it is yielded, yet the sequence goes on only in frame 8: a met condition still costs a
        // frame.
        Owner.StartSequence(Steps(test.World, Wait.Until(() => open), job, Wait.While(() => !open)));
        _recorder.Take();

        test.Step(2);
        Assert.DoesNotContain(_recorder.Take(), e => e.StartsWith("step", StringComparison.Ordinal));
        open = true;
        test.Step(1);
        Assert.Contains("step 1@4", _recorder.Take());
        test.Step(2);
        Assert.DoesNotContain(_recorder.Take(), e => e.StartsWith("step", StringComparison.Ordinal));
        job.IsDone = true;
        test.Step(1);
        Assert.Contains("step 2@7", _recorder.Take());
        test.Step(1);
        Assert.Contains("end@8", _recorder.Take());
    }

    [Fact]
    public void A_sequence_can_wait_for_another_sequence()
    {
        HeadlessHost test = OneProbe();
        Sequence inner = Owner.StartSequence(Steps(test.World, null, null));
        IEnumerator Outer()
        {
            yield return inner;
            _recorder.Add($"outer resumed@{test.World.Time.FrameCount}");
        }
        Owner.StartSequence(Outer());

        test.Step(3);

        string[] events = _recorder.Take();
        int ended = Array.IndexOf(events, "end@3");
        // IndexOf gives -1 for a missing entry, which would pass the order comparison, so the end
        // entry is first checked to exist. The joined events become the failure message.
        Assert.True(ended >= 0 && ended < Array.IndexOf(events, "outer resumed@3"), string.Join(", ", events));
    }

    [Fact]
    public void Starting_on_a_destroyed_inactive_disabled_or_dormant_component_does_nothing()
    {
        HeadlessHost test = OneProbe();
        Probe disabled = test.World.ActiveScene.CreateObject("d").AddComponent<Probe>(p => p.Enabled = false);
        Probe inactive = test.World.ActiveScene.CreateObject("i").AddComponent<Probe>();
        inactive.SceneObject.SetActive(false);
        Probe destroyed = test.World.ActiveScene.CreateObject("x").AddComponent<Probe>();
        test.World.Destroy(destroyed.SceneObject);
        Probe template = new SceneObject("t").AddComponent<Probe>();

        foreach (Probe p in new[] { disabled, inactive, destroyed, template })
        {
            // The caller gets a sequence that is already done, not null. Nothing is taken from the
            // recorder before the last assertion, so that one also covers the step that would run
            // at once.
            Sequence s = p.StartSequence(Steps(test.World, (object?)null));
            Assert.True(s.IsDone);
        }
        test.Step(2);
        Assert.DoesNotContain(_recorder.Take(), e => e.StartsWith("step", StringComparison.Ordinal));
    }

    [Fact]
    public void Sequences_can_be_stopped_one_by_one_or_all_at_once()
    {
        HeadlessHost test = OneProbe();
        Sequence a = Owner.StartSequence(Steps(test.World, null, null));
        Sequence b = Owner.StartSequence(Steps(test.World, null, null));
        Sequence c = Owner.StartSequence(Steps(test.World, null, null));
        _recorder.Take();

        Owner.StopSequence(a);
        test.Step(1);
        Assert.Equal(2, _recorder.Take().Count(e => e == "step 1@2"));
        Owner.StopAllSequences();
        test.Step(2);
        Assert.DoesNotContain(_recorder.Take(), e => e.StartsWith("end", StringComparison.Ordinal));
        Assert.True(a.IsDone && b.IsDone && c.IsDone);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    public void Sequences_die_with_their_object_at_once(string how)
    {
        HeadlessHost test = OneProbe();
        SceneObject parent = test.World.ActiveScene.CreateObject("parent");
        Owner.Transform.SetParent(parent.Transform);
        Sequence frames = Owner.StartSequence(Steps(test.World, null, null, null));
        Sequence end = Owner.StartSequence(Steps(test.World, Wait.EndOfFrame, null));
        // The object goes away inside FrameUpdate, before waiting sequences resume, so neither the
        // one-frame wait nor the end-of-frame wait may continue in the very frame of the change.
        Owner.WhenFrameUpdate = p =>
        {
            switch (how)
            {
                case "destroy object":
                    p.World.Destroy(p.SceneObject);
                    break;
                case "destroy component":
                    p.World.Destroy(p);
                    break;
                case "deactivate":
                    p.SceneObject.SetActive(false);
                    break;
                case "deactivate parent":
                    parent.SetActive(false);
                    break;
            }
        };
        _recorder.Take();

        test.Step(1);
        // Switching both objects back on checks that the sequences were ended, not paused. The
        // callback is cleared too, or it would take the object away again.
        parent.SetActive(true);
        Owner.SceneObject.SetActive(true);
        Owner.WhenFrameUpdate = null;
        test.Step(2);

        Assert.DoesNotContain(_recorder.Take(), e => e.StartsWith("step", StringComparison.Ordinal) || e.StartsWith("end", StringComparison.Ordinal));
        Assert.True(frames.IsDone && end.IsDone);
    }

    [Fact]
    public void A_routine_started_again_on_an_idle_or_ended_sequence_of_its_owner_runs_there_as_on_a_new_one()
    {
        HeadlessHost test = OneProbe();
        Sequence idle = Owner.MakeIdleSequence();
        Assert.True(idle.IsDone);

        Sequence first = Owner.StartSequence(Steps(test.World, [null]), idle);
        Assert.Same(idle, first);
        Assert.Equal(["step 0@1"], _recorder.Take());
        test.Step(1);
        Assert.Equal(["o.FixedStep", "o.FrameUpdate", "end@2", "o.AfterFrame"], _recorder.Take());
        Assert.True(first.IsDone);

        Sequence again = Owner.StartSequence(Steps(test.World, [null]), first);
        Assert.Same(first, again);
        Assert.False(again.IsDone);
        Assert.Equal(["step 0@2"], _recorder.Take());
        test.Step(1);
        Assert.Equal(["o.FixedStep", "o.FrameUpdate", "end@3", "o.AfterFrame"], _recorder.Take());
    }

    [Fact]
    public void A_sequence_still_running_or_still_held_by_the_scheduler_or_of_another_owner_is_not_started_again()
    {
        HeadlessHost test = OneProbe();
        Probe other = test.World.ActiveScene.CreateObject("other").AddComponent<Probe>();
        test.Step(1);
        Sequence running = Owner.StartSequence(Steps(test.World, null, null));
        Sequence stopped = Owner.StartSequence(Steps(test.World, [null]));
        // Stopped from outside while it waits: the scheduler drops it only in its next pass.
        Owner.StopSequence(stopped);
        Sequence others = other.MakeIdleSequence();

        // Each refusal still returns a sequence, but a different object: the first is running, the
        // second is stopped but not yet dropped, and the third belongs to another probe.
        Assert.NotSame(running, Owner.StartSequence(Steps(test.World, [null]), running));
        Assert.NotSame(stopped, Owner.StartSequence(Steps(test.World, [null]), stopped));
        Assert.NotSame(others, Owner.StartSequence(Steps(test.World, [null]), others));
        // The scheduler's pass in this frame drops the stopped sequence, and the same object can
        // then be started again.
        test.Step(1);
        Assert.Same(stopped, Owner.StartSequence(Steps(test.World, [null]), stopped));
    }

    [Fact]
    public void Disabling_the_component_alone_does_not_stop_its_sequences()
    {
        HeadlessHost test = OneProbe();
        Sequence sequence = Owner.StartSequence(Steps(test.World, null, null));
        Owner.Enabled = false;

        test.Step(2);

        Assert.True(sequence.IsDone);
        Assert.Contains("end@3", _recorder.Take());
    }

    [Fact]
    public void A_condition_that_throws_is_logged_and_ends_its_sequence()
    {
        HeadlessHost test = OneProbe();
        Sequence sequence = Owner.StartSequence(Steps(test.World, Wait.Until(() => throw new InvalidOperationException("bad"))));

        test.Step(3);

        Assert.True(sequence.IsDone);
        // A single error over three frames shows that the condition is not asked again after it
        // threw.
        LogEntry error = Assert.Single(test.Log.Errors);
        Assert.Contains("timed sequence condition", error.Context, StringComparison.Ordinal);
        // One update is taken off for the frame inside OneProbe; the other three show that the
        // host kept running its frames.
        Assert.Equal(3, Owner.FrameUpdates - 1);
    }

    /// <summary>
    /// A waitable whose end the test decides; the sequence notices the flag at its check in the
    /// next frame.
    /// </summary>
    private sealed class Job : IWaitable
    {
        public bool IsDone { get; set; }
    }
}
