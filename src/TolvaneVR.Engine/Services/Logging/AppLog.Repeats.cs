namespace TolvaneVR.Engine;

// De-duplication of exceptions that repeat from the same callback and throw site. A broken fixed-step callback throws 72 times a
// second; writing each stack would drown the log and cost more than the game. The first occurrence is written in
// full; the rest are counted, and a summary line goes out once RepeatSummaryInterval seconds of game time have
// passed since the last report of that exception, or once RepeatSummaryCount repeats have piled up (for when game
// time stands still, as in edit mode).
public sealed partial class AppLog
{
    // Bounds the memory a stream of ever-different messages can take; when full, the table is summarised and emptied.
    internal const int MaxTrackedRepeats = 1024;

    private readonly Dictionary<RepeatKey, RepeatState> _repeats = [];
    private int _pendingRepeatEntries;
    private double _repeatSummaryInterval = 10.0;
    private int _repeatSummaryCount = 1000;

    /// <summary>Seconds of game time between two summaries of the same repeating exception; default 10.</summary>
    public double RepeatSummaryInterval
    {
        get => _repeatSummaryInterval;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _repeatSummaryInterval = value;
        }
    }

    /// <summary>Repeats after which a summary is written even if game time has not moved on; default 1000.</summary>
    public int RepeatSummaryCount
    {
        get => _repeatSummaryCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _repeatSummaryCount = value;
        }
    }

    /// <summary>
    /// Writes the pending summaries of repeated exceptions and forgets them, so that the next occurrence is written
    /// in full again: for one callback key (when its component is destroyed) or for all (when the scene ends).
    /// </summary>
    public void FlushRepeats(object? callbackKey = null)
    {
        lock (_lock)
        {
            List<RepeatKey>? forgotten = null;
            foreach (var (key, state) in _repeats)
            {
                if (callbackKey is null || Equals(key.CallbackKey, callbackKey))
                {
                    WriteSummary(state);
                    (forgotten ??= []).Add(key);
                }
            }

            if (forgotten is null)
            {
                return;
            }

            foreach (var key in forgotten)
            {
                _repeats.Remove(key);
            }
        }
    }

    // Returns true when the exception is a repeat and has been counted instead of written.
    private bool CountRepeat(string context, Exception exception, object callbackKey)
    {
        // Grouped by where it was thrown, not by what it says: a message with a counter or a time in it differs at
        // every repeat and would otherwise be written in full every time.
        var key = new RepeatKey(callbackKey, exception.GetType(), ExceptionText.ThrowSiteOf(exception));
        if (_repeats.TryGetValue(key, out var state))
        {
            if (state.Pending++ == 0)
            {
                _pendingRepeatEntries++;
            }

            if (state.Pending >= _repeatSummaryCount || _gameTime - state.LastReport >= _repeatSummaryInterval)
            {
                WriteSummary(state);
            }

            return true;
        }

        if (_repeats.Count >= MaxTrackedRepeats)
        {
            foreach (var old in _repeats.Values)
            {
                WriteSummary(old);
            }

            _repeats.Clear();
        }

        _repeats.Add(key, new RepeatState(context, Describe(exception), _gameTime));
        return false;
    }

    private void WriteDueRepeatSummaries()
    {
        if (_pendingRepeatEntries == 0)
        {
            return;
        }

        foreach (var state in _repeats.Values)
        {
            if (state.Pending > 0 && _gameTime - state.LastReport >= _repeatSummaryInterval)
            {
                WriteSummary(state);
            }
        }
    }

    private void WriteSummary(RepeatState state)
    {
        if (state.Pending == 0)
        {
            return;
        }

        var times = state.Pending == 1 ? "1 more time" : state.Pending + " more times";
        Emit(new LogEntry(LogLevel.Error, $"{state.Description} repeated {times}", state.Context, null, _gameTime));
        state.Pending = 0;
        state.LastReport = _gameTime;
        _pendingRepeatEntries--;
    }
}
