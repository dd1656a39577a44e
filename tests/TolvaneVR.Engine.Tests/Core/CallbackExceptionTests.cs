/*
 * Checks that exceptions thrown by component callbacks, engine systems or frame drawing end up in
 * the log and do not stop the world. Probes record the callbacks that ran, so each test can
 * compare the log with what carried on around the failure. The first throw is logged with its
 * exception; repeats from the same place are only counted and written later as summaries, at
 * intervals or when the component is destroyed.
 */
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests.Core;

public class CallbackExceptionTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so recorded events never carry
    /// over between cases.
    /// </summary>
    private readonly Recorder _recorder = new();

    [Theory]
    [InlineData("Created", "Created")]
    [InlineData("Enabled", "Enabled")]
    [InlineData("Started", "Started")]
    [InlineData("FixedStep", "FixedStep")]
    [InlineData("FrameUpdate", "FrameUpdate")]
    [InlineData("AfterFrame", "AfterFrame")]
    [InlineData("Disabled", "Disabled")]
    [InlineData("Destroyed", "Destroyed")]
    [InlineData("Sequence", "timed sequence")]
    public void An_exception_escaping_a_callback_is_logged_with_its_stack_and_everything_else_carries_on(
        string failIn, string contextCallback)
    {
        FaultyProbe? faulty = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            faulty = scene.CreateObject("broken").AddComponent<FaultyProbe>(p =>
            {
                p.Label = "f";
                p.Recorder = _recorder;
                p.FailIn = failIn;
            });
            // The neighbour is a child of the broken object, so destroying that object must take
            // it through Disabled and Destroyed as well.
            scene.AddProbe("next", _recorder, faulty.Transform);
        });
        test.Step(1);
        // Needed for the Disabled and Destroyed rows, whose callbacks run only when the object
        // goes away.
        test.World.Destroy(faulty!.SceneObject);

        Assert.Equal(1, faulty.Throws);
        LogEntry error = Assert.Single(test.Log.Errors);
        Assert.Equal($"FaultyProbe on 'broken' ({contextCallback})", error.Context);
        Assert.Equal($"InvalidOperationException: broken {failIn}", error.Message);
        Assert.IsType<InvalidOperationException>(error.Exception);
        Assert.Contains(nameof(FaultyProbe), error.ToString(), StringComparison.Ordinal);

        // The faulty component's own later callbacks and its neighbour's all still happened.
        string[] events = _recorder.Take();
        Assert.Equal(1, events.Count(e => e == "next.FrameUpdate"));
        // Dropping names that end in Step, Update or Frame leaves the callbacks that happen once
        // in a lifetime, whose order is then exact.
        Assert.Equal(["next.Created", "next.Enabled", "next.Started", "next.Disabled", "next.Destroyed"],
            events.Where(e => e.StartsWith("next.", StringComparison.Ordinal) && !e.EndsWith("Step", StringComparison.Ordinal)
                && !e.EndsWith("Update", StringComparison.Ordinal) && !e.EndsWith("Frame", StringComparison.Ordinal)));
        if (failIn != "Sequence")
        {
            // This covers the Destroyed row too, so the event has to be recorded even though that
            // very callback throws.
            Assert.Contains("f.Destroyed", events);
        }
    }

    [Fact]
    public void The_same_exception_every_fixed_step_is_logged_once_then_counted_in_a_summary_every_ten_seconds()
    {
        FaultyProbe? faulty = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
            faulty = scene.CreateObject("broken").AddComponent<FaultyProbe>(p => p.FailIn = "FixedStep"));

        // 25 seconds at 72 steps a second, so 1,800 throws: the first is logged in full, and
        // summaries follow after about 10 and 20 seconds, making three entries.
        test.Step(72 * 25);

        LogEntry[] errors = [.. test.Log.Errors];
        Assert.Equal(72 * 25, faulty!.Throws);
        Assert.Equal(3, errors.Length);
        Assert.NotNull(errors[0].Exception);
        Assert.All(errors[1..], e =>
        {
            Assert.Null(e.Exception);
            Assert.Equal("FaultyProbe on 'broken' (FixedStep)", e.Context);
            Assert.Matches("^InvalidOperationException: broken FixedStep repeated [0-9]+ more times$", e.Message);
        });

        // Destroying the component writes what was still being counted: every throw is accounted for.
        test.World.Destroy(faulty.SceneObject);
        LogEntry[] all = [.. test.Log.Errors];
        Assert.Equal(4, all.Length);
        // The message ends in "N more times", so the third word from the end is the count. The
        // leading 1 stands for the first throw, logged in full, and the sum must come to 1,800.
        int counted = 1 + all[1..].Sum(e => int.Parse(e.Message.Split(' ')[^3], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(faulty.Throws, counted);
    }

    [Fact]
    public void Two_components_throwing_the_same_exception_are_each_logged_in_full()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            // Both throw the same type and message from the same callback, so only the component
            // tells them apart. Five frames are too few for a summary, which leaves one entry
            // each.
            scene.CreateObject("one").AddComponent<FaultyProbe>(p => p.FailIn = "FrameUpdate");
            scene.CreateObject("two").AddComponent<FaultyProbe>(p => p.FailIn = "FrameUpdate");
        });
        test.Step(5);

        LogEntry[] errors = [.. test.Log.Errors];
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.NotNull(e.Exception));
    }

    [Fact]
    public void An_exception_from_a_system_or_from_drawing_is_logged_and_the_frame_goes_on()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene => scene.AddProbe("p", _recorder));
        test.World.AddSystem(new ThrowingSystem());
        // Discards the events from loading the scene, so the assertion below sees only those of
        // the single frame.
        _recorder.Take();

        test.World.RunFrame(HeadlessHost.DefaultFrameDeltaTime, () => throw new InvalidOperationException("no window"));

        Assert.Equal(["p.Started", "p.FixedStep", "p.FrameUpdate", "p.AfterFrame"], _recorder.Take());
        // In the order of the frame: the system's frame start, its physics step, then drawing. The
        // probe's callbacks all ran in spite of the first two failures.
        Assert.Equal(["ThrowingSystem", "ThrowingSystem", "frame drawing"], test.Log.Errors.Select(e => e.Context));
    }

    [Fact]
    public void An_exception_whose_message_stack_and_text_throw_stops_nothing_and_is_logged()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            scene.CreateObject("hostile").AddComponent<HostileThrower>();
            scene.AddProbe("next", _recorder);
        });
        _recorder.Take();

        test.Step(3);

        Assert.Equal(3, _recorder.Take().Count(e => e == "next.FrameUpdate"));
        // Three throws still make one entry, so repeats are recognised even when the exception's
        // own text cannot be read.
        LogEntry error = Assert.Single(test.Log.Errors);
        Assert.Equal("HostileThrower on 'hostile' (FrameUpdate)", error.Context);
        // The log puts placeholder text where Message and ToString threw, and still names the
        // exception type.
        Assert.StartsWith("HostileException: (its Message threw", error.Message, StringComparison.Ordinal);
        Assert.Contains("(its ToString threw)", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_message_with_a_counter_from_one_callback_is_written_once_and_then_counted()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene => scene.CreateObject("counting").AddComponent<CountingThrower>());

        test.Step(72 * 10);

        // Each of the 720 messages differs ("step 1 failed", "step 2 failed"), so repeats cannot
        // be matched by text alone. Summaries carry no exception, and the filter leaves them out.
        Assert.Single(test.Log.Errors, e => e.Exception is not null);
    }

    /// <summary>Throws, every frame, an exception whose Message, StackTrace and ToString all throw.</summary>
    private sealed class HostileThrower : Component
    {
        protected internal override void OnFrameUpdate() =>
            throw new AppLogTests.HostileException(message: true, stackTrace: true, toString: true);
    }

    /// <summary>Throws every fixed step with the step's number in the message.</summary>
    private sealed class CountingThrower : Component
    {
        private int _steps;

        /// <summary>
        /// Incremented before it is formatted, so the numbers start at 1 and no two messages are
        /// equal.
        /// </summary>
        protected internal override void OnFixedStep() => throw new InvalidOperationException($"step {++_steps} failed");
    }

    private sealed class ThrowingSystem : IEngineSystem
    {
        /// <summary>
        /// The two hooks throw different messages, so one frame gives two separate entries under
        /// the same system name.
        /// </summary>
        public void OnFrameBegin(World world) => throw new InvalidOperationException("no input device");

        public void OnPhysicsStep(World world, float fixedDeltaTime) => throw new InvalidOperationException("no physics");
    }
}
