using System.Text.RegularExpressions;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>The slide-lock reports every move of its bolts as a debug line: unseen in an ordinary game, written (its
/// value apart from its name) when the game runs to be debugged.</summary>
public class SlideLockLogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sliding_the_bolts_writes_debug_lines_only_while_debugging(bool debugging)
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        stage.World.Log.IsDebugEnabled = debugging;

        LockGestures.CloseAndLock(stage);

        Assert.Equal(1, stage.LockReports);
        IReadOnlyList<LogEntry> entries = stage.Host.Log.Entries;
        Assert.DoesNotContain(entries, e => e.Level != LogLevel.Debug && e.Message.Contains("accumulatedDeltaMove", StringComparison.Ordinal));
        LogEntry[] moves = [.. entries.Where(e => e.Level == LogLevel.Debug && e.Context == "SlideLock")];
        if (!debugging)
        {
            Assert.Empty(moves);
            return;
        }
        Assert.NotEmpty(moves);
        Assert.All(moves, e => Assert.Matches(new Regex(@"^slide\.accumulatedDeltaMove -?\d+(\.\d+)?(E-?\d+)?$"), e.Message));
        Assert.StartsWith("[Debug] SlideLock: slide.accumulatedDeltaMove ", moves[0].ToString(), StringComparison.Ordinal);
    }
}
