/*
 * Checks how AppLog passes entries to its sinks and folds repeating exceptions into summaries.
 * Without a key, an exception is written in full each time; with one, the first is written and
 * later ones of the same key, type and throw site are counted. The count comes out as a summary
 * when game time is set far enough ahead, when it reaches RepeatSummaryCount, or on FlushRepeats.
 * The static helpers supply exceptions that were really thrown, with known throw sites, and _sink
 * keeps what was written.
 */
using TolvaneVR.Testing;
namespace TolvaneVR.Engine.Tests;

public class AppLogTests
{
    private readonly MemoryLogSink _sink = new();
    private readonly AppLog _log;

    public AppLogTests() => _log = new AppLog(_sink);

    [Fact]
    public void Entries_reach_every_sink_in_order_with_level_context_and_game_time()
    {
        var second = new MemoryLogSink();
        _log.AddSink(second);
        _log.GameTime = 3.5;
        _log.Info("Recording game to /data/GameRecord-1.jsonl.gz");
        _log.Warning("slow", "Scenes/MainScene");
        _log.Error("broken", "http://127.0.0.1/");

        foreach (var sink in new[] { _sink, second })
        {
            // Entries compare by value, so one expected list checks both sinks in full, including
            // the one added after construction.
            Assert.Equal(
                [
                    new LogEntry(LogLevel.Info, "Recording game to /data/GameRecord-1.jsonl.gz", null, null, 3.5),
                    new LogEntry(LogLevel.Warning, "slow", "Scenes/MainScene", null, 3.5),
                    new LogEntry(LogLevel.Error, "broken", "http://127.0.0.1/", null, 3.5),
                ],
                sink.Entries);
        }
    }

    [Fact]
    public void A_removed_sink_gets_nothing_more_and_a_failing_sink_does_not_stop_the_others()
    {
        var failing = new ThrowingSink();
        // The failing sink comes first, so "first" reaches _sink only if the log contains the
        // exception and goes on. Its two calls show that a sink that threw is still written to
        // afterwards.
        var log = new AppLog(failing, _sink);
        log.Info("first");
        Assert.True(log.RemoveSink(_sink));
        Assert.False(log.RemoveSink(_sink));
        log.Info("second");

        Assert.Equal(["first"], _sink.Messages);
        Assert.Equal(2, failing.Calls);
    }

    [Fact]
    public void Text_sink_writes_level_context_message_and_the_exception_stack_with_line_feeds()
    {
        using var text = new StringWriter();
        var log = new AppLog(new TextWriterLogSink(text));
        log.Info("plain");
        log.Exception("Hand/TLGrabber.OnFixedStep", Thrown(new InvalidOperationException("no grip")));

        var lines = text.ToString().Split('\n');
        Assert.Equal("[Info] plain", lines[0]);
        Assert.Equal("[Error] Hand/TLGrabber.OnFixedStep: InvalidOperationException: no grip", lines[1]);
        Assert.Equal("System.InvalidOperationException: no grip", lines[2]);
        Assert.Contains(nameof(Thrown), lines[3], StringComparison.Ordinal);
        Assert.DoesNotContain('\r', text.ToString());
        Assert.EndsWith("\n", text.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_break_in_a_message_or_context_never_starts_a_line_of_its_own()
    {
        using var text = new StringWriter();
        var log = new AppLog(new TextWriterLogSink(text));

        // Both breaks come out as visible escapes, so the part that looks like an error entry
        // stays within the Info line.
        log.Info("Received: ok\n[Error] window: forged", "http://host/\rstats?");

        Assert.Equal("[Info] http://host/\\rstats?: Received: ok\\n[Error] window: forged\n", text.ToString());
    }

    [Fact]
    public void An_exception_without_a_callback_key_is_written_in_full_each_time()
    {
        var ex = Thrown(new InvalidOperationException("again"));
        _log.Exception("Game", ex);
        _log.Exception("Game", ex);

        Assert.Equal(2, _sink.Entries.Count(e => e.Exception == ex));
    }

    [Fact]
    public void A_repeating_exception_from_one_callback_is_written_once_then_summarised_every_ten_seconds_of_game_time()
    {
        var key = new object();
        // 25 s at 72 steps a second give 1800 exceptions. Time is set before each one is logged,
        // so a summary that falls due is written before that step's exception is counted.
        for (var step = 0; step < 72 * 25; step++)
        {
            _log.GameTime = step / 72.0;
            _log.Exception("Game/Game.FixedUpdate", ThrowFromOneSite("water"), key);
        }

        var entries = _sink.Entries;
        Assert.Equal(3, entries.Count);
        Assert.NotNull(entries[0].Exception);
        Assert.Equal("Game/Game.FixedUpdate", entries[1].Context);
        Assert.Equal(LogLevel.Error, entries[1].Level);
        Assert.Null(entries[1].Exception);
        // The frame that reaches 10 s reports the 719 repeats before it; its own exception opens the next count.
        Assert.Equal("InvalidOperationException: water repeated 719 more times", entries[1].Message);
        Assert.Equal(10.0, entries[1].GameTime);
        // Steps 720 to 1439 are the 720 repeats, reported when step 1440 reaches 20 s.
        Assert.Equal("InvalidOperationException: water repeated 720 more times", entries[2].Message);
        Assert.Equal(20.0, entries[2].GameTime);

        // Steps 1440 to 1799 are still pending, 360 of them; the flush writes them without waiting
        // for 30 s.
        _log.FlushRepeats();
        Assert.Equal("InvalidOperationException: water repeated 360 more times", _sink.Entries[^1].Message);
    }

    [Fact]
    public void Pending_repeats_are_summarised_when_game_time_moves_on_even_after_the_exception_stops()
    {
        var key = new object();
        _log.Exception("c", ThrowFromOneSite("x"), key);
        _log.Exception("c", ThrowFromOneSite("x"), key);
        _log.GameTime = 9.9;
        Assert.Single(_sink.Entries);

        // Setting the time is enough to write the pending summary, with no further exception. At
        // 30 s nothing is pending, so no summary of zero repeats appears.
        _log.GameTime = 10.0;
        Assert.Equal("InvalidOperationException: x repeated 1 more time", _sink.Entries[^1].Message);

        _log.GameTime = 30.0;
        Assert.Equal(2, _sink.Entries.Count);
    }

    [Fact]
    public void Repeats_are_summarised_by_count_when_game_time_stands_still()
    {
        _log.RepeatSummaryCount = 5;
        var key = new object();
        // The first exception is written in full; numbers 2 to 6 and 7 to 11 then fill two counts
        // of five. Game time is left alone, so only the count can trigger the summaries.
        for (var i = 0; i < 11; i++)
        {
            _log.Exception("editor", ThrowFromOneSite("frozen"), key);
        }

        Assert.Equal(
            ["InvalidOperationException: frozen", "InvalidOperationException: frozen repeated 5 more times",
                "InvalidOperationException: frozen repeated 5 more times"],
            _sink.Messages);
    }

    [Fact]
    public void Another_callback_type_or_throw_site_counts_as_a_new_exception()
    {
        var key = new object();
        // Compared with the first call, the second changes the key, the third the type and the
        // fourth the throwing method. The fifth matches the first again and is only counted, which
        // leaves four full entries.
        _log.Exception("a", ThrowFromOneSite("one"), key);
        _log.Exception("a", ThrowFromOneSite("one"), new object());
        _log.Exception("a", Thrown(new ArgumentException("one")), key);
        _log.Exception("a", ThrowFromOtherSite("one"), key);
        _log.Exception("a", ThrowFromOneSite("one"), key);

        Assert.Equal(4, _sink.Entries.Count(e => e.Exception is not null));
    }

    [Fact]
    public void A_message_that_differs_every_time_from_one_throw_site_is_still_one_repeating_exception()
    {
        var key = new object();
        // The last step is at 719 / 72 s, just under 10, so no summary falls due in the loop and
        // the flush reports the 719 repeats together, under the first exception's message.
        for (var step = 0; step < 72 * 10; step++)
        {
            _log.GameTime = step / 72.0;
            _log.Exception("Game/Game.FixedUpdate", ThrowFromOneSite($"tick {step}"), key);
        }

        _log.FlushRepeats();

        Assert.Equal(["InvalidOperationException: tick 0", "InvalidOperationException: tick 0 repeated 719 more times"], _sink.Messages);
        Assert.Single(_sink.Entries, e => e.Exception is not null);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void An_exception_whose_getters_throw_is_still_logged_and_written(bool message, bool stackTrace, bool toString)
    {
        var hostile = new HostileException(message, stackTrace, toString);
        var text = new StringWriter();
        _log.AddSink(new TextWriterLogSink(text));
        var key = new object();
        Exception thrown = Thrown(hostile);

        // The second call is only counted, so the flush brings _sink to two entries: the exception
        // and its summary. Building either one must survive getters that throw.
        _log.Exception("Game", thrown, key);
        _log.Exception("Game", thrown, key);
        _log.FlushRepeats();

        Assert.Equal(2, _sink.Entries.Count);
        string written = text.ToString();
        Assert.Contains("[Error] Game: HostileException: ", written, StringComparison.Ordinal);
        Assert.Contains(nameof(HostileException), written.Split('\n')[1], StringComparison.Ordinal);
        Assert.Contains("repeated 1 more time", written, StringComparison.Ordinal);
        if (message)
        {
            Assert.Contains("(its Message threw InvalidOperationException)", written, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Flushing_one_key_forgets_only_its_repeats()
    {
        var gone = new object();
        var alive = new object();
        // This writes two full entries and counts one repeat per key. Flushing gone adds its
        // summary as the third entry and forgets it, so its next exception is the fourth, in full,
        // while alive just counts on.
        foreach (var key in new[] { gone, alive, gone, alive })
        {
            _log.Exception("c", ThrowFromOneSite("e"), key);
        }

        _log.FlushRepeats(gone);
        Assert.Equal(3, _sink.Entries.Count);
        _log.Exception("c", ThrowFromOneSite("e"), gone);
        _log.Exception("c", ThrowFromOneSite("e"), alive);

        var entries = _sink.Entries;
        Assert.Equal(4, entries.Count);
        Assert.NotNull(entries[^1].Exception);
    }

    [Fact]
    public void The_repeat_table_stays_bounded_when_exceptions_never_repeat()
    {
        var first = new object();
        _log.Exception("c", ThrowFromOneSite("n"), first);
        for (var i = 0; i < AppLog.MaxTrackedRepeats + 10; i++)
        {
            _log.Exception("c", ThrowFromOneSite("n"), new object());
        }

        // The first key's entry was dropped when the table filled: it is written in full again.
        _log.Exception("c", ThrowFromOneSite("n"), first);
        // One for the first key, MaxTrackedRepeats + 10 for the new keys and one for the first key
        // again. Were that key still tracked, the total would be one lower.
        Assert.Equal(AppLog.MaxTrackedRepeats + 12, _sink.Entries.Count);
    }

    [Fact]
    public void Moving_game_time_on_each_frame_allocates_nothing_while_repeats_are_only_counted()
    {
        var key = new object();
        _log.Exception("c", ThrowFromOneSite("e"), key);
        // Leaves a repeat pending, so the time setter has something to check. The times then stay
        // between 0.5 and 0.999, short of the 10 s at which a summary would be built and allocate.
        _log.Exception("c", ThrowFromOneSite("e"), key);
        _log.GameTime = 0.5;

        var allocated = AllocatedBytes.Of(() =>
        {
            for (var frame = 1; frame < 500; frame++)
            {
                _log.GameTime = 0.5 + (frame / 1000.0);
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Throwing fills in the stack trace, which a merely constructed exception lacks. Exceptions
    /// passed through here share this method as their throw site.
    /// </summary>
    private static Exception Thrown(Exception ex)
    {
        try
        {
            throw ex;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }

    /// <summary>
    /// Makes a new exception per call but throws it from the same place, so under one key the calls
    /// count as repeats whatever the message.
    /// </summary>
    private static Exception ThrowFromOneSite(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException caught)
        {
            return caught;
        }
    }

    /// <summary>
    /// The body matches ThrowFromOneSite, so only the throwing method differs. Merging the two
    /// would leave the throw-site test without a second site.
    /// </summary>
    private static Exception ThrowFromOtherSite(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException caught)
        {
            return caught;
        }
    }

    private sealed class ThrowingSink : IAppLogSink
    {
        public int Calls { get; private set; }

        public void Write(LogEntry entry)
        {
            Calls++;
            throw new IOException("closed");
        }
    }

    /// <summary>An exception type whose getters throw, as a component's own exception type may.</summary>
    public sealed class HostileException(bool message = false, bool stackTrace = false, bool toString = false) : Exception("hostile")
    {
        public override string Message => message ? throw new InvalidOperationException("no message") : base.Message;

        public override string? StackTrace => stackTrace ? throw new InvalidOperationException("no stack") : base.StackTrace;

        /// <summary>
        /// Exception.ToString reads Message and StackTrace, so with either of those flags set the
        /// base call throws too, even when toString is false.
        /// </summary>
        public override string ToString() => toString ? throw new InvalidOperationException("no text") : base.ToString();
    }

    [Theory]
    // Whether debug lines are on, and what a debug line and an info line leave in the sink.
    [InlineData(false, new[] { "[Info] game: kept" })]
    [InlineData(true, new[] { "[Debug] game: detail", "[Debug] game: written", "[Info] game: kept" })]
    public void Debug_lines_are_written_only_while_debugging_is_on(bool debugging, string[] expected)
    {
        var sink = new MemoryLogSink();
        var log = new AppLog(sink) { IsDebugEnabled = debugging };

        // Debug and Write with LogLevel.Debug obey the same switch, so both lines are missing
        // while it is off.
        log.Debug("detail", "game");
        log.Write(LogLevel.Debug, "written", "game");
        log.Info("kept", "game");

        Assert.Equal(expected, sink.Entries.Select(e => e.ToString()));
    }
}
